using System.Numerics;

namespace Brothwick.Engine;

/// <summary>
/// A particle effect (smoke, shine, sparkles, a celebration burst). Particles are born at the object's
/// position (within <see cref="EmitterSize"/>), fly at a speed in a direction within <see cref="Spread"/>,
/// fall with <see cref="Gravity"/> and change size and colour over their life. They live in a fixed pool of
/// <see cref="MaxParticles"/>, so a running effect allocates nothing. Particles move in world space: moving the
/// emitter leaves the ones already born where they are.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Rotation;
        public float Spin;
        public float SizeScale;
    }

    private Particle[] pool = [];
    private int alive;
    private float emitDebt;
    private float playedFor;
    private Random random = new();

    /// <summary>Particles born per second while playing.</summary>
    public float Rate = 20f;
    /// <summary>Particles born at once each time the effect starts playing.</summary>
    public int Burst;
    /// <summary>Keep emitting after <see cref="Duration"/>; otherwise emission stops then (particles fly on).</summary>
    public bool Looping = true;
    /// <summary>Seconds of emission per play when not looping.</summary>
    public float Duration = 1f;
    /// <summary>Start playing whenever the object is enabled.</summary>
    public bool PlayOnEnable = true;
    /// <summary>Shortest and longest life of a particle, in seconds.</summary>
    public Vector2 Lifetime = new(0.8f, 1.2f);
    /// <summary>Slowest and fastest start speed, in design pixels per second.</summary>
    public Vector2 Speed = new(60f, 120f);
    /// <summary>Main direction of flight in degrees, clockwise from +x on screen (-90 is straight up).</summary>
    public float Direction = -90f;
    /// <summary>Full angle in degrees around <see cref="Direction"/> within which particles start (360: all round).</summary>
    public float Spread = 30f;
    /// <summary>Acceleration in design pixels per second squared (positive y falls).</summary>
    public Vector2 Gravity;
    /// <summary>Size of the area particles are born in, centred on the object.</summary>
    public Vector2 EmitterSize;
    /// <summary>Particle size at birth and at death, in design pixels.</summary>
    public float StartSize = 24f, EndSize = 8f;
    /// <summary>Random variation of size, as a fraction (0.2: ±20 %).</summary>
    public float SizeVariation = 0.2f;
    /// <summary>Colour at birth and at death (blended over the life).</summary>
    public Color StartColor = Color.White, EndColor = new(255, 255, 255, 0);
    /// <summary>Largest turning speed in degrees per second (random either way).</summary>
    public float MaxSpin;
    /// <summary>Capacity of the pool; births beyond it wait for a free slot.</summary>
    public int MaxParticles = 200;
    /// <summary>Run in real time instead of game time (keeps going while the game is paused).</summary>
    public bool IgnoreTimeScale;
    /// <summary>The particle picture; none uses a soft round dot.</summary>
    public Texture? Texture;

    /// <summary>Whether the effect is emitting.</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>Particles alive now.</summary>
    public int AliveCount => alive;
    /// <summary>Capacity of the pool as allocated.</summary>
    public int PoolCapacity => pool.Length;

    /// <summary>Makes the randomness repeatable (tests, recorded scenes).</summary>
    public void SetSeed(int value) => random = new Random(value);

    protected internal override void Awake() => EnsurePool();

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() { IsPlaying = false; Clear(); }

    /// <summary>Starts emitting (again), with the burst.</summary>
    public void Play()
    {
        EnsurePool();
        IsPlaying = true;
        playedFor = 0;
        emitDebt = 0;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; living particles fly on to the end of their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every living particle.</summary>
    public void Clear() => alive = 0;

    /// <summary>Births <paramref name="count"/> particles at once (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var origin = GameObject.WorldPosition;
        for (var i = 0; i < count && alive < pool.Length; i++) Spawn(ref pool[alive++], origin);
    }

    private void EnsurePool()
    {
        var cap = Math.Max(1, MaxParticles);
        if (pool.Length == cap) return;
        var next = new Particle[cap];
        alive = Math.Min(alive, cap);
        Array.Copy(pool, next, Math.Min(pool.Length, alive));
        pool = next;
    }

    private float Range(Vector2 r) => r.X + (r.Y - r.X) * random.NextSingle();

    private void Spawn(ref Particle p, Vector2 origin)
    {
        var angle = (Direction + (random.NextSingle() - 0.5f) * Spread) * (MathF.PI / 180f);
        var speed = Range(Speed);
        var offset = new Vector2((random.NextSingle() - 0.5f) * EmitterSize.X, (random.NextSingle() - 0.5f) * EmitterSize.Y);
        p.Position = origin + offset;
        p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        p.Age = 0;
        p.Life = MathF.Max(0.01f, Range(Lifetime));
        p.Rotation = random.NextSingle() * 360f;
        p.Spin = (random.NextSingle() * 2 - 1) * MaxSpin;
        p.SizeScale = 1f + (random.NextSingle() * 2 - 1) * SizeVariation;
    }

    protected internal override void Update()
    {
        var dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0) return;
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                pool[i] = pool[--alive]; // keep the living ones packed at the front
                i--;
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
        if (!IsPlaying) return;
        playedFor += dt;
        if (!Looping && playedFor >= Duration) { IsPlaying = false; return; }
        emitDebt += Rate * dt;
        var n = (int)emitDebt;
        if (n <= 0) return;
        emitDebt -= n;
        Emit(n);
    }

    /// <inheritdoc />
    protected internal override void Draw(DrawList list, float alpha)
    {
        var tex = Texture ?? BuiltinTextures.Of(Game).SoftDot;
        var tint = TintWith(alpha);
        var pivot = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref pool[i];
            var t = p.Age / p.Life;
            var size = (StartSize + (EndSize - StartSize) * t) * p.SizeScale;
            if (size <= 0) continue;
            var c = StartColor.Lerp(EndColor, t);
            c = new Color((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
            var m = Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position);
            list.AddQuad(m, new Vector2(size, size), pivot, tex, default, c);
        }
    }
}
