using System.Numerics;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// Simple particles simulated in the engine (headless runs see the same counts): a steady rate and
/// bursts per cycle, a shape to start from, speed, size and colour at birth and over life, gravity
/// and drag. Storage is a fixed array of <see cref="maxParticles"/>; nothing is allocated per frame.
/// All systems together stay within the quality level's particle budget. The renderer draws each
/// particle as a camera-facing square with <see cref="material"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const float Gravity = 9.81f;

    private static readonly ComponentRegistry<ParticleSystem> _all = new();
    private static Material? _defaultMaterial;
    private static int _totalParticles;

    private Particle[] _particles = [];
    private int _count;
    private int _maxParticles = 100;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _emitCarry;
    private uint _random;
    private bool _randomSeeded;

    public static ComponentRegistry<ParticleSystem> all => _all;

    /// <summary>Live particles in all systems.</summary>
    public static int totalParticleCount => _totalParticles;

    /// <summary>Soft additive spots, the look of sparks, fire and magic.</summary>
    public static Material defaultMaterial => _defaultMaterial ??= new Material("Particles", ShaderKind.Unlit)
    {
        blendMode = BlendMode.Additive,
        mainTexture = ProceduralTextures.SoftSpot,
        receiveFog = false,
    };

    // ---- settings ----

    /// <summary>Length of one cycle in seconds (bursts repeat each cycle when looping).</summary>
    public float duration { get; set; } = 5f;
    public bool loop { get; set; } = true;
    public bool playOnAwake { get; set; } = true;

    public float startLifetimeMin { get; set; } = 1f;
    public float startLifetimeMax { get; set; } = 1f;
    public float startSpeedMin { get; set; } = 2f;
    public float startSpeedMax { get; set; } = 2f;
    public float startSizeMin { get; set; } = 0.3f;
    public float startSizeMax { get; set; } = 0.3f;
    public Color startColor { get; set; } = Color.white;
    /// <summary>Spin of the squares in degrees per second, up to this either way.</summary>
    public float startSpin { get; set; }

    /// <summary>Multiplies the world's gravity (9.81 down); 0 floats.</summary>
    public float gravityModifier { get; set; }

    /// <summary>Share of the speed lost per second.</summary>
    public float drag { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate { get; set; } = 10f;

    public ParticleBurst[] bursts { get; set; } = [];

    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    public float shapeRadius { get; set; } = 0.5f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float coneAngle { get; set; } = 25f;

    /// <summary>Colour over life, multiplied with the start colour; null keeps the start colour.</summary>
    public ColorGradient? colorOverLifetime { get; set; }

    /// <summary>Size over life as a multiple of the start size; null keeps it.</summary>
    public LifeCurve? sizeOverLifetime { get; set; }

    public ParticleSpace simulationSpace { get; set; } = ParticleSpace.World;

    public ParticleStopAction stopAction { get; set; } = ParticleStopAction.None;

    /// <summary>How the particles are drawn (texture, blend mode); the shared additive material by default.</summary>
    public Material material { get; set; } = null!;

    /// <summary>Seed of this system's own random numbers; 0 takes one from <see cref="GameRandom"/>.</summary>
    public int randomSeed { get; set; }

    /// <summary>The most particles this system holds at once. Growing it allocates (once).</summary>
    public int maxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_count > _maxParticles)
            {
                _totalParticles -= _count - _maxParticles;
                _count = _maxParticles;
            }
        }
    }

    // ---- state ----

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a finished non-looping system has no particles left.</summary>
    public bool isPlaying => _playing;

    /// <summary>True while new particles are made.</summary>
    public bool isEmitting => _emitting;

    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles, for the renderer.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>Still emitting or still has particles.</summary>
    public bool IsAlive() => _emitting || _count > 0;

    public void Play()
    {
        if (_emitting) return;
        _time = 0f;
        _emitCarry = 0f;
        _playing = true;
        _emitting = true;
        FireBursts(-1f, 0f);
    }

    /// <summary>Stops making particles; the live ones finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _playing = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        _totalParticles -= _count;
        _count = 0;
    }

    /// <summary>Makes up to <paramref name="count"/> particles now (within this system's room and the global budget).</summary>
    public void Emit(int count)
    {
        EnsureStorage();
        var budget = QualitySettings.particleBudget;
        for (var i = 0; i < count; i++)
        {
            if (_count >= _maxParticles || _totalParticles >= budget) return;
            Spawn(ref _particles[_count]);
            _count++;
            _totalParticles++;
        }
    }

    /// <summary>Moves the simulation on by <paramref name="deltaTime"/> seconds (the system's Update does this every frame).</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        Age(deltaTime);
        if (_emitting) EmitOverTime(deltaTime);
        if (_playing && !_emitting && !loop && _count == 0) Finish();
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * gravityModifier, 0f);
        if (simulationSpace == ParticleSpace.Local && gravityModifier != 0f) gravity = transform.InverseTransformDirection(gravity);
        var keep = MathF.Max(0f, 1f - drag * dt);
        var gradient = colorOverLifetime;
        var curve = sizeOverLifetime;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                _totalParticles--;
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            var t = p.age / p.lifetime;
            p.color = gradient == null ? p.startColor : p.startColor * gradient.Evaluate(t);
            p.size = curve == null ? p.startSize : p.startSize * curve.Evaluate(t);
            i++;
        }
    }

    private void EmitOverTime(float dt)
    {
        var cycle = MathF.Max(0.01f, duration);
        var before = _time;
        _time += dt;
        _emitCarry += emissionRate * dt;
        var n = (int)_emitCarry;
        _emitCarry -= n;
        if (n > 0) Emit(n);
        FireBursts(before, MathF.Min(_time, cycle));
        if (_time < cycle) return;
        if (loop)
        {
            // Wrap, and fire the bursts of the new cycle that this frame already passed.
            _time -= cycle * MathF.Floor(_time / cycle);
            FireBursts(-1f, _time);
        }
        else
        {
            _time = cycle;
            _emitting = false;
        }
    }

    // Bursts whose time lies in (after, upTo].
    private void FireBursts(float after, float upTo)
    {
        var list = bursts;
        for (var i = 0; i < list.Length; i++)
            if (list[i].time > after && list[i].time <= upTo) Emit(list[i].count);
    }

    private void Finish()
    {
        _playing = false;
        switch (stopAction)
        {
            case ParticleStopAction.Disable: gameObject.SetActive(false); break;
            case ParticleStopAction.Destroy: Destroy(gameObject); break;
        }
    }

    private void EnsureStorage()
    {
        if (_particles.Length < _maxParticles) Array.Resize(ref _particles, _maxParticles);
        if (!_randomSeeded)
        {
            _random = randomSeed != 0 ? (uint)randomSeed : (uint)GameRandom.Range(1, int.MaxValue);
            if (_random == 0) _random = 1;
            _randomSeeded = true;
        }
    }

    private void Spawn(ref Particle p)
    {
        Vector3 position, direction;
        switch (shape)
        {
            case ParticleShape.Point:
                position = Vector3.Zero;
                direction = RandomDirection();
                break;
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                direction = RandomDirection();
                if (shape == ParticleShape.Hemisphere && direction.Y < 0f) direction.Y = -direction.Y;
                position = direction * (shapeRadius * MathF.Cbrt(Next01()));
                break;
            default:
                var angle = Next01() * 2f * MathF.PI;
                var r = shapeRadius * MathF.Sqrt(Next01());
                position = new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
                var tilt = coneAngle * Mathf.Deg2Rad * Next01();
                var turn = Next01() * 2f * MathF.PI;
                direction = new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(turn));
                break;
        }
        var speed = Between(startSpeedMin, startSpeedMax);
        if (simulationSpace == ParticleSpace.World)
        {
            p.position = transform.TransformPoint(position);
            p.velocity = transform.TransformDirection(direction) * speed;
        }
        else
        {
            p.position = position;
            p.velocity = direction * speed;
        }
        p.age = 0f;
        p.lifetime = MathF.Max(0.01f, Between(startLifetimeMin, startLifetimeMax));
        p.startSize = Between(startSizeMin, startSizeMax);
        p.size = p.startSize * (sizeOverLifetime?.Evaluate(0f) ?? 1f);
        p.startColor = startColor;
        p.color = colorOverLifetime == null ? startColor : startColor * colorOverLifetime.Evaluate(0f);
        p.rotation = Next01() * 2f * MathF.PI;
        p.angularVelocity = (Next01() * 2f - 1f) * startSpin * Mathf.Deg2Rad;
    }

    private Vector3 RandomDirection()
    {
        // Even on the sphere: z uniform in -1..1, the turn uniform.
        var z = Next01() * 2f - 1f;
        var a = Next01() * 2f * MathF.PI;
        var s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    private float Between(float min, float max) => min + (max - min) * Next01();

    private float Next01()
    {
        // xorshift32: each system has its own sequence, so effects do not disturb the game's random numbers.
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) / 16777216f;
    }

    protected override void Awake()
    {
        material ??= defaultMaterial;
        EnsureStorage();
    }

    protected override void OnEnable()
    {
        _all.Add(this);
        if (playOnAwake && !_playing) Play();
    }

    protected override void Update() => Simulate(Time.deltaTime);

    protected override void OnDisable()
    {
        _all.Remove(this);
        Stop(clear: true);
    }
}
