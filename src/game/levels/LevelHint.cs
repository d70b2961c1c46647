using ToothyZoo.Game.Treatment;

namespace ToothyZoo.Game.Levels;

/// <summary>
/// Hints a child understands without reading. After <see cref="IdleSeconds"/> of game time in
/// which the finger stays off the screen, a hand shows the next move, gliding from the tool
/// button on offer (or the tool in play) to the nearest target of its task, again and again
/// until the finger comes down. For the shower, whose wash counts each time it comes into the
/// mouth, the hand goes into the mouth and out again. The hint bubble shows the picture of the task's tool beside
/// the words, chosen each time the words change.
/// </summary>
/// <remarks>
/// <see cref="buttonTools"/> and <see cref="toolPictures"/> run parallel to the controller's
/// tool buttons: the tool each button brings into play and that tool's picture. A tool without a
/// drag component (a braces step that plays by itself) has no move: the hand taps its button.
/// The hand is a UI object of the level's canvas whose position is its fingertip; the static
/// injection pointer of the rules stands for the injection's move while it shows. Idle time runs
/// on game time, so an open settings popup never brings the hand.
/// </remarks>
public sealed class LevelHint : Component
{
    /// <summary>Seconds of one glide of the hand from the start of the move to its end.</summary>
    public const float GlideSeconds = 1.4f;

    /// <summary>Seconds the hand rests at the end of a glide before it starts again.</summary>
    public const float RestSeconds = 0.6f;

    /// <summary>Canvas pixels from which the hand comes down onto a button it only taps.</summary>
    private static readonly Vector3 TapLead = new(110f, 110f, 0f);

    /// <summary>Canvas pixels per world unit (the camera shows 10 units over 1080 pixels).</summary>
    private const float WorldToCanvas = 108f;

    /// <summary>Canvas pixels beyond a wash zone's corner where the shower's move starts.</summary>
    private const float OutsideMargin = 90f;

    public LevelController controller = null!;

    public SceneObject hand = null!;

    public List<SceneObject> buttonTools = [];

    public List<string> toolPictures = [];

    /// <summary>Each picture's size in the bubble, in canvas pixels (the pictures differ in shape).</summary>
    public List<Vector2> toolPictureSizes = [];

    public UIImage bubblePicture = null!;

    public UIText bubbleText = null!;

    /// <summary>Seconds without a touch before the hand shows.</summary>
    public float IdleSeconds = 5f;

    private readonly List<SceneObject> _targets = [];
    private string? _shownText;
    private float _idle;
    private float _phase;
    private bool _inAndOut;

    /// <summary>The move on show, in canvas pixels; meaningful while <see cref="Showing"/>.</summary>
    public Vector3 From { get; private set; }

    public Vector3 To { get; private set; }

    public bool Showing => hand.ActiveSelf;

    /// <summary>The index in the tool buttons of the step the child is on, or -1 (a panel is up, the level is done).</summary>
    public int CurrentStep()
    {
        if (controller.indicationpanel.ActiveSelf || controller.levelCompletePanel.ActiveSelf)
        {
            return -1;
        }

        // A tool in play first (its button may stay behind), else the newest button on offer.
        var buttons = controller.ToolsBtn;
        var n = Math.Min(buttons.Length, buttonTools.Count);
        for (var i = n - 1; i >= 0; i--)
        {
            var tool = buttonTools[i];
            if (tool.ActiveInHierarchy && tool.GetComponent<DragObjects>() is { mainCheck: false, Enabled: true })
            {
                return i;
            }
        }

        for (var i = n - 1; i >= 0; i--)
        {
            if (buttons[i].ActiveInHierarchy)
            {
                return i;
            }
        }

        return -1;
    }

    protected override void OnSceneStart()
    {
        foreach (var rules in Engine.FindComponentsIncludingInactive<ContactRules>())
        {
            _targets.Add(rules.Owner);
        }

        hand.SetActive(false);
    }

    protected override void OnFrame()
    {
        var step = CurrentStep();
        ShowPicture(step);
        if (Engine.Input.Held || Engine.Input.WentDown || step < 0 || !FindMove(step))
        {
            _idle = 0f;
            Hide();
            return;
        }

        _idle += Engine.Time.Delta;
        if (_idle < IdleSeconds)
        {
            return;
        }

        if (!hand.ActiveSelf)
        {
            _phase = 0f;
            hand.SetActive(true);
        }

        // Eased glide from the start to the end of the move, a rest, and again from the start;
        // the shower's move comes back out before its rest.
        var glide = _inAndOut ? 2f * GlideSeconds : GlideSeconds;
        _phase = (_phase + Engine.Time.Delta) % (glide + RestSeconds);
        var t = Math.Min(_phase / GlideSeconds, _inAndOut ? 2f : 1f);
        t = t > 1f ? 2f - t : t;
        var eased = t * t * (3f - (2f * t));
        hand.LocalPosition = Vector3.Lerp(From, To, eased);
    }

    private void ShowPicture(int step)
    {
        var text = bubbleText.Text;
        if (string.Equals(text, _shownText, StringComparison.Ordinal) || step < 0 || step >= toolPictures.Count)
        {
            return;
        }

        _shownText = text;
        bubblePicture.Picture = toolPictures[step];
        if (step < toolPictureSizes.Count)
        {
            bubblePicture.Size = toolPictureSizes[step];
        }
    }

    // From the button on offer or the tool in play to the nearest target its tool works on.
    private bool FindMove(int step)
    {
        var button = controller.ToolsBtn[step];
        var tool = buttonTools[step];
        var onOffer = button.ActiveInHierarchy;
        var from = onOffer ? button.Position : ToCanvas(tool.Position);
        _inAndOut = tool.Name == "shower";
        if (_inAndOut)
        {
            var zone = Nearest("showerHit", tool.Position) ?? Nearest("showerHit2", tool.Position);
            if (zone is null)
            {
                return false;
            }

            // In from beside the mouth, on the side the shower comes from, and out again.
            To = ToCanvas(zone.Position);
            var half = zone.GetComponent<TriggerArea>()!.WorldHalfExtents * WorldToCanvas;
            var away = from - To;
            away = away.LengthSquared() > 1f ? Vector3.Normalize(away) : Vector3.UnitX;
            From = To + (away * (half.Length() + OutsideMargin));
            return true;
        }

        var targetName = TargetOf(tool.Name);
        if (targetName is null || (tool.Name == "Injection" && !onOffer && controller.injectionPointer.ActiveInHierarchy))
        {
            if (!onOffer || targetName is not null)
            {
                return false;
            }

            From = from + TapLead;
            To = from;
            return true;
        }

        var best = Nearest(targetName, tool.ActiveInHierarchy ? tool.Position : controller.InjectionObj.Position);
        if (best is null)
        {
            return false;
        }

        From = from;
        To = ToCanvas(best.Position);
        return true;
    }

    // The nearest active target of that name whose area is on (a wash zone is switched off when its wash ends).
    private SceneObject? Nearest(string targetName, Vector3 reference)
    {
        SceneObject? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _targets.Count; i++)
        {
            var target = _targets[i];
            if (!target.IsAlive || !target.ActiveInHierarchy || target.Name != targetName
                || target.GetComponent<TriggerArea>() is not { Enabled: true })
            {
                continue;
            }

            var d = Vector3.DistanceSquared(target.Position, reference);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = target;
            }
        }

        return best;
    }

    private Vector3 ToCanvas(Vector3 world)
    {
        var screen = Engine.FindComponent<Camera>()!.WorldToScreen(world);
        return new Vector3(Canvas.FromScreen(screen), 0f);
    }

    // The target each tool works on, as the contact rules name them; the showers wash the mouth.
    private static string? TargetOf(string tool) => tool switch
    {
        "MouthPicker" => "Things",
        "Brush" => "DirtyTeeth",
        "Injection" => "injection point",
        "CavityRemover" => "cavity",
        "Germsremover" => "Germs",
        "GrinderTool" => "keera",
        "FillingTool" => "morri",
        _ => null,
    };

    private void Hide()
    {
        if (hand.ActiveSelf)
        {
            hand.SetActive(false);
        }
    }
}
