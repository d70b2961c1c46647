/*
 * Drives the consent controller and its form together in a small world, without the rest of the ad
 * code. Gather starts a gathering and steps until the form is up; a test then answers on the form
 * and steps again so the completion can arrive. Each completion adds one entry to a list, so the
 * list's length shows how often the callback ran.
 */
using ToothyZoo.Game.Ads;
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Tests.Game.Ads;

[Collection(GameStatics.Collection)]
public class ConsentFormTests
{
    private readonly TestWorld _world;
    private readonly ConsentController _controller = new();
    private readonly ConsentForm _form = new();

    public ConsentFormTests()
    {
        GameStatics.Reset();
        _world = new TestWorld(build: e =>
        {
            e.CreateObject("Consent").AddComponent(_controller);
            e.CreateObject("ConsentForm").AddComponent(_form);
        });
        // The form is linked before Boot, so the controller already has it when the world starts.
        _controller.form = _form;
        _world.Boot();
        _world.Engine.Ads.Settings = new AdNetworkSettings { ConsentLatency = 0.2f };
    }

    private List<string?> Gather()
    {
        var results = new List<string?>();
        _controller.GatherConsent(results.Add);
        // Twenty steps outlast the 0.2 consent latency, so the form is up on return.
        _world.Steps(20);
        return results;
    }

    [Fact]
    public void Yes_needs_a_grown_up_and_then_completes_the_gathering_once_with_consent()
    {
        var results = Gather();
        Assert.True(_form.IsShowing);
        Assert.Single(_world.Engine.Ads.Consent.Requests, r => r.TagForUnderAgeOfConsent && r.ConsentDebugSettings!.DebugGeography == DebugGeography.EEA && r.ConsentDebugSettings.TestDeviceHashedIds.Count == 0);

        _form.Consent();
        _world.Step();
        // Pressing yes only opens the parental gate; the gathering stays incomplete until the code
        // is entered.
        Assert.Empty(results);
        var gate = ParentalGate.Find(_world.Engine)!;
        Assert.True(gate.IsOpen);
        // ToArray fixes the digits before the first press, so the loop does not depend on what
        // Press does to the gate.
        foreach (var d in gate.Code.ToArray())
        {
            gate.Press(d);
        }

        _world.Steps(2);
        Assert.Equal([null], results);
        Assert.False(_form.IsShowing);
        Assert.True(_controller.CanRequestAds);
    }

    [Fact]
    public void No_needs_no_check_and_leaves_ads_off()
    {
        var results = Gather();
        _form.DoNotConsent();
        _world.Steps(2);
        Assert.Equal([null], results);
        Assert.Null(ParentalGate.Find(_world.Engine));
        Assert.False(_controller.CanRequestAds);
    }

    [Fact]
    public void Two_gatherings_while_the_form_is_up_each_complete_once_with_the_one_answer()
    {
        var first = Gather();
        var second = Gather();
        _form.DoNotConsent();
        _world.Steps(2);
        Assert.Equal([null], first);
        Assert.Equal([null], second);
    }
}
