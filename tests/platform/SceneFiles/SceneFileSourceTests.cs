/*
 * Boots well-formed scene files and checks what comes out of them: transforms, settings,
 * references, click bindings, placed parts and the moment the created steps run. Each test writes
 * its JSON into a SceneFolder, boots the scene Main and looks objects up by path with
 * SceneFolder.At. Parts and clips that a test adds are written before Boot, since the scene names
 * them by file. Assert.Same is used for references, to show that they lead to the very object in
 * the tree and not to an equal one.
 */
using ToothyZoo.Game.Levels;
using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Tests.Platform.SceneFiles;

public sealed class SceneFileSourceTests : IDisposable
{
    // Forward references on purpose: the scroll view points at "Canvas/Bar" before it is written.
    private const string Tree = """
        {
          "objects": [
            { "name": "Camera", "position": [0, 0, -10], "components": [ { "type": "Camera", "HalfHeight": 6, "Background": "#336699" } ] },
            {
              "name": "World", "rotation": 30, "scale": [2, 3],
              "children": [
                {
                  "name": "Hippo", "position": [1.5, -2], "active": false, "scale": 0.5,
                  "components": [
                    { "type": "SpriteRenderer", "Picture": "art/a.svg", "Size": [3, 2], "SortingOrder": -7, "FlipX": true, "Color": [1, 0.5, 0.25] },
                    { "type": "ParticleEffect", "Enabled": false, "MaxParticles": 12, "Bursts": [ { "Time": 0.25, "Count": 4 }, { "Count": 9 } ], "EndColor": "#FF000080" },
                    { "type": "AnimationPlayer", "States": [ { "Name": "Wiggle", "Clip": "animations/wiggle.json" } ], "Speed": 0.5 }
                  ]
                },
                { "name": "Spot", "rotation": [10, 20, 45] }
              ]
            },
            {
              "name": "Canvas",
              "components": [ { "type": "ToothyZoo.Platform.UI.Canvas", "SortOrder": 2 } ],
              "children": [
                {
                  "name": "Scroller",
                  "components": [ { "type": "ScrollView", "Content": { "ref": "Canvas/Scroller/Strip" }, "HorizontalScrollbar": { "ref": "Canvas/Bar" }, "ContentWidth": 3000 } ],
                  "children": [ { "name": "Strip" } ]
                },
                { "name": "Bar", "components": [ { "type": "Scrollbar", "Value": 0.25, "Steps": 3 } ] },
                { "name": "Label", "components": [ { "type": "UIText", "Text": "Hello", "Align": "Left", "FontSize": 30 } ] },
                { "name": "Meter", "components": [ { "type": "UIImage", "Fill": "Radial", "FillAmount": 0.4, "Picture": null } ] }
              ]
            },
            {
              "name": "Managers",
              "children": [
                {
                  "name": "Level",
                  "components": [
                    {
                      "type": "Level_1SceneManager",
                      "ToolsBtn": [ { "ref": "World/Hippo" }, { "ref": "World/Spot" } ],
                      "indicationtxt": { "ref": "Canvas/Label" },
                      "levelCompletePanel": null
                    }
                  ]
                }
              ]
            }
          ]
        }
        """;

    private readonly SceneFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_scene_file_builds_its_tree_with_transforms_settings_and_references()
    {
        var engine = _folder.Scene("Main", Tree).Boot("Main");

        // Top-level objects must keep the order of the file, and so must children, as the check on
        // World's children shows.
        Assert.Equal(["Camera", "World", "Canvas", "Managers"], engine.Current.Objects.Select(o => o.Name));
        Assert.Equal("Main", engine.ActiveSceneName);
        var world = SceneFolder.At(engine, "World");
        var hippo = SceneFolder.At(engine, "World/Hippo");
        var spot = SceneFolder.At(engine, "World/Spot");
        Assert.Equal([hippo, spot], world.Children);
        // A single rotation number turns about z only, so 30 gives (0, 0, 30). Three numbers, as
        // on Spot, set x, y and z.
        Assert.Equal(new Vector3(0, 0, 30), world.LocalEulerAngles);
        // Scale keeps z at 1 when the file gives none, both for the pair [2, 3] and for Hippo's
        // single 0.5, which applies to x and y alone. A z left out of a position becomes 0
        // instead.
        Assert.Equal(new Vector3(2, 3, 1), world.LocalScale);
        Assert.Equal(new Vector3(1.5f, -2, 0), hippo.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), hippo.LocalScale);
        // Being inactive from the start must not stop Hippo from getting its components or from
        // being the target of a reference.
        Assert.False(hippo.ActiveSelf);
        Assert.Equal(new Vector3(10, 20, 45), spot.LocalEulerAngles);
        Assert.Equal(new Vector3(0, 0, -10), SceneFolder.At(engine, "Camera").LocalPosition);

        var camera = SceneFolder.At(engine, "Camera").GetComponent<Camera>()!;
        Assert.Equal(6f, camera.HalfHeight);
        // Six hex digits mean an opaque colour: 0x33 is 51, so red is 51 / 255 = 0.2, and alpha is
        // filled in as 255 / 255 = 1.
        Assert.Equal(new Vector4(0x33, 0x66, 0x99, 255) / 255f, camera.Background);

        var sprite = hippo.GetComponent<SpriteRenderer>()!;
        // A colour written as three numbers gets alpha 1 as well. Its numbers are taken as they
        // are, without the division by 255 that hex digits need.
        Assert.Equal(("art/a.svg", new Vector2(3, 2), -7, true, new Vector4(1, 0.5f, 0.25f, 1)),
            (sprite.Picture, sprite.Size, sprite.SortingOrder, sprite.FlipX, sprite.Color));
        var fx = hippo.GetComponent<ParticleEffect>()!;
        Assert.False(fx.Enabled);
        Assert.Equal(12, fx.MaxParticles);
        // The second burst gives no Time and ends up with 0. Bursts stay in file order and are not
        // sorted by time, or the one at 0 would come first.
        Assert.Equal([(0.25f, 4), (0f, 9)], fx.Bursts.Select(b => (b.Time, b.Count)));
        // With eight digits the last two are alpha: 0x80 is 128, and 128 / 255 is about half
        // opaque.
        Assert.Equal(new Vector4(1, 0, 0, 128 / 255f), fx.EndColor);
        var player = hippo.GetComponent<AnimationPlayer>()!;
        Assert.Equal(("Wiggle", "animations/wiggle.json", 0.5f), (player.States.Single().Name, player.States.Single().Clip, player.Speed));

        // The file names this type with its namespace, while the click test below writes just
        // "Canvas"; both forms must find it.
        Assert.Equal(2, SceneFolder.At(engine, "Canvas").GetComponent<Canvas>()!.SortOrder);
        var scroll = SceneFolder.At(engine, "Canvas/Scroller").GetComponent<ScrollView>()!;
        // The field's type decides what a ref yields: Content receives the object at the path,
        // while HorizontalScrollbar receives the Scrollbar component on the object at its path.
        Assert.Same(SceneFolder.At(engine, "Canvas/Scroller/Strip"), scroll.Content);
        Assert.Same(SceneFolder.At(engine, "Canvas/Bar").GetComponent<Scrollbar>(), scroll.HorizontalScrollbar);
        Assert.Equal(3000f, scroll.ContentWidth);
        Assert.Equal((0.25f, 3), (scroll.HorizontalScrollbar!.Value, scroll.HorizontalScrollbar.Steps));
        var label = SceneFolder.At(engine, "Canvas/Label").GetComponent<UIText>()!;
        Assert.Equal(("Hello", TextAlign.Left, 30f), (label.Text, label.Align, label.FontSize));
        var meter = SceneFolder.At(engine, "Canvas/Meter").GetComponent<UIImage>()!;
        // The cast gives the null a type, without which the compiler could not infer the tuple's.
        Assert.Equal((FillMethod.Radial, 0.4f, (string?)null), (meter.Fill, meter.FillAmount, meter.Picture));

        var level = SceneFolder.At(engine, "Managers/Level").GetComponent<Level_1SceneManager>()!;
        // A list of refs is filled in file order. The game's own component is set by the same
        // rules as the engine's: ToolsBtn takes objects, indicationtxt takes the UIText on Label.
        Assert.Equal([hippo, spot], level.ToolsBtn);
        Assert.Same(label, level.indicationtxt);
        Assert.Null(level.levelCompletePanel);
    }

    [Fact]
    public void Click_bindings_call_operations_and_switch_objects_in_order()
    {
        // Fx does not play when enabled and Hidden starts inactive, so the changes checked after
        // the click come from the bindings. The last binding names UIElement, a type that cannot
        // be created itself, and must find the UIText on Hidden, which derives from it.
        var engine = _folder.Scene("Main", """
            {
              "objects": [
                { "name": "Fx", "components": [ { "type": "ParticleEffect", "PlayOnEnable": false } ] },
                {
                  "name": "Canvas",
                  "components": [ { "type": "Canvas" } ],
                  "children": [
                    {
                      "name": "Go",
                      "components": [
                        { "type": "UIImage" },
                        {
                          "type": "UIButton",
                          "OnClick": [
                            { "call": "Fx", "component": "ParticleEffect", "operation": "Play" },
                            { "deactivate": "Canvas/Panel" },
                            { "activate": "Canvas/Hidden" },
                            { "call": "Canvas/Hidden", "component": "UIElement", "operation": "Destroy" }
                          ]
                        }
                      ]
                    },
                    { "name": "Panel" },
                    { "name": "Hidden", "active": false, "components": [ { "type": "UIText" } ] }
                  ]
                }
              ]
            }
            """).Boot("Main");
        var button = SceneFolder.At(engine, "Canvas/Go").GetComponent<UIButton>()!;
        var fx = SceneFolder.At(engine, "Fx").GetComponent<ParticleEffect>()!;
        var hidden = SceneFolder.At(engine, "Canvas/Hidden");
        // Shows that the bindings are held in file order before the click runs them.
        Assert.Equal(["Fx:ParticleEffect.Play", "deactivate Canvas/Panel", "activate Canvas/Hidden", "Canvas/Hidden:UIElement.Destroy"],
            button.OnClick.Select(b => b.ToString()));
        Assert.False(fx.IsPlaying);

        button.Click();
        // One frame of 1/60 second passes before the checks, so the test also allows for a Destroy
        // that takes effect during the frame and not within the click.
        engine.Step(1 / 60.0, PointerFrame.Idle(Vector2.Zero));

        Assert.True(fx.IsPlaying);
        Assert.False(SceneFolder.At(engine, "Canvas/Panel").ActiveSelf);
        Assert.True(hidden.ActiveSelf);
        // UIText was the only component on Hidden, so the list is now empty, while the object
        // itself stays and is active.
        Assert.Empty(hidden.Components);
    }

    [Fact]
    public void Parts_are_placed_with_their_overrides_and_wire_themselves_with_tilde_paths()
    {
        // This part is placed inside the panel part, so its ~/Dot has to mean a child of Badge and
        // not of Panel.
        _folder.Write("scenes/parts/badge.json", """
            { "object": { "name": "Badge", "components": [ { "type": "ScrollView", "Content": { "ref": "~/Dot" } } ], "children": [ { "name": "Dot" } ] } }
            """);
        // Close mixes both kinds of path: "~" is the placed copy's own root, while "Sound" is
        // looked up from the top of the scene, so a scene that places this part must have an
        // object of that name.
        _folder.Write("scenes/parts/panel.json", """
            {
              "object": {
                "name": "Panel", "position": [0, 100],
                "components": [ { "type": "ScrollView", "Content": { "ref": "~/Title" }, "HorizontalScrollbar": { "ref": "~/Bar" } } ],
                "children": [
                  { "name": "Title", "components": [ { "type": "UIText", "Text": "Panel", "FontSize": 50 } ] },
                  { "name": "Bar", "components": [ { "type": "Scrollbar" } ] },
                  {
                    "name": "Close",
                    "components": [
                      { "type": "UIButton", "OnClick": [ { "deactivate": "~" }, { "call": "Sound", "component": "AudioSource", "operation": "Play" } ] }
                    ]
                  },
                  { "use": "parts/badge.json" }
                ]
              }
            }
            """);
        // Left changes the part only through the keys of its entry, Right also through overrides.
        // Their keys are paths below the part's root, with the empty path for the root itself. An
        // added child such as Glow can use ~/ paths as if it had been written in the part.
        var engine = _folder.Scene("Main", """
            {
              "objects": [
                { "name": "Sound", "components": [ { "type": "AudioSource", "Clip": "sounds/tap.wav" } ] },
                {
                  "name": "Canvas",
                  "components": [ { "type": "Canvas" } ],
                  "children": [
                    { "use": "parts/panel.json", "name": "Left", "position": [-300, 0] },
                    {
                      "use": "parts/panel.json", "name": "Right", "active": false,
                      "overrides": {
                        "": { "scale": 2 },
                        "Title": { "position": [0, 40], "components": { "UIText": { "Text": "Hi" } } },
                        "Bar": { "active": false, "addComponents": [ { "type": "UIImage", "Picture": "art/b.svg" } ] },
                        "Close": {
                          "addChildren": [
                            { "name": "Glow", "components": [ { "type": "UIButton", "OnClick": [ { "activate": "~/Bar" }, { "deactivate": "Canvas/Left" } ] } ] }
                          ]
                        }
                      }
                    }
                  ]
                }
              ]
            }
            """).Boot("Main");
        var left = SceneFolder.At(engine, "Canvas/Left");
        var right = SceneFolder.At(engine, "Canvas/Right");

        Assert.Equal(["Title", "Bar", "Close", "Badge"], left.Children.Select(c => c.Name));
        // The entry's position replaces the part's [0, 100] as a whole; the two are not added.
        Assert.Equal((new Vector3(-300, 0, 0), true, Vector3.One), (left.LocalPosition, left.ActiveSelf, left.LocalScale));
        // Right gives no position and keeps the part's (0, 100, 0). Its scale of 2 comes from the
        // override with the empty path.
        Assert.Equal((new Vector3(0, 100, 0), false, new Vector3(2, 2, 1)), (right.LocalPosition, right.ActiveSelf, right.LocalScale));
        var leftTitle = left.FindChild("Title")!.GetComponent<UIText>()!;
        var rightTitle = right.FindChild("Title")!.GetComponent<UIText>()!;
        Assert.Equal(("Panel", 50f), (leftTitle.Text, leftTitle.FontSize));
        // An override changes just the fields it names: Text becomes Hi, but FontSize stays at the
        // part's 50. Left's title above keeps both values, so copies do not share settings.
        Assert.Equal(("Hi", 50f, new Vector3(0, 40, 0)), (rightTitle.Text, rightTitle.FontSize, rightTitle.Owner.LocalPosition));
        Assert.False(right.FindChild("Bar")!.ActiveSelf);
        Assert.Equal("art/b.svg", right.FindChild("Bar")!.GetComponent<UIImage>()!.Picture);
        Assert.Null(left.FindChild("Bar")!.GetComponent<UIImage>());

        // "~" is the root of each placed copy, also for a part inside the part.
        Assert.Same(left.FindChild("Title"), left.GetComponent<ScrollView>()!.Content);
        Assert.Same(right.FindChild("Title"), right.GetComponent<ScrollView>()!.Content);
        Assert.Same(right.FindChild("Bar")!.GetComponent<Scrollbar>(), right.GetComponent<ScrollView>()!.HorizontalScrollbar);
        Assert.Same(right.FindChild("Badge/Dot"), right.FindChild("Badge")!.GetComponent<ScrollView>()!.Content);

        // Right is still inactive, but Click is called directly and runs the bindings anyway.
        // ActiveSelf is an object's own flag, so Bar can be true under an inactive parent.
        right.FindChild("Close/Glow")!.GetComponent<UIButton>()!.Click();
        Assert.True(right.FindChild("Bar")!.ActiveSelf);
        Assert.False(left.ActiveSelf);

        // Right was placed inactive, so it must be switched on first, or the check after the click
        // would pass even if Close did nothing.
        right.SetActive(true);
        right.FindChild("Close")!.GetComponent<UIButton>()!.Click();
        Assert.False(right.ActiveSelf);
        // The sound is the second binding, so the list must run on after the first one has
        // switched off the button's own root.
        Assert.True(SceneFolder.At(engine, "Sound").GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Objects_get_their_created_steps_once_the_whole_scene_is_built()
    {
        // The player applies its default state when enabled: its clip's first key must already be
        // on the object, so settings are in place before any created or enabled step runs.
        _folder.Write("animations/grow.json", """
            {"length": 1, "tracks": [{"path": "", "property": "Scale", "keys": [{"time": 0, "value": [0.25, 0.5, 1]}]}]}
            """);
        var engine = _folder.Scene("Main", """
            { "objects": [ { "name": "A", "components": [ { "type": "AnimationPlayer", "States": [ { "Name": "Grow", "Clip": "animations/grow.json" } ] } ] } ] }
            """).Boot("Main");

        // No frame has been stepped, so this scale can only come from the clip's key at time 0,
        // applied during Boot. Had the states been set after the enabled step, the object would
        // still have its own scale.
        Assert.Equal(new Vector3(0.25f, 0.5f, 1), SceneFolder.At(engine, "A").LocalScale);
        Assert.Equal("Grow", SceneFolder.At(engine, "A").GetComponent<AnimationPlayer>()!.CurrentState);
    }
}
