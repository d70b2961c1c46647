/*
 * Exercises the settings popup against a real preference store, sound manager and music source. A
 * test first fills the store, then calls Start, which boots a scene whose popup reads those values
 * in its own start step; presses after that must change the store, the knob, the picture and the
 * volumes together. The order matters, since values stored after Start would miss the popup's
 * start step. The last tests cover the pause that an open panel puts on game time.
 */
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Tests.Game.Settings;

[Collection(GameStatics.Collection)]
public class SettingPopupTests
{
    /// <summary>
    /// The three homes differ in y, so a knob moved in place of another shows up. Their z of 5 is
    /// not 0 because applying stored choices sets z to 0, while a first run leaves it at 5.
    /// </summary>
    private static readonly Vector3 MusicKnobHome = new(100f, 20f, 5f);
    private static readonly Vector3 VolumeKnobHome = new(100f, -40f, 5f);
    private static readonly Vector3 VibrationKnobHome = new(100f, -100f, 5f);

    private readonly PreferenceStore _prefs = new(null);
    private TestWorld _world = null!;
    private SettingPopup _popup = null!;
    private SoundManager _sm = null!;
    private AudioSource _music = null!;

    public SettingPopupTests() => GameStatics.Reset();

    /// <summary>
    /// Boots the level with the popup and runs one step, so the start code has finished when a test
    /// makes its first check. The music starts at 0.7, neither of the volumes the popup sets, which
    /// reveals whether the popup touched it.
    /// </summary>
    private void Start(bool withExit = true, bool toolLoops = true)
    {
        _world = new TestWorld("Level_1Hippo", e =>
        {
            _sm = GameParts.AddSoundManager(e, toolLoops);
            var bg = e.CreateObject("BgSound");
            _music = bg.AddComponent<AudioSource>();
            _music.Volume = 0.7f;

            var p = GameParts.AddSettingPopup(e, withExit);
            p.MusicBtnPosition.LocalPosition = MusicKnobHome;
            p.VolumeBtnPosition.LocalPosition = VolumeKnobHome;
            p.VibrationBtnPosition.LocalPosition = VibrationKnobHome;
            _popup = p;
        }, prefs: _prefs).Boot();
        _world.Step();
    }

    /// <summary>
    /// A null first leaves IsFirstTime out of the store, as on a fresh install; the three choices
    /// are written in either case.
    /// </summary>
    private void Store(int? first, int music, int volume, int vibration)
    {
        if (first is { } f)
        {
            _prefs.SetInt(PrefKeys.IsFirstTime, f);
        }

        _prefs.SetInt(PrefKeys.Music, music);
        _prefs.SetInt(PrefKeys.Volume, volume);
        _prefs.SetInt(PrefKeys.Vibration, vibration);
    }

    /// <summary>
    /// The query runs anew at each use, so it gives the volumes of that moment and not those at
    /// start.
    /// </summary>
    private IEnumerable<float> EffectVolumes => _sm.Sources().Select(s => s.Volume);

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    public void Until_IsFirstTime_reads_exactly_1_a_start_stores_the_defaults_in_order_and_changes_nothing_else(int? first)
    {
        Store(first, 0, 0, 0);
        Start();

        // The store was filled before the engine existed, so the trace holds only the popup's writes.
        var writes = _world.Engine.Trace.OfKind(TraceKind.PrefWritten).Select(w => (w.Subject, w.Detail));
        // The stored zeros are overwritten by 1, and IsFirstTime is written first. A stored 2 is
        // treated like a missing mark.
        Assert.Equal([("IsFirstTime", "1"), ("Music", "1"), ("Volume", "1"), ("Vibration", "1")], writes);
        Assert.Equal(MusicKnobHome, _popup.MusicBtnPosition.LocalPosition);
        Assert.Equal(VolumeKnobHome, _popup.VolumeBtnPosition.LocalPosition);
        Assert.Equal(VibrationKnobHome, _popup.VibrationBtnPosition.LocalPosition);
        Assert.Equal(("scene-music", "scene-volume", "scene-vibration"), (_popup.MusicText.Picture, _popup.VolumeText.Picture, _popup.VibrationText.Picture));
        Assert.Equal(0.7f, _music.Volume);
        Assert.All(EffectVolumes, v => Assert.Equal(1f, v));
    }

    // Each choice counts as on only when it reads exactly 1; off moves the knob 50 along local x.
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(2, -1, 7)]
    public void A_later_start_applies_the_stored_choices(int music, int volume, int vibration)
    {
        Store(1, music, volume, vibration);
        Start();

        // Off puts a knob from x 100 to x 150, and z is 0 either way. In the row 2, -1, 7 each of
        // the three counts as off, so all knobs end at 150.
        static Vector3 Knob(Vector3 home, bool on) => new(home.X + (on ? 0f : 50f), home.Y, 0f);
        Assert.Equal(music == 1 ? 1f : 0f, _music.Volume);
        Assert.Equal(music == 1 ? "music-on" : "music-off", _popup.MusicText.Picture);
        Assert.Equal(Knob(MusicKnobHome, music == 1), _popup.MusicBtnPosition.LocalPosition);
        Assert.All(EffectVolumes, v => Assert.Equal(volume == 1 ? 1f : 0f, v));
        Assert.Equal(volume == 1 ? "volume-on" : "volume-off", _popup.VolumeText.Picture);
        Assert.Equal(Knob(VolumeKnobHome, volume == 1), _popup.VolumeBtnPosition.LocalPosition);
        Assert.Equal(vibration == 1 ? "vibration-on" : "vibration-off", _popup.VibrationText.Picture);
        Assert.Equal(Knob(VibrationKnobHome, vibration == 1), _popup.VibrationBtnPosition.LocalPosition);
        Assert.False(_popup.SettingPanelPopup.ActiveSelf);
        Assert.False(_popup.SettingCloseButton.Interactable);
    }

    public static TheoryData<string, int> Toggles => new()
    {
        { PrefKeys.Music, 1 }, { PrefKeys.Music, 0 }, { PrefKeys.Music, 2 },
        { PrefKeys.Volume, 1 }, { PrefKeys.Volume, 0 }, { PrefKeys.Volume, 2 },
        { PrefKeys.Vibration, 1 }, { PrefKeys.Vibration, 0 }, { PrefKeys.Vibration, 2 },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_toggle_press_flips_the_stored_choice_and_two_presses_return_the_knob(string key, int stored)
    {
        // The other two choices stay on, so only the one under test varies.
        Store(1, 1, 1, 1);
        _prefs.SetInt(key, stored);
        Start();
        var (button, knob, image, on, off) = key switch
        {
            PrefKeys.Music => (_popup.MusicButton, _popup.MusicBtnPosition, _popup.MusicText, "music-on", "music-off"),
            PrefKeys.Volume => (_popup.VolumeButton, _popup.VolumeBtnPosition, _popup.VolumeText, "volume-on", "volume-off"),
            _ => (_popup.VibrationButton, _popup.VibrationBtnPosition, _popup.VibrationText, "vibration-on", "vibration-off"),
        };
        var startKnob = knob.LocalPosition;
        var wasOn = stored == 1;

        button.Click();
        Assert.Equal(wasOn ? 0 : 1, _prefs.GetInt(key));
        // The knob moves relative to where the start put it. Stored 1: from 100 to 150. Stored 0
        // or 2: the start has already put it at 150, and the press brings it back to 100.
        Assert.Equal(startKnob.X + (wasOn ? 50f : -50f), knob.LocalPosition.X);
        Assert.Equal(wasOn ? off : on, image.Picture);
        Assert.Equal(["buttonClick"], _world.Effects);

        button.Click();
        // Two presses restore the meaning but not the raw number: a stored 2 becomes 1 and then 0,
        // which is off again.
        Assert.Equal(wasOn ? 1 : 0, _prefs.GetInt(key));
        Assert.Equal(startKnob, knob.LocalPosition);
        Assert.Equal(wasOn ? on : off, image.Picture);
    }

    [Fact]
    public void Sound_off_silences_every_source_including_playing_loops_and_on_restores_full_volume()
    {
        Store(1, 1, 1, 1);
        Start();
        _sm.ShowerLoopFunction(_sm._shower);
        // A volume of 0.4 is neither on nor off, so the later checks prove that the popup writes 0
        // and 1 itself and does not return to an earlier level.
        foreach (var s in _sm.Sources())
        {
            s.Volume = 0.4f;
        }

        _popup.VolumeBtn();
        // Seven is the effect source, the general loop and the five tool loops; without tool loops
        // two remain.
        Assert.Equal(7, _sm.Sources().Count());
        Assert.All(_sm.Sources(), s => Assert.Equal(0f, _world.Audio.Of(s).Volume));
        // Off only mutes: the shower loop keeps running at volume 0 and is heard again when sound
        // returns, without a new start.
        Assert.True(_world.Audio.Of(_sm.showerLoopSource!).Playing);

        _popup.VolumeBtn();
        Assert.All(_sm.Sources(), s => Assert.Equal(1f, _world.Audio.Of(s).Volume));
        Assert.Equal(1f, _music.Volume);
    }

    [Fact]
    public void Scenes_without_tool_loop_sources_or_a_quit_button_start_and_toggle_normally()
    {
        Store(1, 1, 0, 1);
        Start(withExit: false, toolLoops: false);
        Assert.Equal(2, _sm.Sources().Count());
        Assert.All(EffectVolumes, v => Assert.Equal(0f, v));
        _popup.VolumeBtn();
        Assert.All(EffectVolumes, v => Assert.Equal(1f, v));
        Assert.Null(_popup.exityes);
    }

    [Fact]
    public void Only_switching_vibration_on_vibrates()
    {
        Store(1, 1, 1, 1);
        Start();
        _popup.VibrationBtn();
        // Vibration was stored as on, so the first press switches it off and must stay still; the
        // second switches it on and gives the one pulse.
        Assert.Equal(0, _world.Engine.Device.VibrateCount);
        _popup.VibrationBtn();
        Assert.Equal(1, _world.Engine.Device.VibrateCount);
    }

    [Fact]
    public void Open_pauses_game_time_until_close()
    {
        Store(1, 1, 1, 1);
        Start();
        var probe = _world.Engine.CreateObject("probe");
        var counter = probe.AddComponent<CallCounter>();
        // The delayed call and the tween both run on game time, so together they show whether the
        // pause reaches timers as well as motion.
        counter.Invoke(nameof(CallCounter.Called), 0.5f);
        var tween = probe.TweenPositionX(10f, 1f);

        _popup.SettingOpenButton.Click();
        Assert.True(_popup.SettingPanelPopup.ActiveSelf);
        Assert.True(_popup.SettingCloseButton.Interactable);
        // Two seconds would be enough for the 0.5 s call and the 1 s tween, so zero progress can
        // come only from the pause.
        _world.Run(2.0);
        Assert.Equal((0, 0f), (counter.Calls, probe.Position.X));

        _popup.SettingCloseButton.Click();
        Assert.False(_popup.SettingPanelPopup.ActiveSelf);
        Assert.False(_popup.SettingCloseButton.Interactable);
        // Just over the tween's full second: both finish only if they pick up from where they were
        // held.
        _world.Run(1.05);
        Assert.Equal(1, counter.Calls);
        Assert.True(tween.IsComplete);
        Assert.Equal(["buttonClick", "_normalTap"], _world.Effects);
    }

    [Fact]
    public void The_quit_button_resumes_time_and_quits()
    {
        Store(1, 1, 1, 1);
        Start();
        // Opening first stops game time, so the time scale of 1 checked below has to come from the
        // quit button.
        _popup.settingPanelOpen();
        _popup.exityes!.Click();
        Assert.Equal(1f, _world.Engine.Time.TimeScale);
        Assert.True(_world.Engine.QuitRequested);
        Assert.Equal("_normalTap", _world.Effects[^1]);
    }

    private sealed class CallCounter : Component
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Invoke looks this method up by the name it is given, so the method has to stay callable
        /// without arguments.
        /// </summary>
        public void Called() => Calls++;
    }
}
