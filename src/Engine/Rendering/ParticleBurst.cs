using System.Numerics;

namespace Engine;

/// <summary>
/// A small particle effect drawn from one picture: a burst of <see cref="Count"/> particles when it starts,
/// optionally followed by a steady stream (<see cref="Rate"/> per second, for ever when <see cref="Loop"/>).
/// Particles fly from the object's position in world space, fall with <see cref="Gravity"/>, slow with
/// <see cref="Drag"/>, and blend size and colour from start to end over their life. The pool is allocated once
/// (when the effect first plays), so a running effect allocates nothing per frame. <see cref="Completed"/> fires
/// once when a non-looping effect has emitted everything and its last particle has died.
/// </summary>
public sealed class ParticleBurst : Behaviour, IWorldRenderer, IFadeable
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Rotation, Spin, Size;
        public bool Alive;
    }

    Particle[] _pool = [];
    int _alive;
    float _emitClock, _emitCarry;
    bool _playing, _completeRaised;

    public Sprite? Sprite { get; set; }
    /// <summary>Particles emitted at once when the effect plays.</summary>
    public int Count { get; set; } = 12;
    /// <summary>Particles per second after the burst, for <see cref="Duration"/> seconds (or for ever when looping).</summary>
    public float Rate { get; set; }
    public float Duration { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; } = true;
    public float MinLife { get; set; } = 0.4f;
    public float MaxLife { get; set; } = 0.7f;
    public float MinSpeed { get; set; } = 2f;
    public float MaxSpeed { get; set; } = 4f;
    /// <summary>Mean direction of flight, degrees counter-clockwise from +x; particles spread ± <see cref="Spread"/>/2 around it.</summary>
    public float Angle { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    /// <summary>Particles start within this radius of the object's position.</summary>
    public float Radius { get; set; }
    public Vector2 Gravity { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Sizes multiply the picture's own world size.</summary>
    public float StartSize { get; set; } = 1f;
    public float EndSize { get; set; } = 0.2f;
    /// <summary>Degrees per second, drawn from ± this.</summary>
    public float MaxSpin { get; set; }
    public ColorF StartColor { get; set; } = ColorF.White;
    public ColorF EndColor { get; set; } = new(1, 1, 1, 0);

    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public bool Visible { get; set; } = true;
    public float Alpha { get; set; } = 1;

    public int AliveCount => _alive;
    public bool IsPlaying => _playing;
    /// <summary>Emission is over and every particle has died.</summary>
    public bool IsFinished => !_playing && _alive == 0;
    public event Action? Completed;

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Starts over: a fresh burst, then the stream.</summary>
    public void Play()
    {
        EnsurePool();
        _playing = true;
        _completeRaised = false;
        _emitClock = 0;
        _emitCarry = 0;
        Emit(Count);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    void EnsurePool()
    {
        int need = Count + (int)MathF.Ceiling(Rate * MaxLife) + 1;
        if (_pool.Length < need) Array.Resize(ref _pool, need);
    }

    void Emit(int n)
    {
        var rng = Host.Random;
        var origin = Transform.Position;
        for (int i = 0; i < _pool.Length && n > 0; i++)
        {
            if (_pool[i].Alive) continue;
            float a = (Angle + rng.Range(-Spread * 0.5f, Spread * 0.5f)) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float r = Radius > 0 ? rng.Range(0f, Radius) : 0;
            _pool[i] = new Particle
            {
                Alive = true,
                Position = origin + dir * r,
                Velocity = dir * rng.Range(MinSpeed, MaxSpeed),
                Life = Math.Max(0.01f, rng.Range(MinLife, MaxLife)),
                Rotation = rng.Range(0f, 360f),
                Spin = MaxSpin > 0 ? rng.Range(-MaxSpin, MaxSpin) : 0,
                Size = rng.Range(0.75f, 1.25f),
            };
            _alive++;
            n--;
        }
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (_playing)
        {
            _emitClock += dt;
            if (Rate > 0 && (Loop || _emitClock <= Duration))
            {
                _emitCarry += Rate * dt;
                int n = (int)_emitCarry;
                _emitCarry -= n;
                if (n > 0) Emit(n);
            }
            if (!Loop && _emitClock >= Duration) _playing = false;
        }
        if (_alive > 0)
        {
            float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1;
            for (int i = 0; i < _pool.Length; i++)
            {
                ref var p = ref _pool[i];
                if (!p.Alive) continue;
                p.Age += dt;
                if (p.Age >= p.Life) { p.Alive = false; _alive--; continue; }
                p.Velocity = (p.Velocity + Gravity * dt) * keep;
                p.Position += p.Velocity * dt;
                p.Rotation += p.Spin * dt;
            }
        }
        if (IsFinished && !_completeRaised)
        {
            _completeRaised = true;
            Completed?.Invoke();
        }
    }

    public void DrawWorld(IRenderer renderer)
    {
        var sprite = Sprite;
        if (sprite == null || _alive == 0 || Alpha <= 0) return;
        var unit = SpriteRenderer.UnitToLocal(sprite, false, false);
        var tex = sprite.Texture;
        for (int i = 0; i < _pool.Length; i++)
        {
            ref readonly var p = ref _pool[i];
            if (!p.Alive) continue;
            float t = p.Age / p.Life;
            float s = p.Size * (StartSize + (EndSize - StartSize) * t);
            var c = ColorF.Lerp(StartColor, EndColor, t);
            c = c with { A = c.A * Alpha };
            if (c.A <= 0 || s <= 0) continue;
            var m = unit * Matrix3x2.CreateScale(s) * Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position);
            renderer.DrawQuad(tex, Quad.FromUnit(m, sprite.Source, tex.Width, tex.Height), c);
        }
    }

    // A copy of a template gets a pool of its own.
    protected internal override void OnCloned(Component original)
    {
        _pool = [];
        _alive = 0;
        _playing = false;
        _completeRaised = false;
        Completed = null;
    }
}
