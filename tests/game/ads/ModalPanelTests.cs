/*
 * Checks that ModalPanel components and the ad banner work together. The constructor loads a menu
 * scene with two closed dialogs and waits for a visible banner; the tests then open and close the
 * dialogs with SetActive, letting a tenth of a second pass so the banner can react. Dimming is
 * read from the banner's children, and a tap counts as answered if it plays the click and opens
 * the parental gate.
 */
using ToothyZoo.Game.Ads;
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Tests.Game.Ads;

/// <summary>A banner under an open dialog is dimmed and takes no tap; with the dialogs gone it answers again.</summary>
[Collection(GameStatics.Collection)]
public class ModalPanelTests
{
    private readonly AdsWorld _w;
    /// <summary>
    /// Both panels are assigned by the scene builder, so they are null until the scene loads.
    /// </summary>
    private SceneObject _exit = null!;
    private SceneObject _rate = null!;

    public ModalPanelTests()
    {
        GameStatics.Reset();
        _w = AdsWorld.Started();
        _w.World.AddScene("Menu", e =>
        {
            GameParts.AddSoundManager(e, toolLoops: false);
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            _exit = canvas.CreateChild("ExitPanel", active: false);
            _exit.AddComponent<ModalPanel>();
            _rate = canvas.CreateChild("RatePanel", active: false);
            _rate.AddComponent<ModalPanel>();
        });
        _w.Engine.LoadScene("Menu");
        _w.Run(0.1);
        _w.Ads.ShowBanner();
        _w.Run(1);
    }

    private SceneObject Banner => _w.Engine.Find("Banner")!;

    /// <summary>
    /// Dim counts if it is the last child and active; anywhere else among the children it reads as
    /// not dimmed.
    /// </summary>
    private bool Dimmed => Banner.GetChild(Banner.ChildCount - 1) is { Name: "Dim" } d && d.ActiveInHierarchy;

    private bool GateOpen => ParentalGate.Find(_w.Engine) is { IsOpen: true };

    private int Clicks => _w.World.Effects.Count(c => c == "buttonClick");

    private void TapBanner()
    {
        var at = Banner.GetComponent<UIElement>()!.ScreenCenter;
        _w.World.Press(at);
        _w.World.Release(at);
        _w.Run(0.1);
    }

    [Fact]
    public void The_banner_is_dimmed_and_deaf_while_any_dialog_is_open_and_answers_once_they_are_all_gone()
    {
        Assert.False(Dimmed);
        _exit.SetActive(true);
        _rate.SetActive(true);
        _w.Run(0.1);
        Assert.True(Dimmed);
        TapBanner();
        Assert.False(GateOpen);
        Assert.Equal(0, Clicks);

        // One of two dialogs closes, so the banner must stay dimmed for the other.
        _exit.SetActive(false);
        _w.Run(0.1);
        Assert.True(Dimmed);
        _rate.SetActive(false);
        _w.Run(0.1);
        Assert.False(Dimmed);

        // Answered: a click, and the grown-up check, which dims the banner in its turn.
        TapBanner();
        // Exactly one click also proves that the earlier tap was dropped, not held back until the
        // dialogs closed.
        Assert.Equal(1, Clicks);
        Assert.True(GateOpen);
        Assert.True(Dimmed);
        ParentalGate.Find(_w.Engine)!.Cancel();
        _w.Run(0.1);
        Assert.False(Dimmed);
    }

    [Fact]
    public void A_dialog_open_when_its_scene_is_left_does_not_keep_the_banner_dimmed()
    {
        _exit.SetActive(true);
        _w.Run(0.1);
        Assert.True(Dimmed);
        // The dialog goes away with its scene without being closed first, so its hold on the
        // banner has to end with it.
        _w.Engine.LoadScene("Menu");
        _w.Run(0.1);
        Assert.False(Dimmed);
        Assert.True(Banner.GetComponent<UIButton>()!.Interactable);
    }
}
