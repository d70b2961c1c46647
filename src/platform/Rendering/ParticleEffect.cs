using System.ComponentModel.DataAnnotations;

namespace ToothyZoo.Platform.Rendering;

/// <summary>
/// A particle effect in world space (or canvas pixels under a canvas). Plays when its object is
/// activated if <see cref="PlayOnEnable"/>; <see cref="Play"/> restarts it. Particles move by
/// speed along a random direction within the spread, fall with gravity, grow or shrink, and
/// fade from the start to the end colour over their lifetime. Runs on game time.
/// </summary>
public sealed class ParticleEffect : Component, IDrawable
{
    private int _sortingOrder = 50;
    private readonly List<Particle> _particles = [];

    // Particles that died, kept for the next ones: a running effect allocates nothing once it has
    // had as many alive at once as it will have.
    private readonly Stack<Particle> _spare = new();
    private float _elapsed;
    private float _emitDebt;
    private int _nextBurst;

    public string? Picture;

    /// <summary>Seconds one emission cycle lasts.</summary>
    public float Duration = 1f;

    public bool Looping;

    public bool PlayOnEnable = true;

    /// <summary>Particles per second while the cycle runs.</summary>
    [Range(0, ParticleBurst.MaxCount)]
    public float Rate;

    public List<ParticleBurst> Bursts = [];

    public float Lifetime = 1f;

    public float LifetimeRandom;

    public float Speed = 3f;

    public float SpeedRandom;

    /// <summary>Degrees, counter-clockwise from +x.</summary>
    public float Direction = 90f;

    /// <summary>Total spread in degrees around the direction (360 = all around).</summary>
    public float Spread = 360f;

    public float StartSize = 0.3f;

    public float EndSize = 0.1f;

    public Vector4 StartColor = Vector4.One;

    public Vector4 EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>Colours a particle picks one of at random when emitted (multiplied by the start-to-end colour); empty: none.</summary>
    public List<Vector4> Palette = [];

    /// <summary>Units per second squared, along -y.</summary>
    public float Gravity;

    /// <summary>Degrees per second of random spin.</summary>
    public float Spin;

    /// <summary>Random offset of the spawn point, in local units.</summary>
    public float SpawnRadius;

    /// <summary>In the world; under a canvas the effect draws in scene order.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
            {
                _sortingOrder = value;
                if (Owner is not null)
                {
                    Engine.DrawOrder.MarkStale();
                }
            }
        }
    }

    [Range(0, ParticleBurst.MaxCount)]
    public int MaxParticles = 300;

    public bool IsPlaying { get; private set; }

    public IReadOnlyList<Particle> Particles => _particles;

    public int EmittedTotal { get; private set; }

    /// <summary>World point (the object's position) the latest particles were emitted from; null before the first.</summary>
    public Vector2? LastEmittedFrom { get; private set; }

    /// <summary>Starts a new cycle; an effect that is already playing keeps going (a replay
    /// deactivates and activates its object first, which clears it).</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }

        IsPlaying = true;
        _elapsed = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        Recycle();
        Reserve();
        EmitDue();
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => Recycle();

    // As many particles as can be alive at once (a cycle's bursts and a lifetime's worth of the
    // rate), made before the first is needed: the random lifetimes of a running effect then never
    // reach a number it has not met.
    private void Reserve()
    {
        var bursts = 0;
        foreach (var b in Bursts)
        {
            bursts += b.Count;
        }

        var most = Math.Min(MaxParticles, bursts + (int)MathF.Ceiling(Rate * (Lifetime + LifetimeRandom)) + 1);
        _particles.EnsureCapacity(most);
        _spare.EnsureCapacity(most);
        for (var n = _particles.Count + _spare.Count; n < most; n++)
        {
            _spare.Push(new Particle());
        }
    }

    private void Recycle()
    {
        foreach (var p in _particles)
        {
            _spare.Push(p);
        }

        _particles.Clear();
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        IsPlaying = false;
        Recycle();
    }

    protected internal override void OnFrame()
    {
        var dt = Engine.Time.Delta;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles.RemoveAt(i);
                _spare.Push(p);
                continue;
            }

            p.Velocity -= new Vector2(0f, Gravity * dt);
            p.Position += p.Velocity * dt;
            p.Rotation += p.SpinRate * dt;
        }

        if (!IsPlaying)
        {
            return;
        }

        _elapsed += dt;
        if (_elapsed >= Duration)
        {
            if (Looping)
            {
                _elapsed -= Duration;
                _nextBurst = 0;
            }
            else
            {
                IsPlaying = false;
                return;
            }
        }

        EmitDue();
        _emitDebt += Rate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Emit(1);
        }
    }

    private void EmitDue()
    {
        while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _elapsed + 1e-6f)
        {
            Emit(Bursts[_nextBurst].Count);
            _nextBurst++;
        }
    }

    private void Emit(int count)
    {
        var rnd = Engine.Random;
        var origin = Owner.Position;
        if (count > 0)
        {
            LastEmittedFrom = new Vector2(origin.X, origin.Y);
        }

        for (var i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            var angle = (Direction + rnd.Range(-Spread / 2f, Spread / 2f)) * MathF.PI / 180f;
            var speed = Speed + rnd.Range(-SpeedRandom, SpeedRandom);
            var spawnAngle = rnd.Range(0f, MathF.PI * 2f);
            var spawn = SpawnRadius * rnd.Value;
            var p = _spare.Count > 0 ? _spare.Pop() : new Particle();
            p.Position = new Vector2(origin.X + MathF.Cos(spawnAngle) * spawn, origin.Y + MathF.Sin(spawnAngle) * spawn);
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.Age = 0f;
            p.Life = Math.Max(0.05f, Lifetime + rnd.Range(-LifetimeRandom, LifetimeRandom));
            p.Rotation = rnd.Range(0f, 360f);
            p.SpinRate = rnd.Range(-Spin, Spin);
            p.Tint = Palette.Count == 0 ? Vector4.One : Palette[Math.Min(Palette.Count - 1, (int)(rnd.Value * Palette.Count))];
            _particles.Add(p);
            EmittedTotal++;
        }
    }

    public sealed class Particle
    {
        public Vector2 Position;

        public Vector2 Velocity;

        public float Age;

        public float Life;

        public float Rotation;

        public float SpinRate;

        /// <summary>The palette colour picked at emission (white without a palette).</summary>
        public Vector4 Tint = Vector4.One;

        public float T => Life <= 0f ? 1f : Math.Clamp(Age / Life, 0f, 1f);
    }

    /// <summary>Each particle as a picture (or a round dot without one), sized by the object's x scale; world units or canvas pixels.</summary>
    void IDrawable.Draw(in DrawContext context, IDrawList list)
    {
        if (_particles.Count == 0)
        {
            return;
        }

        var ui = Owner.IsUi;
        var scale = MathF.Abs(Owner.LossyScale.X);
        var pixels = ui ? 1f : context.PixelsPerUnit;
        foreach (var q in _particles)
        {
            var size = SizeAt(q) * scale * pixels;
            var center = context.ToScreen(new Vector3(q.Position, 0f), ui);
            var color = DrawContext.Clamp(ColorAt(q));
            if (Picture is null)
            {
                list.Rect(center, new Vector2(size), q.Rotation, color, size / 2f, FillMethod.None, 1f);
            }
            else
            {
                list.Picture(Picture, center, new Vector2(size), q.Rotation, color, false, FillMethod.None, 1f);
            }
        }
    }

    public Vector4 ColorAt(Particle p) => Vector4.Lerp(StartColor, EndColor, p.T) * p.Tint;

    public float SizeAt(Particle p) => StartSize + (EndSize - StartSize) * p.T;
}
