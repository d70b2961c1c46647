using ToothyZoo.Game.Levels;
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Tests.Support;

/// <summary>The game's pieces most test scenes need, each with every setting filled.</summary>
public static class GameParts
{
    public static Camera AddCamera(Engine e) => e.CreateObject("Main Camera").AddComponent<Camera>();

    /// <summary>
    /// A level controller with every setting filled by placeholder objects, inactive as a scene
    /// starts them (the back and settings buttons and the tools' parent active), each panel with
    /// its body as child 0, and the lion's own settings when it is the lion's controller. The
    /// tool objects are left out when the test brings real tools of its own.
    /// </summary>
    public static T AddLevelController<T>(Engine e, int buttons, bool tools = true) where T : LevelController, new()
    {
        var c = e.CreateObject(typeof(T).Name).AddComponent<T>();
        SceneObject Obj(string name, bool active = false) => e.CreateObject(name, active: active);
        SceneObject Panel(string name)
        {
            var p = Obj(name);
            p.CreateChild("body");
            return p;
        }

        SceneObject[] Many(string name, int n) => [.. Enumerable.Range(0, n).Select(i => Obj($"{name}{i}"))];

        (c.indicationpanel, c.levelCompletePanel) = (Panel("indicationpanel"), Panel("levelCompletePanel"));
        (c.settingBtn, c.backBtn) = (Obj("settingBtn", active: true), Obj("backBtn", active: true));

        // Entry 0 stays inactive here so that a stray activation of it would show.
        c.ToolsBtn = Many("toolBtn", buttons);
        (c.DirtyTeethGlow, c.CavityGlow, c.GermsGlow) = (Many("dirtyGlow", 3), Many("cavityGlow", 3), Many("germsGlow", 5));
        (c.injectionPointer, c.ShowerHit2, c.IndicationPopUp) = (Obj("injectionPointer"), Obj("ShowerHit2"), Obj("IndicationPopUp"));
        c.toolsParent = Obj("tools", active: true);
        c.indicationtxt = e.CreateObject("indicationtxt").AddComponent<UIText>();
        c.LevelCompleteParticel = (ParticleEffect)Obj("LevelCompleteParticel").AddComponent(new ParticleEffect { PlayOnEnable = false });
        if (tools)
        {
            (c.Pickertool, c.ShowerObj, c.BrushObj) = (Obj("MouthPicker"), Obj("shower"), Obj("Brush"));
            (c.InjectionObj, c.CavityRemoverObj, c.GermsRemoverObj) = (Obj("Injection"), Obj("CavityRemover"), Obj("Germsremover"));
            c.Shower_2Obj = Obj("shower2");
        }

        if (c is LionScriptHandler lion)
        {
            (lion.KeeraGlow, lion.MorriGlow) = (Many("keeraGlow", 3), Many("morriGlow", 3));
            if (tools)
            {
                (lion.KeeraRemover, lion.MorriRemover) = (Obj("GrinderTool"), Obj("FillingTool"));
            }
        }

        return c;
    }

    /// <summary>
    /// A sound manager with its seven sources (the tool loops only when asked) and every clip
    /// setting named after itself, so a played clip tells which setting it came from.
    /// </summary>
    public static SoundManager AddSoundManager(Engine e, bool toolLoops = true)
    {
        var obj = e.CreateObject("SoundManager");
        var sm = obj.AddComponent<SoundManager>();
        AudioSource Source(string name, bool loop)
        {
            var s = obj.CreateChild(name).AddComponent<AudioSource>();
            s.Loop = loop;
            return s;
        }

        sm.effectSource = Source("effectSource", false);
        sm.loopSource = Source("loopSource", true);
        if (toolLoops)
        {
            sm.cavityCleanLoopSource = Source("cavityCleanLoopSource", true);
            sm.showerLoopSource = Source("showerLoopSource", true);
            sm.grinderMachineHitLoopSource = Source("grinderMachineHitLoopSource", true);
            sm.grinderMachineOnLoopSource = Source("grinderMachineOnLoopSource", true);
            sm.germsRemoverLoopSource = Source("germsRemoverLoopSource", true);
        }

        foreach (var f in typeof(SoundManager).GetFields().Where(f => f.FieldType == typeof(string)))
        {
            f.SetValue(sm, f.Name);
        }

        return sm;
    }

    /// <summary>
    /// A settings popup on a canvas with every setting filled: buttons, images showing
    /// "scene-music" / "scene-volume" / "scene-vibration", pictures "music-on", "music-off"... and
    /// knobs at the canvas origin.
    /// </summary>
    public static SettingPopup AddSettingPopup(Engine e, bool withExit = true)
    {
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        UIButton Button(string name) => canvas.CreateChild(name).AddComponent<UIButton>();
        UIImage Image(string name, string picture)
        {
            var i = canvas.CreateChild(name).AddComponent<UIImage>();
            i.Picture = picture;
            return i;
        }

        var p = canvas.AddComponent<SettingPopup>();
        p.SettingPanelPopup = canvas.CreateChild("SettingPanel");
        p.SettingOpenButton = Button("open");
        p.SettingCloseButton = Button("close");
        p.exityes = withExit ? Button("exit") : null;
        p.MusicButton = Button("music");
        p.MusicText = Image("musicText", "scene-music");
        (p.MusicOn, p.MusicOff) = ("music-on", "music-off");
        p.MusicBtnPosition = canvas.CreateChild("musicKnob");
        p.VolumeButton = Button("volume");
        p.VolumeText = Image("volumeText", "scene-volume");
        (p.VolumeOn, p.VolumeOff) = ("volume-on", "volume-off");
        p.VolumeBtnPosition = canvas.CreateChild("volumeKnob");
        p.VibrationButton = Button("vibration");
        p.VibrationText = Image("vibrationText", "scene-vibration");
        (p.VibrationOn, p.VibrationOff) = ("vibration-on", "vibration-off");
        p.VibrationBtnPosition = canvas.CreateChild("vibrationKnob");
        return p;
    }
}
