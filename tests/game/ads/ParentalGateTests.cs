using ToothyZoo.Game.Ads;

namespace ToothyZoo.Tests.Game.Ads;

[Collection(GameStatics.Collection)]
public class ParentalGateTests
{
    private readonly TestWorld _world = new();

    public ParentalGateTests()
    {
        GameStatics.Reset();
        _world.Boot();
    }

    private ParentalGate Gate => ParentalGate.Find(_world.Engine)!;

    private void Tap(string path)
    {
        var at = _world.Engine.Survivors.Objects.First(o => o.Name == "ParentalGate").FindChild(path)!.GetComponent<UIImage>()!.ScreenCenter;
        _world.Press(at);
        _world.Release(at);
    }

    [Theory]
    [InlineData("right", 1, 0, false)]
    [InlineData("wrong first", 0, 0, true)]
    [InlineData("wrong last", 0, 0, true)]
    [InlineData("cross", 0, 1, false)]
    public void Only_the_three_numbers_asked_for_pass_the_gate(string entry, int passed, int cancelled, bool stillOpen)
    {
        var (p, c) = (0, 0);
        ParentalGate.Ask(_world.Engine, () => p++, () => c++);
        _world.Step();
        var code = Gate.Code.ToArray();
        var question = _world.Engine.Find("Question")!.GetComponent<UIText>()!.Text;
        Assert.Equal(3, question.Split(", ").Length);

        int[] digits = entry switch
        {
            "right" => code,
            "wrong first" => [(code[0] + 1) % 10, code[1], code[2]],
            "wrong last" => [code[0], code[1], (code[2] + 1) % 10],
            _ => [],
        };
        foreach (var d in digits)
        {
            Tap("Panel/Digit" + d);
        }

        if (entry == "cross")
        {
            Tap("Panel/Close");
        }

        Assert.Equal((passed, cancelled, stillOpen), (p, c, Gate.IsOpen));
        if (stillOpen)
        {
            Assert.Contains("Not quite", _world.Engine.Find("Hint")!.GetComponent<UIText>()!.Text, StringComparison.Ordinal);
            Assert.Equal("_  _  _", _world.Engine.Find("Entry")!.GetComponent<UIText>()!.Text);
        }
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

        Assert.Equal(["second"], ran);
        Assert.False(Gate.IsOpen);
    }
}
