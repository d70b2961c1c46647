using ToothyZoo.Game.Progress;
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.MiniGames;

/// <summary>
/// The mirror game: a patient's mouth lies in the dark, and the dental mirror's light shows what
/// hides in it (germs, food bits, sparkling teeth). A thing shows as far as the light falls on it;
/// it is found when the light's centre touches it, or when the child taps it while it shows, and
/// then pops with its sound and burst. A round ends exactly when its last thing is found: a
/// cheer-up and stars, and a little later the next patient with more, smaller things. Rounds go
/// on for ever; the back button leaves.
/// </summary>
/// <remarks>
/// Layouts come from a generator seeded once from the engine's random source at scene start, so
/// a run with the same seed and the same touches lays out every round the same way, whatever
/// the particle effects draw meanwhile. World units throughout; the mouth is an ellipse.
/// </remarks>
public sealed class MirrorGameController : Component
{
    public const int FirstRoundThings = 4;
    public const int MoreThingsEachRound = 2;
    public const float FirstRoundSize = 0.95f;
    public const float SizeStepEachRound = 0.08f;
    public const float SmallestSize = 0.5f;

    /// <summary>Seconds of the darkness lifting when a round is done, and of it falling again.</summary>
    public const float LightsSeconds = 0.6f;

    /// <summary>Seconds from the last find to the next patient.</summary>
    public const float NextRoundDelay = 2.8f;

    /// <summary>Spots drawn per thing; the roomiest is taken.</summary>
    private const int PlacementTries = 16;

    public DentalMirror mirror = null!;

    /// <summary>The pool of hidden things; a round uses its first ones, so it caps the count.</summary>
    public List<HiddenThing> things = [];

    /// <summary>The patients' faces, one shown per round, in turn.</summary>
    public List<SceneObject> patients = [];

    /// <summary>A background per patient, shown with it (optional; may be shorter).</summary>
    public List<SceneObject> backgrounds = [];

    public Vector2 mouthCenter;

    /// <summary>Half width and half height of the mouth's ellipse.</summary>
    public Vector2 mouthRadii = new(3f, 1.8f);

    /// <summary>Teeth where a sparkle may hide.</summary>
    public List<Vector2> toothSpots = [];

    /// <summary>Where the mirror waits while a new patient sits down.</summary>
    public Vector3 mirrorRest = new(5.6f, -3f, 0f);

    public List<string> germPictures = [];
    public List<string> foodPictures = [];
    public string sparklePicture = "";

    /// <summary>World units from the light's centre within which a thing shows fully.</summary>
    public float revealInner = 0.9f;

    /// <summary>World units from the light's centre beyond which a thing is not seen at all.</summary>
    public float revealOuter = 1.5f;

    /// <summary>One mark per thing of the round, lit as each is found.</summary>
    public List<UIImage> progressMarks = [];
    public Vector4 markOff = new(1f, 1f, 1f, 0.35f);
    public Vector4 markOn = Vector4.One;

    /// <summary>Stars over everything when a round is done, and the big star that pops in.</summary>
    public ParticleEffect roundStars = null!;
    public SceneObject bigStar = null!;

    /// <summary>Awards a sticker beside the big star at the end of the 2nd and 5th round of a visit (optional).</summary>
    public StickerReward? stickerReward;

    public MiniGameHint hint = null!;

    public string _touch = "";
    public string _germPop = "";
    public string _foodPop = "";
    public string _sparkle = "";
    public string _newPatient = "";
    public string _backTap = "";

    private readonly List<Vector3> _taken = [];

    // The mirror on its way back to its rest for a new patient: its light shows, but finds
    // nothing, until it is there or the child takes it.
    private bool _parking;
    private RandomSource _layout = null!;

    /// <summary>The round being played, from 0.</summary>
    public int Round { get; private set; }

    /// <summary>Things of this round found so far; each counts once.</summary>
    public int Found { get; private set; }

    /// <summary>Things hidden in this round.</summary>
    public int InRound { get; private set; }

    /// <summary>Between the last find of a round and the next patient.</summary>
    public bool RoundDone { get; private set; }

    public static int ThingsInRound(int round, int pool) =>
        Math.Min(FirstRoundThings + (MoreThingsEachRound * round), pool);

    public static float SizeInRound(int round) =>
        Math.Max(SmallestSize, FirstRoundSize - (SizeStepEachRound * round));

    /// <summary>How much of a thing shows at this distance from the light's centre, 0..1.</summary>
    public float RevealAt(float distance) =>
        Math.Clamp((revealOuter - distance) / (revealOuter - revealInner), 0f, 1f);

    /// <summary>The back button's click (the navigation plays none of its own).</summary>
    public void BackTap() => Sounds.PlayEffect(_backTap);

    private static SoundManager Sounds => SoundManager.instance;

    private SpriteRenderer Darkness => mirror.darkness.GetComponent<SpriteRenderer>()!;

    protected override void OnSceneStart()
    {
        _layout = new RandomSource(Engine.Random.Range(0, int.MaxValue));
        Round = 0;
        StartRound();
    }

    protected override void OnFrame()
    {
        if (!MiniGameInput.Paused(Engine))
        {
            Finger();
        }

        mirror.Advance(Engine.Time.Delta);
        var light = mirror.LightPoint;
        if (_parking && Distance(light, mirrorRest) < 0.05f)
        {
            _parking = false;
        }

        HiddenThing? nearest = null;
        var nearestDistance = float.MaxValue;
        foreach (var thing in things)
        {
            if (!thing.InPlay || thing.Found)
            {
                continue;
            }

            var d = Distance(thing.Owner.Position, light);
            thing.Reveal(RevealAt(d));
            if (d <= thing.Radius && !_parking)
            {
                Find(thing);
                continue;
            }

            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = thing;
            }
        }

        if (nearest is not null && !RoundDone)
        {
            hint.SetMove(mirror.Owner.Position with { Z = 0f }, nearest.Owner.Position with { Z = 0f });
        }
        else
        {
            hint.ClearMove();
        }
    }

    // Every press and every release counts, both in one frame too.
    private void Finger()
    {
        var input = Engine.Input;
        var finger = MiniGameInput.WorldPoint(Engine);
        if (input.WentDown && !MiniGameInput.OnUi(Engine))
        {
            hint.Acted();
            _parking = false;
            Sounds.PlayEffect(_touch);
            mirror.Owner.ShakeScale(0.25f, 0.12f, vibrato: 6, randomness: 0f, fadeOut: true);
            TapFind(finger);
            mirror.Press(finger);
        }
        else if (input.Held && mirror.IsHeld)
        {
            mirror.Drag(finger);
        }

        if (input.WentUp && mirror.IsHeld)
        {
            mirror.Release();
        }
    }

    // A tap on a thing the light shows finds it at once.
    private void TapFind(Vector3 finger)
    {
        foreach (var thing in things)
        {
            if (thing.InPlay && !thing.Found && thing.Revealed >= 0.5f && Distance(thing.Owner.Position, finger) <= thing.Radius * 1.2f)
            {
                Find(thing);
            }
        }
    }

    private void Find(HiddenThing thing)
    {
        if (RoundDone || !thing.Find())
        {
            return;
        }

        Found++;
        hint.Acted();
        Sounds.PlayEffect(thing.Kind switch
        {
            HiddenKind.Germ => _germPop,
            HiddenKind.Food => _foodPop,
            _ => _sparkle,
        });
        if (Found - 1 < progressMarks.Count)
        {
            var mark = progressMarks[Found - 1];
            mark.Color = markOn;
            mark.Owner.LocalScale = new Vector3(1.5f, 1.5f, 1f);
            mark.Owner.TweenScale(Vector3.One, 0.3f);
        }

        if (Found == InRound)
        {
            RoundComplete();
        }
    }

    private void RoundComplete()
    {
        RoundDone = true;
        hint.ClearMove();
        RoundCheer.Play(Round, roundStars, bigStar, stickerReward);

        mirror.GlideTo(mirrorRest);

        // The lights come on over the clean mouth.
        Darkness.TweenColor(new Vector4(1f, 1f, 1f, 0f), LightsSeconds);
        var face = patients[Round % patients.Count];
        face.ShakeScale(1f, 0.05f, vibrato: 4, randomness: 0f, fadeOut: true);
        Invoke(nameof(NextRound), NextRoundDelay);
    }

    private void NextRound()
    {
        Round++;
        StartRound();
    }

    private void StartRound()
    {
        RoundDone = false;
        Found = 0;
        bigStar.SetActive(false);
        var shown = Round % patients.Count;
        for (var i = 0; i < patients.Count; i++)
        {
            patients[i].SetActive(i == shown);
        }

        for (var i = 0; i < backgrounds.Count; i++)
        {
            backgrounds[i].SetActive(i == shown % backgrounds.Count);
        }

        var face = patients[shown];
        face.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        face.TweenScale(Vector3.One, 0.45f);
        if (Round > 0)
        {
            Sounds.PlayEffect(_newPatient);
        }

        mirror.GlideTo(mirrorRest);
        _parking = true;
        if (Darkness.Color.W < 1f)
        {
            Darkness.TweenColor(Vector4.One, LightsSeconds);
        }

        foreach (var thing in things)
        {
            thing.Remove();
        }

        InRound = ThingsInRound(Round, things.Count);
        LayOut(InRound, SizeInRound(Round));
        for (var i = 0; i < progressMarks.Count; i++)
        {
            var mark = progressMarks[i];
            mark.Owner.SetActive(i < InRound);
            mark.Color = markOff;
        }
    }

    // Kinds take turns (germ, food, sparkle), so every Round has each; sparkles sit on teeth
    // when there is room. Of several spots drawn for each thing the roomiest is taken (far from
    // the others and from the light of the mirror at its resting place), so they spread out.
    private void LayOut(int count, float size)
    {
        _taken.Clear();
        for (var i = 0; i < count; i++)
        {
            var kind = (HiddenKind)(i % 3);
            var best = Vector3.Zero;
            var bestRoom = float.MinValue;
            for (var attempt = 0; attempt < PlacementTries; attempt++)
            {
                var onTooth = kind == HiddenKind.Sparkle && toothSpots.Count > 0 && attempt < PlacementTries / 2;
                var spot = onTooth ? ToothSpot(size) : MouthSpot(size);
                var room = Room(spot, size);
                if (room > bestRoom)
                {
                    best = spot;
                    bestRoom = room;
                }
            }

            _taken.Add(best);
            var picture = kind switch
            {
                HiddenKind.Germ => Pick(germPictures),
                HiddenKind.Food => Pick(foodPictures),
                _ => sparklePicture,
            };
            var rotation = kind == HiddenKind.Sparkle ? 0f : _layout.Range(-25f, 25f);
            things[i].Place(kind, picture, best, size, rotation);
        }
    }

    private Vector3 MouthSpot(float size)
    {
        // Uniform in the ellipse shrunk by the thing's half size, so it stays inside the mouth.
        var a = _layout.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(_layout.Value);
        var rx = Math.Max(0f, mouthRadii.X - (size / 2f));
        var ry = Math.Max(0f, mouthRadii.Y - (size / 2f));
        return new Vector3(mouthCenter.X + (MathF.Cos(a) * r * rx), mouthCenter.Y + (MathF.Sin(a) * r * ry), 0f);
    }

    private Vector3 ToothSpot(float size)
    {
        var t = toothSpots[_layout.Range(0, toothSpots.Count)];
        var j = size * 0.15f;
        return new Vector3(t.X + _layout.Range(-j, j), t.Y + _layout.Range(-j, j), 0f);
    }

    // World units of room a spot leaves: negative when it is too near another thing or the resting mirror's light.
    private float Room(Vector3 spot, float size)
    {
        var room = Distance(spot, mirrorRest) - (revealOuter + size);
        foreach (var t in _taken)
        {
            room = Math.Min(room, Distance(t, spot) - (size * 1.1f));
        }

        return room;
    }

    private string Pick(List<string> pictures) => pictures.Count == 0 ? "" : pictures[_layout.Range(0, pictures.Count)];

    private static float Distance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Y - b.Y).Length();
}
