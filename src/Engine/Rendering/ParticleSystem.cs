namespace Morphdrive.Engine;

/// <summary>
/// Emits particles from its object along its forward in a cone, simulated in world space every
/// frame, headless, so the game and tests see exactly what the host draws. <see cref="Stop"/>
/// ends emission and lets live particles finish. Randomness comes from the system's own
/// generator, never the shared one, so effects do not disturb the game's random sequence.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static int s_seeds;
    private static readonly EnabledSet<ParticleSystem> s_enabled = new();

    // The seed counter too: a reset scene's particles repeat those of the first run.
    static ParticleSystem() => Runtime.RegisterReset(static () => { s_enabled.Clear(); s_seeds = 0; });

    /// <summary>Every enabled particle system in an active hierarchy: what the host draws.</summary>
    public static IReadOnlyList<ParticleSystem> AllEnabled => s_enabled.Items;

    public bool PlayOnAwake = true;
    public bool Looping = true;

    /// <summary>Seconds one cycle emits when not looping.</summary>
    public float Duration = 5f;

    public float StartLifetime = 1f;
    public float StartSpeed = 5f;
    public float StartSize = 0.2f;
    public ParticleColor StartColor = new(Color.White);
    public int MaxParticles = 1000;
    public float GravityModifier;

    /// <summary>Half-angle in degrees of the emission cone around the object's forward.</summary>
    public float ConeAngle = 25f;

    /// <summary>Radius of the disc particles start from.</summary>
    public float ShapeRadius;

    public ParticleEmission Emission = new();
    public ParticleColorOverLifetime ColorOverLifetime = new();
    public ParticleColorBySpeed ColorBySpeed = new();

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private float _time;
    private uint _rng;

    public bool IsPlaying { get; private set; }
    public bool IsEmitting { get; private set; }
    public int ParticleCount => _count;

    /// <summary>Live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsAlive => IsEmitting || _count > 0;

    public void Play()
    {
        if (!IsEmitting) { _time = 0f; _emitDebt = 0f; }
        IsPlaying = true;
        IsEmitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) Clear();
        if (_count == 0) IsPlaying = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Makes <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) Spawn();
    }

    protected internal override void Awake()
    {
        _rng = (uint)(0x9E3779B9u * (uint)Interlocked.Increment(ref s_seeds)) | 1u;
        // Room for what the rate keeps alive, made now (as its object is built) rather than
        // grown while it plays, also for emission switched on later (jets); a burst beyond it still grows the list.
        if (_particles.Length == 0)
        {
            var alive = Emission.RateOverTime > 0f ? Emission.RateOverTime * (Looping ? StartLifetime : MathF.Min(StartLifetime, Duration)) : 0f;
            _particles = new Particle[Math.Clamp((int)MathF.Ceiling(alive) + 8, 16, Math.Max(16, MaxParticles))];
        }
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable() => s_enabled.Add(this);
    protected internal override void OnDisable() => s_enabled.Remove(this);

    protected internal override void Update() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        StepParticles(dt);
        if (IsEmitting)
        {
            _time += dt;
            if (Emission.Enabled && Emission.RateOverTime > 0f)
            {
                _emitDebt += Emission.RateOverTime * dt;
                // The small slack keeps 0.2 + 0.2 + ... from landing just under a whole particle.
                var n = (int)(_emitDebt + 1e-4f);
                _emitDebt -= n;
                for (var i = 0; i < n; i++) Spawn();
            }
            if (!Looping && _time >= Duration) IsEmitting = false;
        }
        if (!IsEmitting && _count == 0) IsPlaying = false;
    }

    private void StepParticles(float dt)
    {
        var gravity = Physics.Gravity * GravityModifier;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Color = ColorOf(p);
        }
    }

    private Color ColorOf(in Particle p)
    {
        var c = p.StartColor;
        if (ColorOverLifetime.Enabled) c *= ColorOverLifetime.Color.Evaluate(p.Lifetime <= 0f ? 1f : p.Age / p.Lifetime);
        if (ColorBySpeed.Enabled)
        {
            var span = ColorBySpeed.MaxSpeed - ColorBySpeed.MinSpeed;
            var f = span <= 0f ? 0f : (p.Velocity.Length() - ColorBySpeed.MinSpeed) / span;
            c *= ColorBySpeed.Color.Evaluate(Math.Clamp(f, 0f, 1f));
        }
        return c;
    }

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        var t = Transform;
        var rot = t.Rotation;
        // A random direction inside the cone around forward.
        var angle = ConeAngle * MathF.PI / 180f * MathF.Sqrt(Next());
        var turn = Next() * MathF.PI * 2f;
        var local = new Vector3(MathF.Sin(angle) * MathF.Cos(turn), MathF.Sin(angle) * MathF.Sin(turn), MathF.Cos(angle));
        var dir = Vector3.Transform(local, rot);
        var r = ShapeRadius * MathF.Sqrt(Next());
        var offset = Vector3.Transform(new Vector3(MathF.Cos(turn) * r, MathF.Sin(turn) * r, 0f), rot);
        var start = StartColor.Evaluate(Next());
        var p = new Particle(t.Position + offset, dir * StartSpeed, 0f, StartLifetime, StartSize, start, start);
        p.Color = ColorOf(p);
        _particles[_count++] = p;
    }

    private float Next()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
