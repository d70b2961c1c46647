namespace ToothyZoo.Game.MiniGames;

/// <summary>
/// The pointing hand of a mini-game: after <see cref="IdleSeconds"/> of game time without the
/// child acting, it shows the next move by gliding from <see cref="From"/> to <see cref="To"/>
/// over and over; it goes the moment the child acts. The game tells it the move and every act.
/// </summary>
/// <remarks>
/// The hand's position is its fingertip (the picture is a child placed accordingly). Idle time
/// runs on game time, so an open settings popup (time scale 0) never brings the hand.
/// </remarks>
public sealed class MiniGameHint : Component
{
    /// <summary>Seconds of one glide of the hand from the start of the move to its end.</summary>
    public const float GlideSeconds = 1.3f;

    /// <summary>Seconds the hand rests at the end of a glide before it starts again.</summary>
    public const float RestSeconds = 0.5f;

    /// <summary>The hand; inactive while hidden.</summary>
    public SceneObject hand = null!;

    /// <summary>Seconds without an act before the hand shows.</summary>
    public float IdleSeconds = 4f;

    private float _idle;
    private float _phase;

    /// <summary>World point where the next move starts (the thing to take).</summary>
    public Vector3 From { get; private set; }

    /// <summary>World point where the next move ends.</summary>
    public Vector3 To { get; private set; }

    /// <summary>Whether there is a move to show; the hand never shows without one.</summary>
    public bool HasMove { get; private set; }

    public bool Showing => hand.ActiveSelf;

    /// <summary>Sets the move to show; a hand already showing switches to it.</summary>
    public void SetMove(Vector3 from, Vector3 to)
    {
        From = from;
        To = to;
        HasMove = true;
    }

    /// <summary>No move for now (between rounds): the hand goes and stays away.</summary>
    public void ClearMove()
    {
        HasMove = false;
        Hide();
    }

    /// <summary>The child did something: the hand goes and the idle time starts again.</summary>
    public void Acted()
    {
        _idle = 0f;
        Hide();
    }

    protected override void OnSceneStart() => Hide();

    protected override void OnFrame()
    {
        if (!HasMove)
        {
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

        // Eased glide from the start to the end of the move, a rest, and again from the start.
        _phase = (_phase + Engine.Time.Delta) % (GlideSeconds + RestSeconds);
        var t = Math.Min(_phase / GlideSeconds, 1f);
        var eased = t * t * (3f - (2f * t));
        hand.Position = Vector3.Lerp(From, To, eased);
    }

    private void Hide()
    {
        if (hand.ActiveSelf)
        {
            hand.SetActive(false);
        }
    }
}
