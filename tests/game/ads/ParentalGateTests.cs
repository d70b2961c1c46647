/*
 * Tests the parental gate on two levels. ParentalGate is exercised in a booted world, where Ask
 * opens it, taps on its images enter digits, and its texts and callbacks are checked.
 * GateQuestion, which holds the sums and the lockout, is also driven alone with times passed in by
 * the caller, so 2000 ten-minute trials need no frames. The remaining test checks how the waiting
 * time is worded in several languages.
 */
using System.Text.RegularExpressions;
using ToothyZoo.Game.Ads;
using ToothyZoo.Platform.Texts;
using Xunit.Abstractions;

namespace ToothyZoo.Tests.Game.Ads;

[Collection(GameStatics.Collection)]
public class ParentalGateTests
{
    private readonly TestWorld _world = new();
    private readonly ITestOutputHelper _output;

    public ParentalGateTests(ITestOutputHelper output)
    {
        _output = output;
        GameStatics.Reset();
        _world.Boot();
    }

    private ParentalGate Gate => ParentalGate.Find(_world.Engine)!;

    /// <summary>
    /// The gate lives among the objects that survive scene changes, so it is looked up there. Ask
    /// must have run first, since First throws when no gate exists.
    /// </summary>
    private SceneObject GateObject(string path) =>
        _world.Engine.Survivors.Objects.First(o => o.Name == "ParentalGate").FindChild(path)!;

    private string TextOf(string name) => _world.Engine.Find(name)!.GetComponent<UIText>()!.Text;

    private void Tap(string path)
    {
        var at = GateObject(path).GetComponent<UIImage>()!.ScreenCenter;
        _world.Press(at);
        _world.Release(at);
    }

    /// <summary>
    /// Types two right digits and a wrong last one; the remainder by 10 keeps it on the keypad, so
    /// 539 is entered as 530. The code is read afresh on each call because a wrong answer brings a
    /// new question.
    /// </summary>
    private void TypeWrong()
    {
        var code = Gate.Code.ToArray();
        foreach (var d in new[] { code[0], code[1], (code[2] + 1) % 10 })
        {
            Tap("Panel/Digit" + d);
        }
    }

    [Theory]
    [InlineData("right", 1, 0, false)]
    [InlineData("wrong first", 0, 0, true)]
    [InlineData("wrong last", 0, 0, true)]
    [InlineData("cross", 0, 1, false)]
    public void Only_the_sum_asked_for_typed_in_full_passes_the_gate(string entry, int passed, int cancelled, bool stillOpen)
    {
        var (p, c) = (0, 0);
        ParentalGate.Ask(_world.Engine, () => p++, () => c++);
        _world.Step();
        var code = Gate.Code.ToArray();
        var asked = Regex.Match(TextOf("Question"), @"^(\d{3}) \+ (\d{3}) = \?$");
        Assert.True(asked.Success, TextOf("Question"));
        // The sum is worked out from the text on screen and compared with the expected digits: 123
        // + 245 = 368 needs 3, 6, 8.
        Assert.Equal(int.Parse(asked.Groups[1].Value) + int.Parse(asked.Groups[2].Value), (code[0] * 100) + (code[1] * 10) + code[2]);

        int[] digits = entry switch
        {
            "right" => code,
            "wrong first" => [(code[0] + 1) % 10, code[1], code[2]],
            "wrong last" => [code[0], code[1], (code[2] + 1) % 10],
            _ => [code[0], code[1]],
        };
        foreach (var d in digits)
        {
            Tap("Panel/Digit" + d);
        }

        if (entry == "cross")
        {
            Assert.Equal($"{code[0]}  {code[1]}  _", TextOf("Entry"));
            Tap("Panel/Close");
        }

        Assert.Equal((passed, cancelled, stillOpen), (p, c, Gate.IsOpen));
        if (stillOpen)
        {
            Assert.Equal("Not quite. Try this one:", TextOf("Hint"));
            Assert.Equal("_  _  _", TextOf("Entry"));
            // A wrong answer must bring another sum, so the digits cannot be found by trying again
            // on the same one.
            Assert.NotEqual(code, Gate.Code.ToArray());
        }
    }

    [Fact]
    public void Every_question_adds_two_numbers_from_100_to_450_to_a_three_digit_answer()
    {
        var q = new GateQuestion(new RandomSource(7));
        var (low, high) = (int.MaxValue, int.MinValue);
        // The final check needs both 100 and 450 to turn up. 20,000 rounds give 40,000 numbers
        // over 351 possible values, and the fixed seed makes every run draw the same ones.
        for (var i = 0; i < 20_000; i++)
        {
            q.NewQuestion();
            low = Math.Min(low, Math.Min(q.First, q.Second));
            high = Math.Max(high, Math.Max(q.First, q.Second));
            var d = q.AnswerDigits;
            Assert.Equal(q.Answer, (d[0] * 100) + (d[1] * 10) + d[2]);
            // The smallest sum is 100 + 100 = 200 and the largest 450 + 450 = 900, so the first
            // digit lies between 2 and 9.
            Assert.InRange(d[0], 2, 9);
        }

        Assert.Equal((100, 450), (low, high));
    }

    [Fact]
    public void Three_wrong_answers_lock_the_keypad_for_30_s_then_twice_as_long_each_time_until_a_pass()
    {
        var passed = 0;
        ParentalGate.Ask(_world.Engine, () => passed++);
        _world.Step();
        TypeWrong();
        TypeWrong();
        Assert.False(Gate.IsLocked);
        TypeWrong();

        // Locked: said in words, only the cross left to tap.
        Assert.True(Gate.IsLocked);
        Assert.Equal("Too many wrong answers.", TextOf("Hint"));
        Assert.Equal("Please wait 30 seconds,", TextOf("Question"));
        Assert.False(GateObject("Panel/Digit5").ActiveSelf);
        Assert.True(GateObject("Panel/Close").ActiveInHierarchy);

        // Closing and opening again does not end it; the words count down.
        Tap("Panel/Close");
        // The lockout keeps running while the gate is closed: 30 s less these 20 s leaves the 10 s
        // shown on reopening.
        _world.Step(20);
        ParentalGate.Ask(_world.Engine, () => passed++);
        _world.Step();
        Assert.True(Gate.IsLocked);
        Assert.Equal("Please wait 10 seconds,", TextOf("Question"));
        Assert.Equal("then try again.", TextOf("Entry"));
        // About 0.1 s is left here and the text still says 1 second, so the remaining time is
        // rounded up.
        _world.Step(9.9);
        Assert.Equal("Please wait 1 second,", TextOf("Question"));
        _world.Step(0.2);
        Assert.False(Gate.IsLocked);
        Assert.Matches(@"^\d{3} \+ \d{3} = \?$", TextOf("Question"));
        Assert.True(GateObject("Panel/Digit5").ActiveSelf);

        // The next run of three wrong answers waits twice as long.
        TypeWrong();
        TypeWrong();
        TypeWrong();
        Assert.Equal("Please wait 1 minute,", TextOf("Question"));
        // 59 s is still inside the 60 s lockout; the further 1.1 s ends it.
        _world.Step(59);
        Assert.True(Gate.IsLocked);
        _world.Step(1.1);
        TypeWrong();
        TypeWrong();
        TypeWrong();
        Assert.Equal("Please wait 2 minutes,", TextOf("Question"));
        _world.Step(120.1);

        // A pass ends it all: the next lockout is 30 s again.
        foreach (var d in Gate.Code.ToArray())
        {
            Tap("Panel/Digit" + d);
        }

        // One pass is counted although Ask was given two actions, because the first request was
        // closed with the cross.
        Assert.Equal(1, passed);
        ParentalGate.Ask(_world.Engine, () => passed++);
        _world.Step();
        TypeWrong();
        TypeWrong();
        TypeWrong();
        Assert.Equal("Please wait 30 seconds,", TextOf("Question"));
    }

    /// <summary>
    /// A part that is zero is left out, so 480 s is just 8 minutes. Polish and Russian choose the
    /// noun form by the last digits: 22 and 34 take the form for 2 to 4, 12 and 11 are exceptions
    /// that take the form for many, and Russian 21 follows 1.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "1 second")]
    [InlineData("en", 30, "30 seconds")]
    [InlineData("en", 60, "1 minute")]
    [InlineData("en", 61, "1 minute and 1 second")]
    [InlineData("en", 90, "1 minute and 30 seconds")]
    [InlineData("en", 480, "8 minutes")]
    [InlineData("de", 90, "1 Minute und 30 Sekunden")]
    [InlineData("pl", 1, "1 sekundę")]
    [InlineData("pl", 22, "22 sekundy")]
    [InlineData("pl", 12, "12 sekund")]
    [InlineData("pl", 25, "25 sekund")]
    [InlineData("pl", 240, "4 minuty")]
    [InlineData("ru", 21, "21 секунду")]
    [InlineData("ru", 11, "11 секунд")]
    [InlineData("ru", 34, "34 секунды")]
    [InlineData("ru", 960, "16 минут")]
    [InlineData("tr", 120, "2 dakika")]
    public void A_wait_is_said_in_minutes_and_seconds_in_the_form_the_language_wants(string language, int seconds, string words) =>
        Assert.Equal(words, ParentalGate.WaitText(new TextTable(TestWorld.ContentRoot, language, null), seconds));

    /// <summary>
    /// A child tapping at random: 3 taps a second on any key the gate shows (the ten digits and
    /// the cross; only the cross while locked out), opening the gate again whenever it closes,
    /// for 10 minutes. The rules are driven on their own clock, tap by tap.
    /// </summary>
    [Fact]
    public void A_random_tapper_passes_within_ten_minutes_in_fewer_than_3_percent_of_trials()
    {
        const int Trials = 2000;
        const double TapEvery = 1.0 / 3.0;
        // 1800 taps, enough for 600 three-digit entries if nothing ever locked the keypad.
        const int Taps = 10 * 60 * 3;
        var tapper = new RandomSource(20261225);
        var passes = 0;
        for (var trial = 0; trial < Trials; trial++)
        {
            // Seeding each gate with its trial number, and the tapper with a constant, makes the
            // share the same on every run.
            var gate = new GateQuestion(new RandomSource(trial));
            gate.Open(0);
            for (var tap = 0; tap < Taps; tap++)
            {
                var now = tap * TapEvery;
                // Keys 0 to 9 are the digits and 10 is the cross, which is the one key left during
                // a lockout.
                var key = gate.KeypadShown(now) ? tapper.Range(0, 11) : 10;
                if (key == 10)
                {
                    // Closing and reopening costs a single tap, the quickest a child could manage.
                    gate.Open(now);
                    continue;
                }

                if (gate.Press(key, now) == GateOutcome.Passed)
                {
                    passes++;
                    break;
                }
            }
        }

        var share = (double)passes / Trials;
        _output.WriteLine($"random tapper: {passes} of {Trials} trials passed within 10 minutes ({share:P2})");
        // At 2000 trials, 3 percent is 60 passes.
        Assert.InRange(share, 0, 0.03);
    }

    [Fact]
    public void The_gate_survives_a_scene_change_and_asks_one_question_at_a_time()
    {
        var ran = new List<string>();
        ParentalGate.Ask(_world.Engine, () => ran.Add("first"));
        _world.AddScene("Next", _ => { });
        _world.Engine.LoadScene("Next");
        _world.Step();
        ParentalGate.Ask(_world.Engine, () => ran.Add("second"));
        Assert.Single(_world.Engine.FindComponentsIncludingInactive<ParentalGate>());
        foreach (var d in Gate.Code.ToArray())
        {
            Gate.Press(d);
        }

        // The second Ask takes over the open gate, so the first action is dropped and does not run
        // on the pass.
        Assert.Equal(["second"], ran);
        Assert.False(Gate.IsOpen);
    }
}
