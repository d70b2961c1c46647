using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.Navigation;

/// <summary>
/// The level carousel, on the scroll view's content object whose children are the pages. Every
/// frame it pulls the scrollbar 5 % of the way towards the page that was centred when the finger
/// was last down, grows that page towards 0.8 and shrinks the others towards 0.5, lets only its
/// button be pressed and lights only its dot. The next and previous buttons move the snap target
/// one page along with a tap, so the carousel glides there by the same snapping. A finger pressed
/// outside the carousel (on those buttons, on a page dot) does not hold it: quick taps each move
/// one page on from the page being glided to.
/// </summary>
/// <remarks>
/// Page i of n sits at i / (n - 1) on the scrollbar (0 first, 1 last) and is centred while the
/// recorded position lies strictly inside half a page distance of it, so a position exactly
/// between two pages centres none and nothing moves. The per-frame steps follow the frame rate.
/// Needs at least two pages.
/// </remarks>
public sealed class LevelSelectionHandler : Component
{
    private const float Approach = 0.05f;
    private static readonly Vector3 CentredScale = new(0.8f, 0.8f, 0f);
    private static readonly Vector3 SideScale = new(0.5f, 0.5f, 0f);

    public Scrollbar scrollbar = null!;

    /// <summary>Entry i belongs to page i; at least as many as there are pages.</summary>
    public List<SceneObject> Dots = [];

    public UIButton? nextBtn;

    public UIButton? previousBtn;

    private readonly List<float> pos = [];
    private float scroll_pos;

    // Whether the finger now down was pressed on something outside the carousel (the next or
    // previous button, a page dot): such a finger does not hold the carousel, so it leaves the
    // snap target, the page being glided to, alone.
    private bool _pressedElsewhere;

    /// <summary>The position the snapping aims for: the scrollbar value when the finger was last down.</summary>
    public float SnapPosition => scroll_pos;

    public void NextBtnFunction() => StepPages(+1);

    public void PreviousBtnFunction() => StepPages(-1);

    /// <summary>A page dot's tap: the snapping glides the carousel to that page, held to the pages there are.</summary>
    public void GlideToPage(int page)
    {
        var n = Owner.ChildCount;
        if (n < 2)
        {
            return;
        }

        SoundManager.instance.PlayEffect(SoundManager.instance._normalTap);
        scroll_pos = Math.Clamp(page, 0, n - 1) / (float)(n - 1);
    }

    protected override void OnFrame()
    {
        var n = Owner.ChildCount;
        if (n < 2)
        {
            return;
        }

        var distance = 1f / (n - 1f);
        pos.Clear();
        for (var i = 0; i < n; i++)
        {
            pos.Add(distance * i);
        }

        var input = Engine.Input;
        if (input.WentDown)
        {
            _pressedElsewhere = input.HitTest(input.Position) is { } hit && !InCarousel(hit);
        }

        var holding = input.Held && !_pressedElsewhere;
        if (holding)
        {
            scroll_pos = scrollbar.Value;
        }

        var centred = -1;
        for (var i = 0; i < n; i++)
        {
            if (pos[i] - (distance / 2f) < scroll_pos && scroll_pos < pos[i] + (distance / 2f))
            {
                centred = i;
            }
        }

        if (centred < 0)
        {
            return;
        }

        if (!holding)
        {
            scrollbar.Value += Approach * (pos[centred] - scrollbar.Value);
        }

        for (var j = 0; j < n; j++)
        {
            var page = Owner.GetChild(j);
            var isCentred = j == centred;
            var goal = isCentred ? CentredScale : SideScale;
            var s = page.LocalScale;
            page.LocalScale = new Vector3(s.X + (Approach * (goal.X - s.X)), s.Y + (Approach * (goal.Y - s.Y)), 0f);
            var button = page.GetComponent<UIButton>();
            if (button is not null)
            {
                button.Interactable = isCentred;
            }

            if (j < Dots.Count)
            {
                Dots[j].SetActive(isCentred);
            }
        }
    }

    // The carousel is the scroll view that moves the pages (this object's parent in the scene),
    // with everything in it; without one, the pages themselves.
    private bool InCarousel(SceneObject hit)
    {
        var carousel = Owner.Parent is { } parent && parent.GetComponent<ScrollView>() is not null ? parent : Owner;
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o == carousel)
            {
                return true;
            }
        }

        return false;
    }

    // One page further from the page being snapped to, held at the ends; the next frames glide
    // the carousel there. (A whole-number step of 1 / (pages - 1) would be 0 from three pages on.)
    private void StepPages(int by)
    {
        var n = Owner.ChildCount;
        if (n < 2)
        {
            return;
        }

        SoundManager.instance.PlayEffect(SoundManager.instance._normalTap);
        var last = n - 1;
        var page = Math.Clamp((int)MathF.Round(scroll_pos * last) + by, 0, last);
        scroll_pos = page / (float)last;
    }
}
