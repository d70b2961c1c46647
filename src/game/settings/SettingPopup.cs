namespace ToothyZoo.Game.Settings;

/// <summary>
/// The settings popup of a scene: music, sound-effects and vibration toggles, open, close and
/// quit. Stores the first-run defaults, applies the stored choices when the scene starts, and
/// holds the global time scale at 0 while open. The only writer of "IsFirstTime", "Music",
/// "Volume" and "Vibration", and the only code that sets volumes.
/// </summary>
/// <remarks>
/// Knobs: each knob's scene position is its on position; off lies <see cref="transformValue"/>
/// further along local x. Every placement writes the local position as (x, y, 0).
/// The music is the audio source of the object named "BgSound", looked up each time.
/// </remarks>
public sealed class SettingPopup : Component
{
    public const string MusicObjectName = "BgSound";

    /// <summary>Local x units between a knob's on and off positions.</summary>
    public float transformValue = 50f;

    public SceneObject SettingPanelPopup = null!;
    public UIButton SettingOpenButton = null!;
    public UIButton SettingCloseButton = null!;

    /// <summary>Optional: scenes without a quit button leave it unset.</summary>
    public UIButton? exityes;

    public UIButton MusicButton = null!;
    public UIImage MusicText = null!;
    public string MusicOn = "";
    public string MusicOff = "";
    public SceneObject MusicBtnPosition = null!;

    public UIButton VolumeButton = null!;
    public UIImage VolumeText = null!;
    public string VolumeOn = "";
    public string VolumeOff = "";
    public SceneObject VolumeBtnPosition = null!;

    public UIButton VibrationButton = null!;
    public UIImage VibrationText = null!;
    public string VibrationOn = "";
    public string VibrationOff = "";
    public SceneObject VibrationBtnPosition = null!;

    private PreferenceStore Prefs => Engine.Prefs;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the game's own name: scenes and buttons call it by it")]
    public void settingPanelOpen()
    {
        SettingPanelPopup.SetActive(true);
        SettingCloseButton.Interactable = true;
        SoundManager.instance.PlayEffect(SoundManager.instance.buttonClick);
        Engine.Time.TimeScale = 0f;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the game's own name: scenes and buttons call it by it")]
    public void settingPanelClose()
    {
        Engine.Time.TimeScale = 1f;
        SoundManager.instance.PlayEffect(SoundManager.instance._normalTap);
        SettingCloseButton.Interactable = false;
        SettingPanelPopup.SetActive(false);
    }

    public void MusicBtn()
    {
        SoundManager.instance.PlayEffect(SoundManager.instance.buttonClick);
        if (PrefKeys.IsOn(Prefs, PrefKeys.Music))
        {
            Prefs.SetInt(PrefKeys.Music, 0);
            SetMusicVolume(0f);
            MoveKnob(MusicBtnPosition, transformValue);
            MusicText.Picture = MusicOff;
        }
        else
        {
            Prefs.SetInt(PrefKeys.Music, 1);
            SetMusicVolume(1f);
            MoveKnob(MusicBtnPosition, -transformValue);
            MusicText.Picture = MusicOn;
        }
    }

    public void VolumeBtn()
    {
        SoundManager.instance.PlayEffect(SoundManager.instance.buttonClick);
        if (PrefKeys.IsOn(Prefs, PrefKeys.Volume))
        {
            Prefs.SetInt(PrefKeys.Volume, 0);
            MoveKnob(VolumeBtnPosition, transformValue);
            SetEffectsVolume(0f);
            VolumeText.Picture = VolumeOff;
        }
        else
        {
            Prefs.SetInt(PrefKeys.Volume, 1);
            MoveKnob(VolumeBtnPosition, -transformValue);
            SetEffectsVolume(1f);
            VolumeText.Picture = VolumeOn;
        }
    }

    public void VibrationBtn()
    {
        SoundManager.instance.PlayEffect(SoundManager.instance.buttonClick);
        if (PrefKeys.IsOn(Prefs, PrefKeys.Vibration))
        {
            Prefs.SetInt(PrefKeys.Vibration, 0);
            MoveKnob(VibrationBtnPosition, transformValue);
            VibrationText.Picture = VibrationOff;
        }
        else
        {
            Prefs.SetInt(PrefKeys.Vibration, 1);
            Engine.Device.Vibrate();
            MoveKnob(VibrationBtnPosition, -transformValue);
            VibrationText.Picture = VibrationOn;
        }
    }

    public void HomeBtn()
    {
        SoundManager.instance.PlayEffect(SoundManager.instance._normalTap);
        Engine.Time.TimeScale = 1f;
        Engine.Quit();
    }

    protected override void OnSceneStart()
    {
        // Closed, so time runs: a scene that began in the frame a settings tap stopped time (a
        // scene load and that tap in one frame) would otherwise start frozen under a closed popup.
        SettingPanelPopup.SetActive(false);
        SettingCloseButton.Interactable = false;
        Engine.Time.TimeScale = 1f;

        // Added after whatever the scene binds, so scene actions run first.
        Wire(MusicButton, nameof(MusicBtn));
        Wire(VolumeButton, nameof(VolumeBtn));
        Wire(VibrationButton, nameof(VibrationBtn));
        if (exityes is not null)
        {
            Wire(exityes, nameof(HomeBtn));
        }

        Wire(SettingOpenButton, nameof(settingPanelOpen));
        Wire(SettingCloseButton, nameof(settingPanelClose));

        if (!PrefKeys.IsOn(Prefs, PrefKeys.IsFirstTime))
        {
            // First run: the scene content already shows everything on, so only the store changes.
            Prefs.SetInt(PrefKeys.IsFirstTime, 1);
            Prefs.SetInt(PrefKeys.Music, 1);
            Prefs.SetInt(PrefKeys.Volume, 1);
            Prefs.SetInt(PrefKeys.Vibration, 1);
            return;
        }

        var soundOn = PrefKeys.IsOn(Prefs, PrefKeys.Volume);
        SetEffectsVolume(soundOn ? 1f : 0f);
        VolumeText.Picture = soundOn ? VolumeOn : VolumeOff;
        MoveKnob(VolumeBtnPosition, soundOn ? 0f : transformValue);

        var musicOn = PrefKeys.IsOn(Prefs, PrefKeys.Music);
        SetMusicVolume(musicOn ? 1f : 0f);
        MoveKnob(MusicBtnPosition, musicOn ? 0f : transformValue);
        MusicText.Picture = musicOn ? MusicOn : MusicOff;

        var vibrationOn = PrefKeys.IsOn(Prefs, PrefKeys.Vibration);
        VibrationText.Picture = vibrationOn ? VibrationOn : VibrationOff;
        MoveKnob(VibrationBtnPosition, vibrationOn ? 0f : transformValue);
    }

    private void Wire(UIButton button, string operation) =>
        button.OnClick.Add(ActionBinding.Call(Owner, typeof(SettingPopup), operation));

    private static void MoveKnob(SceneObject knob, float dx)
    {
        var p = knob.LocalPosition;
        knob.LocalPosition = new Vector3(p.X + dx, p.Y, 0f);
    }

    private static void SetEffectsVolume(float volume)
    {
        foreach (var source in SoundManager.instance.Sources())
        {
            source.Volume = volume;
        }
    }

    // A scene without the music object (not expected after the first run) simply has no music to set.
    private void SetMusicVolume(float volume)
    {
        var music = Engine.Find(MusicObjectName)?.GetComponent<AudioSource>();
        if (music is not null)
        {
            music.Volume = volume;
        }
    }
}
