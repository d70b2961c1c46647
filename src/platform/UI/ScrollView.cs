/*
 * Moves Content along x from three sources: pointer drags, coasting in OnFrame after release, and
 * the linked scrollbar. Drags and coasting clamp x to MinX..MaxX, then report the new position
 * through SyncScrollbar. The scrollbar's setter calls back into FollowScrollbar, which the
 * _syncing flag silences during that report. A UIButton under the view can hand its drag over by
 * calling BeginDrag, DragBy and EndDrag in that order.
 */
namespace ToothyZoo.Platform.UI;

/// <summary>
/// A horizontal scroll view: dragging moves <see cref="Content"/> along x within its bounds; on
/// release it keeps moving with the drag's speed and slows down (inertia). The scrollbar's value
/// follows the position (0 at the left end, 1 at the right end).
/// </summary>
public sealed class ScrollView : Component
{
    private bool _dragging;
    /// <summary>
    /// True only while SyncScrollbar writes the bar's value, so the bar's call back does not move
    /// Content a second time.
    /// </summary>
    private bool _syncing;
    private float _velocity;

    /// <summary>The moving child.</summary>
    public SceneObject? Content;

    public Scrollbar? HorizontalScrollbar;

    /// <summary>Width of the content and of the visible window, in pixels.</summary>
    public float ContentWidth = 1920f;

    public float ViewportWidth = 1920f;

    public bool Inertia = true;

    /// <summary>Velocity left after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;

    public bool IsDragging => _dragging;

    public float Velocity => _velocity;

    protected internal override bool HandlesPointer => true;

    /// <summary>
    /// The range is symmetric around 0: content 3000 wide in a 1920 window gives -540..540. Content
    /// narrower than the window gives an empty range at 0, so it cannot move.
    /// </summary>
    private float MinX => Math.Min(0f, -(ContentWidth - ViewportWidth) / 2f);

    private float MaxX => -MinX;

    /// <summary>0..1 across the scroll range.</summary>
    public float NormalizedPosition
    {
        get
        {
            // An empty range would divide by zero below, so it counts as the left end.
            if (Content is null || MaxX - MinX <= 0f)
            {
                return 0f;
            }

            // Content at MaxX shows its left end, hence the subtraction from MaxX: in a range of
            // -540..540, x = 270 gives 270 / 1080 = 0.25.
            return Math.Clamp((MaxX - Content.LocalPosition.X) / (MaxX - MinX), 0f, 1f);
        }

        set
        {
            if (Content is null)
            {
                return;
            }

            var x = MaxX - (Math.Clamp(value, 0f, 1f) * (MaxX - MinX));
            Content.LocalPosition = Content.LocalPosition with { X = x };
            SyncScrollbar();
        }
    }

    public void StopMovement() => _velocity = 0f;

    protected internal override void OnCreated()
    {
        if (HorizontalScrollbar is not null)
        {
            // From here on the bar can move Content; its present value then decides where Content
            // starts, so a bar at 0 puts it at MaxX.
            HorizontalScrollbar.View = this;
            FollowScrollbar(HorizontalScrollbar.Value);
        }
    }

    internal void FollowScrollbar(float value)
    {
        if (_syncing || Content is null)
        {
            return;
        }

        // No clamp is needed here, because Scrollbar limits its value to 0..1 before passing it
        // on.
        var x = MaxX - (value * (MaxX - MinX));
        Content.LocalPosition = Content.LocalPosition with { X = x };
    }

    internal void BeginDrag()
    {
        _dragging = true;
        _velocity = 0f;
    }

    internal void DragBy(Vector2 delta)
    {
        if (Content is null)
        {
            return;
        }

        var x = Math.Clamp(Content.LocalPosition.X + delta.X, MinX, MaxX);
        Content.LocalPosition = Content.LocalPosition with { X = x };
        // The floor keeps a frame of zero length from dividing by zero.
        var dt = Math.Max(Engine.Time.UnscaledDelta, 1e-4f);
        // Half old speed, half new, which smooths jerky input: from rest, 10 pixels in 0.02 s
        // gives 250 pixels per second, and a second such move gives 375.
        _velocity = (_velocity * 0.5f) + (delta.X / dt * 0.5f);
        SyncScrollbar();
    }

    internal void EndDrag()
    {
        _dragging = false;
        if (!Inertia)
        {
            _velocity = 0f;
        }

    }

    protected internal override void OnPointerPress(PointerEvent e) => BeginDrag();

    protected internal override void OnPointerDrag(PointerEvent e) => DragBy(e.Delta);

    protected internal override void OnPointerRelease(PointerEvent e) => EndDrag();

    protected internal override void OnFrame()
    {
        // Below 1 pixel per second the content counts as at rest, since the decay alone would
        // never bring the speed to zero.
        if (_dragging || Content is null || MathF.Abs(_velocity) < 1f)
        {
            return;
        }

        var dt = Engine.Time.UnscaledDelta;
        // Using dt as the exponent makes the slowdown independent of frame rate: at 0.135, two
        // half-second frames each keep about 0.367, together 0.135.
        _velocity *= MathF.Pow(DecelerationRate, dt);
        var x = Content.LocalPosition.X + (_velocity * dt);
        if (x <= MinX || x >= MaxX)
        {
            x = Math.Clamp(x, MinX, MaxX);
            _velocity = 0f;
        }

        Content.LocalPosition = Content.LocalPosition with { X = x };
        SyncScrollbar();
    }

    private void SyncScrollbar()
    {
        if (HorizontalScrollbar is not null)
        {
            _syncing = true;
            HorizontalScrollbar.Value = NormalizedPosition;
            _syncing = false;
        }
    }
}
