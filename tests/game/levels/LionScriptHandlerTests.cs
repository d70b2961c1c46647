/*
 * Drives the lion level's controller inside a small hand-built scene and checks what each of its
 * public operations does to objects, texts and sounds. Each test first calls Start, which builds
 * the scene, boots it and steps one frame; only then do the _world, _lion and _button fields hold
 * anything. Tests then call operations directly, through reflection, or by a simulated tap on the
 * one UI button. Timed effects are checked by running game time to just before and just after the
 * expected moment.
 */
using System.Reflection;
using ToothyZoo.Game.Levels;

namespace ToothyZoo.Tests.Game.Levels;

/// <summary>
/// The controller publishes itself in a static field, so this class shares a collection with the
/// other tests that touch such statics: xUnit does not run classes of one collection in parallel.
/// </summary>
[Collection(GameStatics.Collection)]
public class LionScriptHandlerTests
{
    /// <summary>
    /// Written into the indication text before boot. Finding it later proves that no operation has
    /// set the text, which an empty string would show less plainly.
    /// </summary>
    private const string Untouched = "(scene text)";

    private TestWorld _world = null!;
    private LionScriptHandler _lion = null!;
    private SceneObject _button = null!;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the statics are reset
    /// before each case and no controller from an earlier one lingers.
    /// </summary>
    public LionScriptHandlerTests() => ContactRulesFixture.ResetStatics();

    /// <summary>The lion controller with every setting filled, and one pressable UI button on a canvas.</summary>
    private void Start(string scene = "Level_4Lion")
    {
        // The callback fills _lion and _button while the scene is being built. The step after Boot
        // gives the controller its first frame before a test looks at it.
        _world = new TestWorld(scene, e =>
        {
            GameParts.AddCamera(e);
            GameParts.AddSoundManager(e, toolLoops: false);
            var lion = GameParts.AddLevelController<LionScriptHandler>(e, 10);
            lion.indicationtxt.Text = Untouched;

            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            _button = canvas.CreateChild("ToolButton");
            _button.LocalPosition = new Vector3(0f, -400f, 0f);
            _button.AddComponent(new UIImage { Size = new Vector2(160f, 160f) });
            _button.AddComponent<UIButton>();
            _lion = lion;
        }).Boot();
        _world.Step();
    }

    /// <summary>A finger tap on the UI button: the press selects it, the release clicks it.</summary>
    private void TapButton()
    {
        var at = Canvas.ToScreen(_button.Position);
        _world.Press(at);
        _world.Release(at);
    }

    /// <summary>
    /// Read through _lion on each use, so it needs Start to have run. It lists the same nine tools
    /// as the rows of ToolOperations; a tenth tool has to be added to both, or the check that just
    /// one tool is out would not see it.
    /// </summary>
    private SceneObject[] Tools =>
    [
        _lion.Pickertool, _lion.ShowerObj, _lion.BrushObj, _lion.InjectionObj, _lion.CavityRemoverObj,
        _lion.GermsRemoverObj, _lion.KeeraRemover, _lion.MorriRemover, _lion.Shower_2Obj,
    ];

    /// <summary>
    /// After the single step in Start the panel's body is still almost at scale 0, and half a
    /// second later it has reached full size. The end scale has Z at 0, so comparing with
    /// Vector3.One would fail.
    /// </summary>
    [Fact]
    public void Scene_start_publishes_the_lion_controller_on_its_own_and_pops_the_intro_in()
    {
        Start();
        Assert.Same(_lion, LionScriptHandler.instance);
        Assert.Null(Level_1SceneManager.instance);
        var body = _lion.indicationpanel.GetChild(0);
        Assert.True(_lion.indicationpanel.ActiveSelf);
        Assert.InRange(body.LocalScale.X, 0f, 0.1f);
        _world.Run(0.5);
        Assert.Equal(new Vector3(1f, 1f, 0f), body.LocalScale);
    }

    /// <summary>
    /// The shrink has to end between 0.45 s and 0.55 s after the press: at 0.45 s the panel is
    /// still up with the old text, and 0.1 s later it is gone and the picker text stands.
    /// ToolsCount stays 0 because OK offers no tool button.
    /// </summary>
    [Theory]
    [InlineData("Level_4Lion")]
    [InlineData("Level_1Hippo")]
    [InlineData("MainMenu")]
    public void OK_asks_for_the_picker_when_the_shrink_ends_in_any_scene(string scene)
    {
        Start(scene);
        _world.Run(0.5);
        _lion.Indication_OKPressed();
        Assert.Equal(["_okandBackBtnTap"], _world.Effects);
        _world.Run(0.45);
        Assert.True(_lion.indicationpanel.ActiveSelf);
        Assert.Equal(Untouched, _lion.indicationtxt.Text);
        _world.Run(0.1);
        Assert.False(_lion.indicationpanel.ActiveSelf);
        Assert.True(_lion.IndicationPopUp.ActiveSelf);
        Assert.Equal("Use Picker Tool to Remove Things", _lion.indicationtxt.Text);
        Assert.Equal(0, _lion.ToolsCount);
    }

    // Operation, its tool setting, its text (null: the popup is left alone), in two scenes: the texts do not follow the scene.
    public static TheoryData<string, string, string, string?> ToolOperations
    {
        // Operations and tools are given by name and looked up by reflection, so renaming a member
        // of the controller breaks these rows at run time, not at compile time. Nine rows in two
        // scenes give eighteen cases.
        get
        {
            (string Op, string Tool, string? Text)[] rows =
            [
                ("PickertoolEnabledFunction", "Pickertool", null),
                ("ShowertoolEnabledFunction", "ShowerObj", "Use Shower Tool to Wash Mouth"),
                ("BrushObjtoolEnabledFunction", "BrushObj", "Use Brush Tool to Remove Dirt from Teeth"),
                ("InjectionObjtoolEnabledFunction", "InjectionObj", "Use Injection to Numb Mouth"),
                ("CavityRemoverObjtoolEnabledFunction", "CavityRemoverObj", "Use Cavity Tool to Remove Mouth Cavity"),
                ("GermsRemoverObjtoolEnabledFunction", "GermsRemoverObj", "Use Germs Remover Tool to Remove Germs"),
                ("KeeraRemoverEnabledFunction", "KeeraRemover", "Use Grinding Tool to Remove Dirt"),
                ("MorriRemovertoolEnabledFunction", "MorriRemover", "Use Filling Tool to fill Teeth Holes"),
                ("Shower_2ObjtoolEnabledFunction", "Shower_2Obj", "Use Shower to Wash Mouth"),
            ];
            var data = new TheoryData<string, string, string, string?>();
            foreach (var r in rows)
            {
                data.Add("Level_4Lion", r.Op, r.Tool, r.Text);
                data.Add("Level_2Bat", r.Op, r.Tool, r.Text);
            }

            return data;
        }
    }

    /// <summary>
    /// The operation is run from a real click because it hides whichever UI object is selected, and
    /// it is the press that selects the button. A direct call would leave that link untested.
    /// </summary>
    [Theory]
    [MemberData(nameof(ToolOperations))]
    public void A_pressed_tool_button_taps_names_the_task_brings_its_tool_and_disappears(
        string scene, string op, string toolField, string? text)
    {
        Start(scene);
        var run = typeof(LionScriptHandler).GetMethod(op)!;
        var tool = (SceneObject)typeof(LionScriptHandler).GetField(toolField)!.GetValue(_lion)!;
        _button.GetComponent<UIButton>()!.Clicked += () => run.Invoke(_lion, null);

        TapButton();
        Assert.False(_button.ActiveSelf);
        Assert.Equal(["_normalTap"], _world.Effects);
        Assert.True(tool.ActiveSelf);
        // Counts over the whole tool list, so an operation that also brought out a second tool
        // would fail here even though its own tool is active.
        Assert.Single(Tools, t => t.ActiveSelf);
        Assert.Equal(text is not null, _lion.IndicationPopUp.ActiveSelf);
        Assert.Equal(text ?? Untouched, _lion.indicationtxt.Text);
    }

    /// <summary>
    /// Clearing the selection takes away the object the operation would hide. The button therefore
    /// stays, while the tool, the text and the tap sound come as usual.
    /// </summary>
    [Fact]
    public void With_nothing_selected_a_tool_operation_hides_nothing_and_does_the_rest()
    {
        Start();
        _world.Engine.SelectedUiObject = null;
        _lion.KeeraRemoverEnabledFunction();
        Assert.True(_button.ActiveSelf);
        Assert.True(_lion.KeeraRemover.ActiveSelf);
        Assert.Equal("Use Grinding Tool to Remove Dirt", _lion.indicationtxt.Text);
        Assert.Equal(["_normalTap"], _world.Effects);
    }

    [Fact]
    public void Arming_the_final_shower_is_silent_however_often()
    {
        Start();
        for (var i = 0; i < 3; i++)
        {
            _lion.ShowerHit_2_Enabled();
            Assert.True(_lion.ShowerHit2.ActiveSelf);
        }

        Assert.Empty(_world.Effects);
    }

    /// <summary>
    /// Call n shows button n, so button 0 is not among those shown by these calls. With ten
    /// buttons, call 9 reaches index 9, the last; call 10 would need index 10, so it raises
    /// ToolsCount to 10 and shows nothing more.
    /// </summary>
    [Fact]
    public void The_ninth_call_shows_the_last_of_ten_buttons_and_a_tenth_only_counts()
    {
        Start();
        for (var call = 1; call <= 10; call++)
        {
            _lion.ToolsbuttonEnabeld();
            Assert.Equal(call, _lion.ToolsCount);
            var shown = _lion.ToolsBtn.Select((b, i) => (b, i)).Where(x => x.b.ActiveSelf).Select(x => x.i);
            Assert.Equal(Enumerable.Range(1, Math.Min(call, 9)), shown);
        }
    }

    [Theory]
    [InlineData(nameof(LionScriptHandler.DirtyTeethGlow_On), nameof(LionScriptHandler.DirtyTeethGlow))]
    [InlineData(nameof(LionScriptHandler.CavityGlow_On), nameof(LionScriptHandler.CavityGlow))]
    [InlineData(nameof(LionScriptHandler.GermsGlow_On), nameof(LionScriptHandler.GermsGlow))]
    [InlineData(nameof(LionScriptHandler.KeeraGlow_On), nameof(LionScriptHandler.KeeraGlow))]
    [InlineData(nameof(LionScriptHandler.MorriGlow_On), nameof(LionScriptHandler.MorriGlow))]
    public void A_glow_operation_lights_its_whole_array_and_no_other(string op, string field)
    {
        Start();
        typeof(LionScriptHandler).GetMethod(op)!.Invoke(_lion, null);
        string[] arrays = ["DirtyTeethGlow", "CavityGlow", "GermsGlow", "KeeraGlow", "MorriGlow"];
        foreach (var name in arrays)
        {
            var markers = (SceneObject[])typeof(LionScriptHandler).GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(_lion)!;
            // For the CavityGlow_On case the markers of CavityGlow must be active and those of the
            // other four arrays inactive, so both a missed marker and a wrongly lit array fail.
            Assert.All(markers, m => Assert.Equal(name == field, m.ActiveSelf));
        }
    }

    /// <summary>
    /// The sound and the hiding of the two buttons are checked with no time passed. The panel is
    /// still hidden at 1.98 s and shown by 2.02 s, which brackets the two second delay; the next
    /// half second lets its body grow to full size.
    /// </summary>
    [Fact]
    public void Completion_hides_the_buttons_at_once_and_pops_the_panel_in_two_seconds_later()
    {
        Start();
        _lion.LevelCompleteFunction();
        Assert.Equal(["_levelComplete"], _world.Effects);
        Assert.False(_lion.backBtn.ActiveSelf);
        Assert.False(_lion.settingBtn.ActiveSelf);
        _world.Run(1.98);
        Assert.False(_lion.levelCompletePanel.ActiveSelf);
        _world.Run(0.04);
        Assert.True(_lion.levelCompletePanel.ActiveSelf);
        _world.Run(0.5);
        Assert.Equal(new Vector3(1f, 1f, 0f), _lion.levelCompletePanel.GetChild(0).LocalScale);
    }
}
