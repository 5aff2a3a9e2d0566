using System.Numerics;
using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;

namespace Engine.Rendering.Effects;

/// <summary>
/// Camera-facing particles let out from the object at a steady rate and in bursts, moving in world space and
/// fading from <see cref="startColor"/> to <see cref="endColor"/> over their lives. The simulation runs in the
/// frame tick on the game clock, so the headless host sees the same particles the window draws.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Seconds in one emission cycle.</summary>
    public float duration = 1f;

    /// <summary>
    /// Starts a new cycle after each <see cref="duration"/>; when false, emitting stops at the end of the first.
    /// </summary>
    public bool looping = true;

    /// <summary>Calls <see cref="Play"/> when the component is created.</summary>
    public bool playOnAwake = true;

    /// <summary>Seconds each new particle lives (at least 0.001).</summary>
    public ParticleRange startLifetime = new(1f, 1f);

    /// <summary>Speed each new particle sets off at, in world units per second.</summary>
    public ParticleRange startSpeed = new(1f, 2f);

    /// <summary>Width and height each new particle starts at, in world units; below 0 counts as 0.</summary>
    public ParticleRange startSize = new(0.1f, 0.2f);

    /// <summary>The linear colour a particle starts with.</summary>
    public Color startColor = Color.White;

    /// <summary>The linear colour a particle reaches as it dies; the default clear fades it out.</summary>
    public Color endColor = Color.Clear;

    /// <summary>Size at the end of a particle's life as a share of its start size.</summary>
    public float endSize = 1f;

    /// <summary>Particles per second while emitting.</summary>
    [ContentLimit(Max = 100000)]
    public float rateOverTime = 10f;

    /// <summary>Particles let out at set times of each cycle, on top of the steady rate (at most 64 bursts).</summary>
    [ContentLimit(MaxCount = 64)]
    public List<ParticleBurst> bursts = new();

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float gravity;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float shapeRadius;

    /// <summary>Half-angle of the cone around the object's up axis they fly out in; 180 is every way.</summary>
    public float coneAngle = 25f;

    /// <summary>
    /// The most particles alive at once; none are let out beyond it. Below 0 counts as 0. A change applies at the next
    /// <see cref="Play"/> or <see cref="Emit"/> (every frame while emitting); shrinking drops the particles over it.
    /// </summary>
    [ContentLimit(Max = 10000)]
    public int maxParticles = 256;

    /// <summary>Adds light to what is behind (sparks, fire) instead of covering it.</summary>
    public bool additive = true;

    /// <summary>The picture of one particle; null for a soft round dot.</summary>
    public Texture2D? texture;

    /// <summary>
    /// Seed of the system's own random numbers, so the same seed gives the same particles; read when the first particle
    /// is let out.
    /// </summary>
    public int randomSeed = 1;

    private Particle[] _particles = [];
    private EffectRandom _random;
    private bool _seeded;
    private float _time;
    private float _rateDebt;

    /// <summary>How many particles are alive.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    /// <summary>True from <see cref="Play"/> until it has stopped emitting and its last particle died.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while new particles are let out.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Starts emitting from the beginning of a cycle; live particles carry on.</summary>
    public void Play()
    {
        EnsureCapacity();
        IsPlaying = true;
        IsEmitting = true;
        _time = 0f;
        _rateDebt = 0f;
    }

    /// <summary>Stops letting particles out; the live ones live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
        {
            Clear();
        }
        IsPlaying = ParticleCount > 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>Lets out <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        Transform t = Transform;
        Vector3 origin = t.Position;
        Quaternion rotation = t.Rotation;
        for (int i = 0; i < count && ParticleCount < _particles.Length; i++)
        {
            Spawn(origin, rotation);
        }
        if (count > 0 && ParticleCount > 0)
        {
            IsPlaying = true;
        }
    }

    /// <summary>Makes room for <see cref="maxParticles"/> and plays when <see cref="playOnAwake"/> is set.</summary>
    protected internal override void OnCreate()
    {
        EnsureCapacity();
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <summary>Joins the world's particle systems the renderer draws.</summary>
    protected internal override void OnEnabled() => World.Renderables.Particles.Add(this);

    /// <summary>
    /// Leaves the world's particle systems: its particles are kept but neither drawn nor moved while disabled.
    /// </summary>
    protected internal override void OnDisabled() => World.Renderables.Particles.Remove(this);

    /// <summary>
    /// While playing, lets out the particles due this frame (steady rate and bursts), then moves, ages and removes
    /// particles by the frame's game-clock seconds.
    /// </summary>
    protected internal override void OnFrameTick()
    {
        if (!IsPlaying)
        {
            return;
        }
        float dt = World.Time.FrameTime;
        if (IsEmitting)
        {
            Advance(dt);
        }
        Simulate(dt);
        if (!IsEmitting && ParticleCount == 0)
        {
            IsPlaying = false;
        }
    }

    private void Advance(float dt)
    {
        float cycle = MathF.Max(duration, 1e-3f);
        float from = _time;
        float to = _time + dt;
        _rateDebt += rateOverTime * dt;
        int steady = (int)_rateDebt;
        _rateDebt -= steady;
        Emit(steady);
        while (to >= cycle)
        {
            FireBursts(from, cycle);
            if (!looping)
            {
                _time = cycle;
                IsEmitting = false;
                return;
            }
            to -= cycle;
            from = 0f;
        }
        FireBursts(from, to);
        _time = to;
    }

    /// <summary>Bursts due in [from, to) of the cycle.</summary>
    private void FireBursts(float from, float to)
    {
        for (int i = 0; i < bursts.Count; i++)
        {
            ParticleBurst burst = bursts[i];
            if (burst.time >= from && burst.time < to)
            {
                Emit(burst.count);
            }
        }
    }

    private void Simulate(float dt)
    {
        var fall = new Vector3(0f, -gravity * dt, 0f);
        for (int i = 0; i < ParticleCount; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--ParticleCount];
                i--;
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            float k = p.Age / p.Lifetime;
            p.Color = Color.Lerp(startColor, endColor, k);
            p.Size = p.StartSize * (1f + (endSize - 1f) * k);
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        float cosLimit = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - (1f - cosLimit) * Random().Next();
        float sin = MathF.Sqrt(MathF.Max(1f - cos * cos, 0f));
        float around = MathF.Tau * Random().Next();
        Vector3 direction = Vector3.Transform(new Vector3(sin * MathF.Cos(around), cos, sin * MathF.Sin(around)), rotation);
        Vector3 offset = Vector3.Zero;
        if (shapeRadius > 0f)
        {
            var inBall = new Vector3(Random().Next() * 2f - 1f, Random().Next() * 2f - 1f, Random().Next() * 2f - 1f);
            offset = inBall * shapeRadius;
        }
        float size = MathF.Max(Random().Range(startSize), 0f);
        _particles[ParticleCount++] = new Particle
        {
            Position = origin + offset,
            Velocity = direction * Random().Range(startSpeed),
            Color = startColor,
            Size = size,
            StartSize = size,
            Lifetime = MathF.Max(Random().Range(startLifetime), 1e-3f),
        };
    }

    // Content sets the seed after construction, and Emit may come before the creation step.
    private ref EffectRandom Random()
    {
        if (!_seeded)
        {
            _random = new EffectRandom(randomSeed);
            _seeded = true;
        }
        return ref _random;
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(maxParticles, 0);
        if (_particles.Length != capacity)
        {
            var resized = new Particle[capacity];
            ParticleCount = Math.Min(ParticleCount, capacity);
            Array.Copy(_particles, resized, ParticleCount);
            _particles = resized;
        }
    }
}
