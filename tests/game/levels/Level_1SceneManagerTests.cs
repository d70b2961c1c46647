/*
 * Checks the level controller on its own, in a world with a sound manager and a controller whose
 * parts are built by GameParts. Start boots the named scene and runs one frame; the tests then
 * call the controller's public operations as buttons and tools would, and read back active flags,
 * popup text, scales and recorded sounds. The scene name matters because it decides the wording.
 * Timed effects are checked by running the world to just before and just after they should finish.
 */
using ToothyZoo.Game.Levels;
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Tests.Game.Levels;

[Collection(GameStatics.Collection)]
public class Level_1SceneManagerTests
{
    /// <summary>
    /// A marker put in the popup before boot; finding it later proves that the controller wrote no
    /// text for that scene.
    /// </summary>
    private const string Untouched = "(scene text)";

    private TestWorld _world = null!;
    private Level_1SceneManager _level = null!;

    /// <summary>
    /// The controller publishes itself in a static field, so static state is cleared before each
    /// test.
    /// </summary>
    public Level_1SceneManagerTests() => GameStatics.Reset();

    /// <summary>
    /// Seven buttons by default, of which the controller shows those from index 1 on; the first is
    /// never switched on by ToolsbuttonEnabeld.
    /// </summary>
    private void Start(string scene, int buttons = 7)
    {
        _world = new TestWorld(scene, e =>
        {
            GameParts.AddSoundManager(e, toolLoops: false);
            var level = GameParts.AddLevelController<Level_1SceneManager>(e, buttons);
            level.indicationtxt.Text = Untouched;
            _level = level;
        }).Boot();
        _world.Step();
    }

    /// <summary>
    /// The pop-in and shrink scale the panel's first child, while the panel itself is just switched
    /// on and off.
    /// </summary>
    private SceneObject IndicationBody => _level.indicationpanel.GetChild(0);

    [Fact]
    public void Scene_start_publishes_the_controller_and_pops_the_intro_panel_in()
    {
        Start("Level_1Hippo");
        Assert.Same(_level, Level_1SceneManager.instance);
        Assert.True(_level.indicationpanel.ActiveSelf);
        // One frame after boot the body has barely begun to grow.
        Assert.InRange(IndicationBody.LocalScale.X, 0f, 0.1f);
        _world.Run(0.5);
        // The pop-in ends at z = 0, not 1, so comparing with a uniform scale of 1 would fail.
        Assert.Equal(new Vector3(1f, 1f, 0f), IndicationBody.LocalScale);
    }

    [Theory]
    [InlineData("Level_1Hippo", "Use Picker Tool to Remove Things")]
    [InlineData("Level_2Bat", "Use Picker Tool to Remove Things")]
    [InlineData("Level_3Monkey", "Use Picker Tool to Remove Things")]
    [InlineData("Level_4Lion", Untouched)]
    public void OK_shrinks_the_intro_and_then_asks_for_the_picker(string scene, string text)
    {
        Start(scene);
        // Lets the pop-in finish, so the shrink starts from full size.
        _world.Run(0.5);
        _level.Indication_OKPressed();
        Assert.Equal(["_okandBackBtnTap"], _world.Effects);
        // The shrink takes 0.5 s: at 0.45 s the panel is still up and the popup hidden, and at
        // 0.55 s they have swapped.
        _world.Run(0.45);
        Assert.True(_level.indicationpanel.ActiveSelf);
        Assert.False(_level.IndicationPopUp.ActiveSelf);

        _world.Run(0.1);
        Assert.Equal(Vector3.Zero, IndicationBody.LocalScale);
        Assert.False(_level.indicationpanel.ActiveSelf);
        Assert.True(_level.IndicationPopUp.ActiveSelf);
        // For the lion scene the popup still opens, but its text is left alone.
        Assert.Equal(text, _level.indicationtxt.Text);
        Assert.Equal(0, _level.ToolsCount);
        // Closing the intro offers no button yet; that is left to ToolsbuttonEnabeld.
        Assert.All(_level.ToolsBtn, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void OK_pressed_twice_runs_both_shrinks_and_both_completions()
    {
        Start("Level_2Bat");
        _level.Indication_OKPressed();
        _world.Run(0.2);
        _level.Indication_OKPressed();
        // The presses at 0 and 0.2 s complete at 0.5 and 0.7 s, so one text has been written by
        // 0.51 s and two by 0.71 s.
        _world.Run(0.31);
        Assert.False(_level.indicationpanel.ActiveSelf);
        // Both completions write the same words, so the writes are counted in the trace; reading
        // the text could not tell them apart. The lambda counts anew at each call.
        var texts = () => _world.Engine.Trace.OfKind(TraceKind.TextSet).Count();
        Assert.Equal(1, texts());
        _world.Run(0.2);
        Assert.Equal(2, texts());
        Assert.Equal("Use Picker Tool to Remove Things", _level.indicationtxt.Text);
        Assert.Equal(["_okandBackBtnTap", "_okandBackBtnTap"], _world.Effects);
    }

    // Scene × tool operation → the popup text (Untouched: the text stays as it was).
    public static TheoryData<string, string, string> ToolTexts
    {
        get
        {
            var data = new TheoryData<string, string, string>();
            (string Op, string Hippo, string Bat, string Monkey)[] rows =
            [
                ("Shower", "Use Shower Tool to Wash Mouth", "Use Shower Tool to Wash Mouth", "Use Shower Tool to Wash Mouth"),
                ("Brush", "Use Brush Tool to Remove Dirt from Teeth", "Use Brush Tool to Remove Dirt from Teeth", "Use Brush Tool to Remove Dirt from Teeth"),
                ("Injection", "Use Injection to Numb Mouth", "Use Injection to Numb Mouth", "Use Injection to Numb Mouth"),
                ("CavityRemover", "Use Cavity Tool to Remove Teeth Cavity", "Use Picker Tool to Remove Dirty Braces", "Use Grinding Tool to Remove Dirt"),
                ("GermsRemover", "Use Germs Remover Tool to Remove Germs", "Use Picker Tool to Apply Clean Braces", "Use Filling Tool to Fill Teeth Holes"),
                ("Shower_2", "Use Shower Tool to Wash", "Use Shower Tool to Wash", "Use Shower Tool to Wash"),
            ];
            // Crosses six operations with five scene names, giving 30 cases.
            foreach (var r in rows)
            {
                data.Add("Level_1Hippo", r.Op, r.Hippo);
                data.Add("Level_2Bat", r.Op, r.Bat);
                data.Add("Level_3Monkey", r.Op, r.Monkey);
                // The lion scene has no wording in this controller, so the marker stays.
                data.Add("Level_4Lion", r.Op, Untouched);
                // The lower-case name matches no scene, which shows that the comparison is
                // case-sensitive.
                data.Add("level_1hippo", r.Op, Untouched);
            }

            return data;
        }
    }

    /// <summary>
    /// Pairs an operation with the tool it must wake, so one test body can serve the whole table;
    /// an unknown name throws instead of passing unnoticed.
    /// </summary>
    private (Action Op, SceneObject Tool) ToolOperation(string name) => name switch
    {
        "Picker" => (_level.PickertoolEnabledFunction, _level.Pickertool),
        "Shower" => (_level.ShowertoolEnabledFunction, _level.ShowerObj),
        "Brush" => (_level.BrushObjtoolEnabledFunction, _level.BrushObj),
        "Injection" => (_level.InjectionObjtoolEnabledFunction, _level.InjectionObj),
        "CavityRemover" => (_level.CavityRemoverObjtoolEnabledFunction, _level.CavityRemoverObj),
        "GermsRemover" => (_level.GermsRemoverObjtoolEnabledFunction, _level.GermsRemoverObj),
        "Shower_2" => (_level.Shower_2ObjtoolEnabledFunction, _level.Shower_2Obj),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(ToolTexts))]
    public void A_tool_operation_taps_shows_the_popup_with_its_text_and_activates_its_tool(string scene, string op, string text)
    {
        Start(scene);
        var (run, tool) = ToolOperation(op);
        run();
        // The popup opens even where the scene has no wording; in those rows just the text stays
        // the same.
        Assert.Equal((true, true, text), (tool.ActiveSelf, _level.IndicationPopUp.ActiveSelf, _level.indicationtxt.Text));

        // Again: the same tap, the same text, the tool still active; no other tool woken.
        run();
        Assert.Equal(["_normalTap", "_normalTap"], _world.Effects);
        Assert.Equal((true, text), (tool.ActiveSelf, _level.indicationtxt.Text));
        // Exactly one active object among the seven tools means that neither call woke another
        // one.
        Assert.Single(new[] { _level.Pickertool, _level.ShowerObj, _level.BrushObj, _level.InjectionObj, _level.CavityRemoverObj, _level.GermsRemoverObj, _level.Shower_2Obj }, o => o.ActiveSelf);
    }

    [Fact]
    public void The_picker_operation_leaves_the_popup_and_its_text_alone()
    {
        Start("Level_1Hippo");
        _level.PickertoolEnabledFunction();
        // The picker's wording comes from closing the intro, so its own operation has no popup to
        // open here.
        Assert.Equal((true, false, Untouched), (_level.Pickertool.ActiveSelf, _level.IndicationPopUp.ActiveSelf, _level.indicationtxt.Text));
        Assert.Equal(["_normalTap"], _world.Effects);
    }

    [Fact]
    public void Each_call_shows_the_next_button_once_and_calls_past_the_end_only_count()
    {
        Start("Level_1Hippo");
        // Eight calls go two past the last button. Call 3 leaves indexes 1, 2 and 3 showing; calls
        // 7 and 8 still show 1 to 6, while the count goes on to 8.
        for (var call = 1; call <= 8; call++)
        {
            _level.ToolsbuttonEnabeld();
            Assert.Equal(call, _level.ToolsCount);
            var shown = _level.ToolsBtn.Select((b, i) => (b, i)).Where(x => x.b.ActiveSelf).Select(x => x.i);
            Assert.Equal(Enumerable.Range(1, Math.Min(call, 6)), shown);
        }
    }

    [Fact]
    public void With_a_single_button_every_call_only_counts()
    {
        // The first button to show would be index 1, which does not exist here, so the calls must
        // neither fail nor show index 0.
        Start("Level_1Hippo", buttons: 1);
        _level.ToolsbuttonEnabeld();
        _level.ToolsbuttonEnabeld();
        Assert.Equal(2, _level.ToolsCount);
        Assert.False(_level.ToolsBtn[0].ActiveSelf);
    }

    [Fact]
    public void Glow_markers_switch_as_whole_arrays()
    {
        Start("Level_3Monkey");
        // Lighting one marker by hand gives a mixed array, so switching off is checked on lit and
        // unlit markers alike.
        _level.DirtyTeethGlow[1].SetActive(true);
        _level.DirtyTeethGlow_OFF();
        Assert.All(_level.DirtyTeethGlow, g => Assert.False(g.ActiveSelf));
        _level.DirtyTeethGlow_On();
        _level.CavityGlow_On();
        _level.GermsGlow_On();
        Assert.All(_level.DirtyTeethGlow.Concat(_level.CavityGlow).Concat(_level.GermsGlow), g => Assert.True(g.ActiveSelf));
        _level.DirtyTeethGlow_OFF();
        Assert.All(_level.DirtyTeethGlow, g => Assert.False(g.ActiveSelf));
        // The other two groups stay lit, since each array has its own switch.
        Assert.All(_level.CavityGlow.Concat(_level.GermsGlow), g => Assert.True(g.ActiveSelf));
    }

    [Fact]
    public void The_final_shower_target_is_armed_with_a_tap()
    {
        Start("Level_1Hippo");
        _level.ShowerHit_2_Enabled();
        Assert.True(_level.ShowerHit2.ActiveSelf);
        Assert.Equal(["_normalTap"], _world.Effects);
    }

    [Fact]
    public void Completion_hides_the_buttons_at_once_and_pops_the_panel_in_two_seconds_later()
    {
        Start("Level_1Hippo");
        _level.LevelCompleteFunction();
        Assert.Equal(["_levelComplete"], _world.Effects);
        Assert.False(_level.backBtn.ActiveSelf);
        Assert.False(_level.settingBtn.ActiveSelf);

        // Stops just short of the two-second delay; the next short run goes to 2.02 s, just past
        // it.
        _world.Run(1.98);
        Assert.False(_level.levelCompletePanel.ActiveSelf);
        _world.Run(0.04);
        Assert.True(_level.levelCompletePanel.ActiveSelf);
        var body = _level.levelCompletePanel.GetChild(0);
        // The panel has only now appeared, so its body must still be near zero size.
        Assert.InRange(body.LocalScale.X, 0f, 0.2f);
        // The body is still growing about 0.42 s after the panel appeared and has reached full
        // size by about 0.48 s.
        _world.Run(0.4);
        Assert.NotEqual(new Vector3(1f, 1f, 0f), body.LocalScale);
        _world.Run(0.06);
        Assert.Equal(new Vector3(1f, 1f, 0f), body.LocalScale);
    }

    [Fact]
    public void The_delayed_panel_waits_while_game_time_is_paused()
    {
        Start("Level_1Hippo");
        _level.LevelCompleteFunction();
        _world.Engine.Time.TimeScale = 0f;
        // Five seconds is longer than the delay, so a wait measured in real time would have shown
        // the panel by now.
        _world.Run(5);
        Assert.False(_level.levelCompletePanel.ActiveSelf);
        _world.Engine.Time.TimeScale = 1f;
        // The pause used up none of the delay's two seconds, which run off once game time moves
        // again.
        _world.Run(2.02);
        Assert.True(_level.levelCompletePanel.ActiveSelf);
    }
}
