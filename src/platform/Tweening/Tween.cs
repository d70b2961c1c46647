namespace ToothyZoo.Platform.Tweening;

/// <summary>
/// A timed change of one value. Rules (tested as a table):
/// - the start value is read when the tween first runs, not when it is made;
/// - tweens advance in the order they were started, so the newest writes last;
/// - a tween ends exactly at its end value, then its completion step runs once;
/// - loops restart from the start value; an endless loop (-1) never completes;
/// - a killed tween stops where it is and never completes;
/// - tweens of a destroyed object (or owned by a destroyed component) are killed.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;

    protected Tween(object target, float duration)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
    }

    /// <summary>
    /// The one owner, a scene object or a component: the tween dies with it, and
    /// <see cref="TweenManager.Kill"/> uses it as key.
    /// </summary>
    public object Target { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = TweenManager.DefaultEase;

    public float Amplitude { get; private set; } = Easing.DefaultAmplitude;

    public float Period { get; private set; } = Easing.DefaultPeriod;

    /// <summary>Number of plays; -1 repeats without end.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>Runs on real time rather than game time.</summary>
    public bool Unscaled { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; internal set; }

    public bool IsActive => !IsComplete && !IsKilled;

    public int CompletedLoops { get; private set; }

    internal double Elapsed { get; private set; }

    /// <summary>The manager that runs it, set when it is added.</summary>
    internal TweenManager? Manager { get; set; }

    public Tween SetEase(Ease ease, float? amplitude = null, float? period = null)
    {
        Ease = ease;
        Amplitude = amplitude ?? Amplitude;
        Period = period ?? Period;
        return this;
    }

    public Tween SetLoops(int loops)
    {
        Loops = loops == 0 ? 1 : loops;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    public void Kill() => IsKilled = true;

    /// <summary>Reads the start value.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at eased progress p (0..1, may leave the range for some curves).</summary>
    protected abstract void Apply(float eased, float linear);

    /// <summary>Called when a loop starts again from the beginning.</summary>
    protected virtual void Restart() { }

    /// <summary>Whether the target is gone (a destroyed object or component), so the tween must stop.</summary>
    internal bool TargetIsDead => Target switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    internal void Advance(double delta)
    {
        if (!IsActive)
        {
            return;
        }

        if (!IsStarted)
        {
            IsStarted = true;
            Begin();
        }

        Elapsed += delta;
        if (Duration <= 0f)
        {
            Apply(1f, 1f);
            Finish();
            return;
        }

        while (Elapsed >= Duration - GameTime.Epsilon)
        {
            // A loop ends exactly at the end value.
            Apply(Easing.Evaluate(Ease, 1f, Amplitude, Period), 1f);
            CompletedLoops++;
            if (Loops > 0 && CompletedLoops >= Loops)
            {
                Finish();
                return;
            }

            Elapsed -= Duration;
            Restart();
        }

        var t = (float)(Elapsed / Duration);
        Apply(Easing.Evaluate(Ease, t, Amplitude, Period), t);
    }

    private void Finish()
    {
        IsComplete = true;
        _onComplete?.Invoke();
    }
}
