using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// Emits particles from its object in a cone around the object's up axis, in bursts or at a rate, and simulates them
/// in world space (speed, gravity, drag, colour and size over life). The particle store is made once, so steady play
/// allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static readonly Vector4[] s_palette =
    {
        new(1f, 0.25f, 0.3f, 1f), new(1f, 0.8f, 0.15f, 1f), new(0.2f, 0.85f, 0.35f, 1f),
        new(0.2f, 0.6f, 1f, 1f), new(0.75f, 0.35f, 1f, 1f), new(1f, 0.5f, 0.1f, 1f),
    };

    private Particle[] _particles = new Particle[16];
    private int _alive;
    private float _cycleTime;
    private float _rateCarry;
    private bool _burstDone;
    private uint _rng;
    private ParticlePreset? _preset;
    private int _maxParticles = 256;
    private int _burst = 20;
    private float _rate;
    private float _lifetime = 1f;
    private float _duration = 1f;
    private bool _loop;

    // The emission settings size the particle store as they are set (while the scene loads), so the first
    // burst of an effect switched on mid-level finds its buffer ready.
    public int Burst
    {
        get => _burst;
        set
        {
            _burst = value;
            EnsureCapacity();
        }
    }

    /// <summary>Particles per second while playing.</summary>
    public float Rate
    {
        get => _rate;
        set
        {
            _rate = value;
            EnsureCapacity();
        }
    }

    public float Lifetime
    {
        get => _lifetime;
        set
        {
            _lifetime = value;
            EnsureCapacity();
        }
    }

    public float Speed { get; set; } = 3f;
    /// <summary>Half-angle in degrees of the emission cone around the object's up; 180 emits in every direction.</summary>
    public float Spread { get; set; } = 30f;
    /// <summary>Downward acceleration in metres per second squared (negative rises).</summary>
    public float Gravity { get; set; } = 4f;
    /// <summary>How fast particles slow down, per second.</summary>
    public float Drag { get; set; }
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.1f;
    /// <summary>Seconds of one emission cycle; a looping system bursts again at the start of every cycle.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            _duration = value;
            EnsureCapacity();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            EnsureCapacity();
        }
    }

    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Each particle takes a bright colour of its own, multiplied by the colour over life.</summary>
    public bool Multicolor { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Circle;
    /// <summary>Radius of the sphere particles start in.</summary>
    public float Radius { get; set; } = 0.1f;

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Clamp(value, 1, 10000);
            EnsureCapacity();
        }
    }

    /// <summary>Additive for glows and pickups; alpha by default.</summary>
    public ParticleBlend Blend { get; set; }

    /// <summary>Setting a preset copies all of its settings; fields set after it win.</summary>
    public ParticlePreset? Preset
    {
        get => _preset;
        set
        {
            _preset = value;
            value?.ApplyTo(this);
        }
    }

    public bool IsPlaying { get; private set; }
    /// <summary>Playing, or particles still in the air.</summary>
    public bool IsAlive => IsPlaying || _alive > 0;
    public int AliveCount => _alive;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);
    /// <summary>Particles the store holds without growing.</summary>
    internal int Capacity => _particles.Length;

    public void Play()
    {
        IsPlaying = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _burstDone = false;
        EnsureCapacity();
        EmitCycleStart();
    }

    /// <summary>Stops emitting; particles already out live to the end of their lifetime.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => _alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        int cap = Math.Min(_particles.Length, _maxParticles);
        for (int i = 0; i < count && _alive < cap; i++) Spawn(origin, rot);
    }

    protected override void Awake()
    {
        _rng = (uint)(GameObject.InstanceId * 2654435761u) | 1u;
    }

    protected override void OnEnable()
    {
        World.Registry<ParticleSystem>().Add(this);
        if (PlayOnAwake && !IsPlaying && _alive == 0) Play();
    }

    protected override void OnDisable()
    {
        World.Registry<ParticleSystem>().Remove(this);
        IsPlaying = false;
        _alive = 0;
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (IsPlaying)
        {
            _cycleTime += dt;
            if (Rate > 0f)
            {
                _rateCarry += Rate * dt;
                int n = (int)_rateCarry;
                _rateCarry -= n;
                if (n > 0) Emit(n);
            }
            if (_cycleTime >= Duration)
            {
                if (Loop)
                {
                    _cycleTime -= Duration;
                    _burstDone = false;
                    EmitCycleStart();
                }
                else IsPlaying = false;
            }
        }

        var g = new Vector3(0f, -Gravity * dt, 0f);
        float drag = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + g) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    public Vector4 ColorOf(in Particle p) => Vector4.Lerp(StartColor, EndColor, p.Life01) * p.Tint;

    public float SizeOf(in Particle p) => MathX.LerpUnclamped(StartSize, EndSize, p.Life01) * p.SizeScale;

    private void EmitCycleStart()
    {
        if (_burstDone || Burst <= 0) return;
        _burstDone = true;
        Emit(Burst);
    }

    private void EnsureCapacity()
    {
        // Enough for every burst still alive when the next cycle bursts again, plus the rate's share.
        int bursts = Loop && Duration > 0f ? (int)MathF.Ceiling(Lifetime / Duration) + 1 : 1;
        int want = Math.Min(_maxParticles, Math.Max(Burst * bursts + (int)MathF.Ceiling(Rate * Lifetime) + 1, 16));
        if (_particles.Length >= want) return;
        Array.Resize(ref _particles, want);
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        ref var p = ref _particles[_alive++];
        var dir = Vector3.Transform(ConeDirection(Spread), rotation);
        p.Position = origin + RandomInSphere() * Radius;
        p.Velocity = dir * Speed * (0.6f + 0.4f * Next01());
        p.Age = 0f;
        p.Lifetime = Lifetime * (0.75f + 0.25f * Next01());
        p.Tint = Multicolor ? s_palette[(int)(Next01() * s_palette.Length) % s_palette.Length] : Vector4.One;
        p.SizeScale = 0.7f + 0.6f * Next01();
        p.Rotation = Next01() * MathF.Tau;
        p.Spin = (Next01() - 0.5f) * 12f;
    }

    /// <summary>A unit vector within <paramref name="halfAngle"/> degrees of +Y, spread evenly over the cap.</summary>
    private Vector3 ConeDirection(float halfAngle)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * MathX.Deg2Rad);
        float cos = 1f - Next01() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next01() * MathF.Tau;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    private Vector3 RandomInSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    // Its own small generator: effects must not disturb the game's seeded random sequence.
    private float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }
}
