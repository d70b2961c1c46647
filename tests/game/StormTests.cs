using ToothyZoo.Game.Ads;
using ToothyZoo.Game.GrownUps;
using ToothyZoo.Game.Levels;
using ToothyZoo.Game.MiniGames;
using ToothyZoo.Game.Settings;
using ToothyZoo.Game.Treatment;
using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Tests.Game;

/// <summary>
/// A storm of pointer events on every scene of the build list: presses, drags and releases at
/// random, half of them on what can be touched, with press and release in one frame and points
/// off the screen. Nothing may throw. Afterwards, with the finger lifted and any settings popup
/// closed, no tool is left off home, nothing is paused, and a level can still be played to its
/// end. TZ_STORM_EVENTS sets the events per scene (tools/bench/storm.sh runs a million in all).
/// </summary>
[Collection(GameStatics.Collection)]
public class StormTests
{
    private const double Frame = 1.0 / 60.0;

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var scene in new SceneFileSource(TestWorld.ContentRoot, ToothyZoo.Game.GameComponents.Catalog).BuildList)
        {
            data.Add(scene);
        }

        return data;
    }

    private static int Seed => int.TryParse(Environment.GetEnvironmentVariable("TZ_STORM_SEED"), out var s) ? s : 0;

    private static int EventsPerScene =>
        int.TryParse(Environment.GetEnvironmentVariable("TZ_STORM_EVENTS"), out var n) && n > 0 ? n : 1500;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_storm_of_pointer_events_leaves_the_scene_playable(string scene) => Weather(scene, Seed, EventsPerScene);

    // Storms that once found a fault, at the size that found it. 7331 on the main menu: a scene
    // began in the frame a settings tap stopped time, and the menu stood frozen under its closed
    // popup.
    [Theory]
    [InlineData("MainMenu", 7331, 100_000)]
    public void A_storm_that_once_found_a_fault_leaves_the_scene_playable(string scene, int seed, int events) => Weather(scene, seed, events);

    // The fault that storm found, in one frame: the storm's return to its scene and a tap on the
    // settings button of the scene it leaves.
    [Fact]
    public void A_scene_begun_as_a_settings_tap_stopped_time_starts_with_time_running()
    {
        var game = new ShippedGame("MirrorGame", p => p.SetInt(PrefKeys.Privacy, 1));
        var gear = game.Engine.FindComponent<SettingPopup>()!.SettingOpenButton.Owner.Path;
        game.Engine.LoadScene("MainMenu");
        game.QuickTap(gear);
        Assert.Equal("MainMenu", game.Engine.ActiveSceneName);
        game.World.Run(2);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(game.Engine.FindComponent<SettingPopup>()!.SettingPanelPopup.ActiveInHierarchy);
        Assert.True(game.Object("Canvas/MenuButtons/PlayBtn").GetComponent<UIButton>()!.Interactable);
    }

    private static void Weather(string scene, int seed, int events)
    {
        var storm = new Storm(scene, seed: seed + scene.Sum(c => c));
        storm.Run(events);
        storm.Settle();

        var engine = storm.Session.Engine;
        Assert.False(storm.Session.IsPaused);
        var popup = engine.FindComponent<SettingPopup>();
        Assert.True(engine.Time.TimeScale == 1f, $"time scale {engine.Time.TimeScale} in {engine.ActiveSceneName} (settings popup {(popup is null ? "none" : popup.SettingPanelPopup.ActiveInHierarchy ? "open" : "closed")}, its close button {(popup?.SettingCloseButton.Interactable == true ? "on" : "off")}, frame {engine.Time.FrameCount}, ad {engine.Ads.Showing?.ToString() ?? "none"}, buttons {string.Join(" ", engine.FindComponents<UIButton>().Select(b => b.Owner.Path))})");
        foreach (var tool in engine.FindComponents<DragObjects>())
        {
            // A tool whose task is done has flown away on purpose; every other one is back home.
            if (!tool.mainCheck)
            {
                Assert.True(Vector3.Distance(tool.Owner.Position, tool.OrgPos) < 0.01f, $"{engine.ActiveSceneName}: {tool.Owner.Path} is off home at {tool.Owner.Position} (home {tool.OrgPos}, returning {tool.check}, active {tool.Owner.ActiveInHierarchy}, step {engine.FindComponent<LevelController>()?.ToolsCount}, tweens {engine.Tweens.CountOf(tool.Owner)})");
            }
        }

        foreach (var scoop in engine.FindComponents<FruitScoop>())
        {
            Assert.False(scoop.IsHeld, scoop.Owner.Path);
            Assert.True(Vector3.Distance(scoop.Owner.Position, scoop.home) < 0.01f, $"{scoop.Owner.Path} is off home at {scoop.Owner.Position} (home {scoop.home}, returning {scoop.Returning})");
        }

        if (engine.FindComponent<LevelController>() is { } level)
        {
            Assert.True(storm.FinishLevel(level), $"{engine.ActiveSceneName}: the level could not be finished after the storm (step {level.ToolsCount})");
        }
    }

    [Theory]
    [InlineData("Level_1Hippo")]
    [InlineData("Level_2Bat")]
    [InlineData("Level_3Monkey")]
    [InlineData("Level_4Lion")]
    public void The_finisher_plays_an_untouched_level_to_its_end(string scene)
    {
        var storm = new Storm(scene, seed: 1);
        var engine = storm.Session.Engine;
        var done = storm.FinishLevel(engine.FindComponent<LevelController>()!);
        var tools = string.Join(", ", engine.FindComponents<DragObjects>().Select(t => $"{t.Owner.Path} lock {t.mainCheck} at {t.Owner.Position}"));
        var targets = string.Join(", ", engine.FindComponents<ContactRules>().Where(r => r.Owner.ActiveInHierarchy).Select(r => $"{r.Owner.Path} at {r.Owner.GetComponent<TriggerArea>()?.WorldCenter}"));
        Assert.True(done, $"tools: {tools}; targets: {targets}");
    }

    // Found by the storm: a settings tap in a level's very first frame, before the intro's dim is
    // up, opened the popup under the dim with time stopped, and nothing could close it.
    [Theory]
    [InlineData("Level_1Hippo")]
    [InlineData("Level_4Lion")]
    public void Settings_tapped_in_a_levels_first_frame_can_be_closed(string scene)
    {
        var storm = new Storm(scene, seed: 1);
        var popup = storm.Session.Engine.FindComponentsIncludingInactive<SettingPopup>().Single();
        storm.Tap(popup.SettingOpenButton.Owner);
        Assert.True(popup.SettingPanelPopup.ActiveInHierarchy);
        storm.Settle();
        Assert.False(popup.SettingPanelPopup.ActiveInHierarchy);
        Assert.Equal(1f, storm.Session.Engine.Time.TimeScale);
    }

    private sealed class Storm
    {
        private readonly string _scene;
        private readonly Random _random;
        private Vector2 _pointer = new(960f, 540f);
        private bool _held;
        private int _away;

        public Storm(string scene, int seed)
        {
            _scene = scene;
            _random = new Random(seed);
            Session = Start();
        }

        public HostSession Session { get; private set; }

        private Engine Engine => Session.Engine;

        public void Run(int events)
        {
            for (var i = 0; i < events; i++)
            {
                if (Engine.QuitRequested)
                {
                    // The exit panel's yes: the run is over, the next one starts where this began.
                    Session = Start();
                    _held = false;
                }

                // Buttons lead to other scenes (the back button, the loading screen): those get
                // their share, then the storm goes back to the scene it is about.
                if (Engine.ActiveSceneName == _scene)
                {
                    _away = 0;
                }
                else if (++_away > 300 && Engine.Time.TimeScale == 1f)
                {
                    // As a navigation would: never while a settings popup holds time still.
                    Engine.LoadScene(_scene);
                    _away = 0;
                }

                // A pointer as a host reports it: down only when up, up only when down.
                var at = _random.Next(2) == 0 ? Touchable() : Anywhere();
                switch (_random.Next(6))
                {
                    case 0 when !_held:
                        Step(new PointerFrame(true, true, false, at));
                        break;
                    case 1 when !_held:
                        // Press and release inside one frame: a quick tap.
                        Step(new PointerFrame(true, false, true, at));
                        break;
                    case 2 when _held:
                        Step(new PointerFrame(false, false, true, at));
                        break;
                    case 3 or 4:
                        Step(new PointerFrame(false, _held, false, _held ? Vector2.Lerp(_pointer, at, 0.3f) : at));
                        break;
                    default:
                        for (var n = _random.Next(0, 4); n > 0; n--)
                        {
                            Step(new PointerFrame(false, _held, false, _pointer));
                        }

                        break;
                }
            }
        }

        /// <summary>The finger lifted, a few seconds for tools to glide home, the settings popup closed as a child would.</summary>
        public void Settle()
        {
            if (Engine.QuitRequested)
            {
                // The exit panel's yes came last: that run is over, the checks go to a new one.
                Session = Start();
                _held = false;
            }

            if (_held)
            {
                Step(new PointerFrame(false, false, true, _pointer));
            }

            Idle(3.0);

            // A parental gate (the grown-ups' corner, the rate button) or the corner itself left
            // open covers the settings popup: a child closes them with their crosses.
            if (ParentalGate.Find(Engine) is { IsOpen: true } gate)
            {
                Tap(gate.Owner.FindChild("Panel/Close")!);
                Idle(1.0);
            }

            if (Engine.FindComponent<GrownUpsCorner>() is { IsOpen: true } corner)
            {
                Tap(corner.Owner.FindChild("Panel/Card/Close")!);
                Idle(1.0);
            }

            if (Engine.FindComponent<SettingPopup>() is { SettingPanelPopup.ActiveInHierarchy: true } popup)
            {
                Tap(popup.SettingCloseButton.Owner);
                Idle(1.0);
            }
        }

        /// <summary>
        /// Plays on as a patient helper would: the intro's OK and the offered tool button pressed,
        /// every free tool held on every target in turn, until the level-complete panel shows.
        /// </summary>
        public bool FinishLevel(LevelController level)
        {
            for (var round = 0; round < 60; round++)
            {
                if (level.levelCompletePanel.ActiveInHierarchy)
                {
                    return true;
                }

                if (level.indicationpanel.ActiveInHierarchy)
                {
                    level.Indication_OKPressed();
                    Idle(1.0);
                }

                foreach (var button in level.ToolsBtn)
                {
                    if (button.ActiveInHierarchy && button.GetComponent<UIButton>() is { Interactable: true })
                    {
                        Tap(button);
                        Idle(0.5);
                    }
                }

                var camera = Engine.FindComponent<Camera>()!;
                foreach (var tool in Engine.FindComponents<DragObjects>().Where(t => !t.mainCheck).ToList())
                {
                    foreach (var target in Engine.FindComponents<ContactRules>().Select(r => r.Owner).Where(o => o.ActiveInHierarchy).ToList())
                    {
                        if (tool.mainCheck || !tool.Owner.ActiveInHierarchy || target.GetComponent<TriggerArea>() is not { } area)
                        {
                            continue;
                        }

                        // Held first, so a tool that turns when taken (the injection) has turned:
                        // then its working end is led onto the target.
                        var held = tool.Owner;
                        var grab = camera.WorldToScreen(held.Position);
                        Step(new PointerFrame(true, true, false, grab));
                        for (var i = 0; i < 40; i++)
                        {
                            Step(new PointerFrame(false, true, false, grab));
                        }

                        var tip = held.GetComponent<TriggerArea>()?.WorldCenter ?? new Vector2(held.Position.X, held.Position.Y);
                        var drop = camera.WorldToScreen(new Vector3(area.WorldCenter + (new Vector2(held.Position.X, held.Position.Y) - tip), 0f)) + (grab - camera.WorldToScreen(held.Position));
                        for (var i = 1; i <= 165; i++)
                        {
                            Step(new PointerFrame(false, true, false, Vector2.Lerp(grab, drop, Math.Min(1f, i / 15f))));
                        }

                        Step(new PointerFrame(false, false, true, drop));
                        Idle(0.5);
                    }
                }

                Idle(2.0);
            }

            return level.levelCompletePanel.ActiveInHierarchy;
        }

        private HostSession Start()
        {
            GameStatics.Reset();
            var content = TestWorld.ContentRoot;
            var session = new HostSession(HeadlessServices.Create(
                new SceneFileSource(content, ToothyZoo.Game.GameComponents.Catalog), content, new PreferenceStore(null), new NullLogSink()));
            session.Boot(_scene);
            return session;
        }

        private void Step(PointerFrame frame)
        {
            Session.Step(Frame, frame);
            _pointer = frame.Position;
            _held = frame.Held;
        }

        private void Idle(double seconds)
        {
            for (var i = (int)(seconds / Frame); i > 0; i--)
            {
                Step(PointerFrame.Idle(_pointer));
            }
        }

        public void Tap(SceneObject button)
        {
            var at = button.GetComponent<UIElement>()!.ScreenCenter;
            Step(new PointerFrame(true, true, false, at));
            Step(new PointerFrame(false, false, true, at));
        }

        private void Glide(Vector2 from, Vector2 to, int frames, int holdFrames)
        {
            Step(new PointerFrame(true, true, false, from));
            for (var i = 1; i <= frames + holdFrames; i++)
            {
                Step(new PointerFrame(false, true, false, Vector2.Lerp(from, to, Math.Min(1f, (float)i / frames))));
            }

            Step(new PointerFrame(false, false, true, to));
        }

        // Off the screen too: a finger slides past the edge, a window reports the mouse outside.
        private Vector2 Anywhere() => new(_random.Next(-400, 2320), _random.Next(-400, 1480));

        // The centre of a button or a tool of the scene, or near it.
        private Vector2 Touchable()
        {
            var spots = new List<Vector2>();
            foreach (var button in Engine.FindComponents<UIButton>())
            {
                if (button.Owner.GetComponent<UIElement>() is { } element)
                {
                    spots.Add(element.ScreenCenter);
                }
            }

            if (Engine.FindComponent<Camera>() is { } camera)
            {
                foreach (var area in Engine.FindComponents<PointerArea>())
                {
                    spots.Add(camera.WorldToScreen(area.Owner.Position));
                }
            }

            if (spots.Count == 0)
            {
                return Anywhere();
            }

            var jitter = new Vector2(_random.Next(-30, 31), _random.Next(-30, 31));
            return spots[_random.Next(spots.Count)] + jitter;
        }
    }
}
