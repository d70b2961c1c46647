namespace ToothyZoo.Game.Ads;

/// <summary>Small builders for the UI these overlays make in code (design pixels, centre origin).</summary>
internal static class UiBuild
{
    public static readonly Vector4 Ink = new(0.22f, 0.16f, 0.35f, 1f);

    /// <summary>A top-level canvas that survives scene loads, drawn above the scene's own canvases.</summary>
    public static SceneObject SurvivingCanvas(Engine engine, string name, int sortOrder)
    {
        var root = engine.CreateObject(name);
        engine.DontDestroyOnLoad(root);
        root.AddComponent(new Canvas { SortOrder = sortOrder });
        return root;
    }

    /// <summary>An object at a place under its parent: a row or a page to lay things out on, or the owner of a part.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(at, 0f);
        return o;
    }

    public static UIImage Image(SceneObject parent, string name, Vector2 at, Vector2 size, string? picture, Vector4 color, float corner = 0f, bool blocks = true)
    {
        var o = Child(parent, name, at);
        var image = new UIImage { Picture = picture, Size = size, Color = color, CornerRadius = corner, RaycastTarget = blocks };
        o.AddComponent(image);
        return image;
    }

    public static UIText Text(SceneObject parent, string name, Vector2 at, Vector2 box, string text, float fontSize, Vector4? color = null)
    {
        var o = Child(parent, name, at);
        var label = new UIText { Size = box, FontSize = fontSize, Color = color ?? Ink };
        o.AddComponent(label);
        label.Text = text;
        return label;
    }

    /// <summary>A label showing the text of <paramref name="key"/> in the game's language (and again when it changes).</summary>
    public static UIText Label(SceneObject parent, string name, Vector2 at, Vector2 box, string key, float fontSize, Vector4? color = null)
    {
        var label = Text(parent, name, at, box, "", fontSize, color);
        label.Key = key;
        return label;
    }

    /// <summary>A picture button with an optional label on it (the key of its text).</summary>
    public static UIButton Button(SceneObject parent, string name, Vector2 at, Vector2 size, string picture, string? labelKey, float fontSize, Action clicked)
    {
        var image = Image(parent, name, at, size, picture, Vector4.One);
        var button = new UIButton();
        image.Owner.AddComponent(button);
        button.Clicked += clicked;
        if (labelKey is not null)
        {
            // Clear of the button's rounded ends and its rim: one line, unless a long text fits two there.
            var text = Label(image.Owner, "Label", Vector2.Zero, new Vector2(size.X - 60f, size.Y - 40f), labelKey, fontSize, Vector4.One);
            text.OutlineColor = Ink;
        }

        return button;
    }

    /// <summary>The click of a button these overlays make.</summary>
    public const string ClickClip = "sounds/button_click.wav";

    /// <summary>
    /// The scene's click. Where no sound manager is there to play it (the start-up scene, the
    /// loading screen) it plays on the tap source that survives scene loads.
    /// </summary>
    public static void Click(Component from)
    {
        ArgumentNullException.ThrowIfNull(from);
        var sounds = Settings.SoundManager.instance;
        if (sounds is { IsAlive: true } && sounds.effectSource is { IsAlive: true })
        {
            sounds.PlayEffect(sounds.buttonClick);
            return;
        }

        Settings.TapSound.PlayOnSurvivingSource(from.Engine, ClickClip);
    }
}
