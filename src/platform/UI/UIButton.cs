namespace ToothyZoo.Platform.UI;

/// <summary>
/// A pressable UI button. A press makes it the selected UI object and shows the press feedback
/// (it is drawn shrunk to <see cref="PressedScale"/>, its children with it; its scale is left
/// alone, so tweens and shakes of the button keep their own values); a release over the button clicks it, which
/// runs its bindings in order. Not interactable: no press, no click.
/// Inside a scroll view, a press that moves further than a small threshold becomes a scroll.
/// </summary>
public sealed class UIButton : Component
{
    public const float DragThreshold = 20f;

    private Vector2 _pressStart;
    private ScrollView? _handedTo;

    public bool Interactable = true;

    public float PressedScale = 0.9f;

    /// <summary>Click actions, run in order.</summary>
    public List<ActionBinding> OnClick = [];

    public bool IsPressed { get; private set; }

    /// <summary>The press feedback: the factor the button and its children are drawn at.</summary>
    public float VisualScale => IsPressed ? PressedScale : 1f;

    public event Action? Clicked;

    protected internal override bool HandlesPointer => true;

    public void Click()
    {
        Clicked?.Invoke();
        foreach (var b in OnClick.ToArray())
        {
            b.Invoke();
        }
    }

    protected internal override void OnPointerPress(PointerEvent e)
    {
        _handedTo = null;
        _pressStart = e.ScreenPosition;
        if (!Interactable)
        {
            return;
        }

        Engine.SelectedUiObject = Owner;
        IsPressed = true;
    }

    protected internal override void OnPointerDrag(PointerEvent e)
    {
        if (_handedTo is not null)
        {
            _handedTo.DragBy(e.Delta);
            return;
        }

        var scroll = FindScrollView();
        if (scroll is not null && Vector2.Distance(e.ScreenPosition, _pressStart) > DragThreshold)
        {
            Unpress();
            _handedTo = scroll;
            scroll.BeginDrag();
            scroll.DragBy(e.ScreenPosition - _pressStart);
        }
    }

    protected internal override void OnPointerRelease(PointerEvent e)
    {
        if (_handedTo is not null)
        {
            _handedTo.EndDrag();
            _handedTo = null;
            return;
        }

        if (!IsPressed)
        {
            return;
        }

        Unpress();
        var element = Owner.GetComponent<UIElement>();
        if (Interactable && (element is null || element.ContainsScreenPoint(e.ScreenPosition)))
        {
            Click();
        }
    }

    protected internal override void OnDisabled() => Unpress();

    private void Unpress()
    {
        IsPressed = false;
    }

    private ScrollView? FindScrollView()
    {
        for (var o = Owner.Parent; o is not null; o = o.Parent)
        {
            var s = o.GetComponent<ScrollView>();
            if (s is not null && s.IsActiveAndEnabled)
            {
                return s;
            }
        }

        return null;
    }
}
