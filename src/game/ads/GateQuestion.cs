namespace ToothyZoo.Game.Ads;

/// <summary>What a tap on the gate's keypad came to.</summary>
public enum GateOutcome
{
    /// <summary>The tap did nothing: the gate is locked out.</summary>
    Ignored,

    /// <summary>A digit was added; the answer is not complete yet.</summary>
    Typed,

    /// <summary>A complete answer that was wrong: a new question is asked.</summary>
    Wrong,

    /// <summary>A wrong answer that started a lockout.</summary>
    LockedOut,

    /// <summary>The right answer.</summary>
    Passed,
}

/// <summary>
/// The parental gate's question, the answer being typed and the lockout, apart from how the gate
/// looks. The question is the sum of two numbers from 100 to 450, written in digits, so the
/// answer always has three digits (200 to 900) and is typed on the keypad: a 7-year-old cannot
/// add these, and a child tapping at random hits one answer in a thousand. After
/// <see cref="WrongBeforeLockout"/> wrong answers in a row the keypad is withheld for
/// <see cref="FirstLockoutSeconds"/> seconds of real time, each further lockout twice as long as
/// the one before; a pass ends it all. Times are the caller's real seconds, so the lockout runs on
/// whether the gate is open or closed (it is not kept across a restart).
/// </summary>
public sealed class GateQuestion
{
    public const int Digits = 3;
    public const int Smallest = 100;
    public const int Largest = 450;
    public const int WrongBeforeLockout = 3;
    public const double FirstLockoutSeconds = 30;

    private readonly RandomSource _random;
    private readonly int[] _answer = new int[Digits];
    private readonly int[] _typed = new int[Digits];

    public GateQuestion(RandomSource random)
    {
        _random = random;
        NewQuestion();
    }

    public int First { get; private set; }

    public int Second { get; private set; }

    public int Answer => First + Second;

    /// <summary>The answer's digits, first to last.</summary>
    public IReadOnlyList<int> AnswerDigits => _answer;

    public int TypedCount { get; private set; }

    public IReadOnlyList<int> Typed => _typed;

    /// <summary>Wrong answers since the last pass or lockout.</summary>
    public int WrongInARow { get; private set; }

    /// <summary>Lockouts since the last pass; the next one lasts 30 s × 2 to this power.</summary>
    public int Lockouts { get; private set; }

    /// <summary>Real seconds at which the current lockout ends (0: none yet).</summary>
    public double LockedUntil { get; private set; }

    public bool IsLocked(double now) => now < LockedUntil;

    /// <summary>Whole seconds left in the lockout, rounded up (0 when not locked).</summary>
    public int SecondsLeft(double now) => IsLocked(now) ? (int)Math.Ceiling(LockedUntil - now - 1e-9) : 0;

    /// <summary>The length of the lockout that the next run of wrong answers would start.</summary>
    public double NextLockoutSeconds => FirstLockoutSeconds * Math.Pow(2, Lockouts);

    /// <summary>Two new numbers and an empty entry.</summary>
    public void NewQuestion()
    {
        // Range's upper end is exclusive: 100 to 450 both included.
        First = _random.Range(Smallest, Largest + 1);
        Second = _random.Range(Smallest, Largest + 1);
        var sum = Answer;
        for (var i = Digits - 1; i >= 0; i--)
        {
            _answer[i] = sum % 10;
            sum /= 10;
        }

        TypedCount = 0;
    }

    /// <summary>
    /// The gate opens: a new question at every opening (one seen over a grown-up's shoulder is no
    /// use later), unless a lockout is running, which an opening does not end.
    /// </summary>
    public void Open(double now)
    {
        if (!IsLocked(now))
        {
            NewQuestion();
        }
    }

    /// <summary>Whether the keypad shows: every key but the cross is withheld during a lockout.</summary>
    public bool KeypadShown(double now) => !IsLocked(now);

    /// <summary>A digit key; the third digit decides.</summary>
    public GateOutcome Press(int digit, double now)
    {
        if (IsLocked(now) || digit is < 0 or > 9)
        {
            return GateOutcome.Ignored;
        }

        _typed[TypedCount++] = digit;
        if (TypedCount < Digits)
        {
            return GateOutcome.Typed;
        }

        var right = true;
        for (var i = 0; i < Digits; i++)
        {
            right &= _typed[i] == _answer[i];
        }

        if (right)
        {
            WrongInARow = 0;
            Lockouts = 0;
            LockedUntil = 0;
            TypedCount = 0;
            return GateOutcome.Passed;
        }

        WrongInARow++;
        NewQuestion();
        if (WrongInARow < WrongBeforeLockout)
        {
            return GateOutcome.Wrong;
        }

        LockedUntil = now + NextLockoutSeconds;
        Lockouts++;
        WrongInARow = 0;
        return GateOutcome.LockedOut;
    }
}
