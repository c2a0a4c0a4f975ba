using System.Numerics;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>Emits and simulates particles (bursts and a rate over a cycle) drawn as billboards after the opaque world.</summary>
/// <remarks>
/// Main thread. Particles live in a buffer of <see cref="MaxParticles"/> made once per instance, so a pooled effect
/// that plays again allocates nothing. Every system shares the quality level's particle budget: once that many are
/// alive anywhere, emission waits. Particles are emitted along the object's forward axis, spread over
/// <see cref="ConeAngle"/>. Simulation runs headless too; only drawing needs a window.
/// </remarks>
public sealed class ParticleSystem : Component
{
    public const float Gravity = 9.81f;

    private static readonly List<ParticleSystem> s_enabled = [];
    private static uint s_seeds = 0x9E3779B9u;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitCarry;
    private bool _playing;
    private uint _random;
    private int _enabledIndex = -1;
    private Vector3 _min;
    private Vector3 _max;

    /// <summary>Seconds of one cycle of emission.</summary>
    public float Duration = 1f;

    public bool Loop;

    /// <summary>Starts playing whenever the object becomes active (a pooled effect handed out again replays).</summary>
    public bool PlayOnAwake = true;

    public int MaxParticles = 100;

    /// <summary>Particles a second while playing.</summary>
    public float EmissionRate;

    public ParticleBurst[] Bursts = [];

    /// <summary>Seconds a particle lives: a random value between x and y.</summary>
    public Vector2 StartLifetime = new(1f, 1f);

    /// <summary>Metres a second at emission: between x and y.</summary>
    public Vector2 StartSpeed = new(1f, 1f);

    /// <summary>Metres across at emission: between x and y.</summary>
    public Vector2 StartSize = new(0.2f, 0.2f);

    /// <summary>The size at the end of a particle's life, as a multiple of its start size.</summary>
    public float EndSizeScale = 1f;

    public Color StartColor = Color.White;

    /// <summary>The colour at the end of a particle's life; a clear alpha fades it out.</summary>
    public Color EndColor = Color.White;

    /// <summary>Multiples of the world's gravity; negative makes particles rise (smoke).</summary>
    public float GravityModifier;

    /// <summary>The fraction of its speed a particle loses each second.</summary>
    public float Drag;

    /// <summary>Degrees between the forward axis and the widest direction emitted; 180 emits all round.</summary>
    public float ConeAngle = 25f;

    /// <summary>Particles start anywhere in a ball of this radius around the object.</summary>
    public float ShapeRadius;

    public ParticleSpace SimulationSpace = ParticleSpace.World;

    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;

    /// <summary>Stretched particles: extra length in metres per metre a second of speed.</summary>
    public float VelocityScale = 0.04f;

    public ParticleBlend Blend = ParticleBlend.Alpha;

    /// <summary>Fixes the random sequence (tests, replays); 0 takes a fresh one per system.</summary>
    public uint RandomSeed;

    /// <summary>Particles alive now over every system, against <see cref="QualitySettings.ParticleBudget"/>.</summary>
    public static int TotalAlive
    {
        get
        {
            int alive = 0;
            for (int i = s_enabled.Count - 1; i >= 0; i--)
            {
                // A world torn down without disabling (a closed loop) leaves its systems here; they hold nothing.
                if (s_enabled[i].IsDestroyed)
                    s_enabled[i].Unlist();
                else
                    alive += s_enabled[i]._count;
            }

            return alive;
        }
    }

    /// <summary>What the particle pass drew in the last window frame, over every camera.</summary>
    public static RenderStats DrawnLastFrame => ParticleDrawer.LastFrame;

    public bool IsPlaying => _playing;

    public int ParticleCount => _count;

    internal static List<ParticleSystem> AllEnabled => s_enabled;

    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>A world box round every live particle, quads included; empty at the object's place without particles.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_count == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            float reach = (Math.Max(StartSize.X, StartSize.Y) * Math.Max(1f, EndSizeScale) * 0.5f)
                + (RenderMode == ParticleRenderMode.Stretched ? Math.Max(StartSpeed.X, StartSpeed.Y) * VelocityScale : 0f);
            var box = Bounds.FromMinMax(_min, _max);
            if (SimulationSpace == ParticleSpace.Local)
                box = box.Transformed(Transform.LocalToWorldMatrix);
            return box with { Extents = box.Extents + new Vector3(reach) };
        }
    }

    /// <summary>Still emitting, or with particles left.</summary>
    public bool IsAlive() => _playing || _count > 0;

    /// <summary>Starts a cycle from its beginning, unless one is playing.</summary>
    public void Play()
    {
        if (_playing)
            return;
        _playing = true;
        _time = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; the particles alive live out their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, as far as this system's room and the budget allow.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        int room = Math.Min(_particles.Length - _count, QualitySettings.ParticleBudget - TotalAlive);
        for (int i = 0; i < Math.Min(count, room); i++)
        {
            Particle p = NewParticle();
            Include(p.Position);
            _particles[_count++] = p;
        }
    }

    /// <summary>Advances the system by a time step: ages and moves particles, then emits what falls in the step.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
            return;
        Age(deltaTime);
        if (_playing)
            Advance(deltaTime);
    }

    /// <summary>The colour of a particle at a point of its life (0 born, 1 gone).</summary>
    internal Color ColorAt(float life) => Color.Lerp(StartColor, EndColor, life);

    internal float SizeAt(in Particle particle, float life) => particle.Size * (1f + ((EndSizeScale - 1f) * life));

    protected override void Awake()
    {
        // A copy made by instantiating shares the original's buffer until it takes its own here.
        _particles = new Particle[Math.Max(1, MaxParticles)];
        _count = 0;
        _playing = false;
        _enabledIndex = -1;
        _random = RandomSeed != 0 ? RandomSeed : NextSeed();
    }

    protected override void OnEnable()
    {
        _enabledIndex = s_enabled.Count;
        s_enabled.Add(this);
        ParticleDrawer.EnsureInstalled();
        if (PlayOnAwake)
            Play();
    }

    protected override void OnDisable()
    {
        Clear();
        _playing = false;
        Unlist();
    }

    private void Unlist()
    {
        if (_enabledIndex < 0)
            return;
        ParticleSystem last = s_enabled[^1];
        s_enabled[_enabledIndex] = last;
        last._enabledIndex = _enabledIndex;
        s_enabled.RemoveAt(s_enabled.Count - 1);
        _enabledIndex = -1;
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    private static uint NextSeed()
    {
        s_seeds = (s_seeds * 747796405u) + 2891336453u;
        return s_seeds | 1u;
    }

    private void Age(float deltaTime)
    {
        Vector3 gravity = new(0f, -Gravity * GravityModifier * deltaTime, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f)
            gravity = Transform.InverseTransformDirection(gravity);
        float keep = Math.Max(0f, 1f - (Drag * deltaTime));
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Order carries no meaning, so the last one fills the gap.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * deltaTime;
            Include(p.Position);
            i++;
        }
    }

    private void Include(Vector3 position)
    {
        if (_count == 0)
            (_min, _max) = (position, position);
        _min = Vector3.Min(_min, position);
        _max = Vector3.Max(_max, position);
    }

    private void Advance(float deltaTime)
    {
        float duration = Math.Max(Duration, 1e-3f);
        float end = _time + deltaTime;
        while (true)
        {
            float cycleEnd = Math.Min(end, duration);
            EmitBetween(_time, cycleEnd, last: cycleEnd >= duration && !Loop);
            if (end < duration)
            {
                _time = end;
                return;
            }

            if (!Loop)
            {
                _time = duration;
                _playing = false;
                return;
            }

            end -= duration;
            _time = 0f;
        }
    }

    private void EmitBetween(float from, float to, bool last)
    {
        foreach (ParticleBurst burst in Bursts)
        {
            if (burst.Time >= from && (burst.Time < to || (last && burst.Time <= to)))
                Emit(burst.Count);
        }

        if (EmissionRate <= 0f)
            return;
        _emitCarry += (to - from) * EmissionRate;
        int whole = (int)_emitCarry;
        _emitCarry -= whole;
        Emit(whole);
    }

    private void EnsureBuffer()
    {
        if (_particles.Length < MaxParticles)
            Array.Resize(ref _particles, MaxParticles);
    }

    private Particle NewParticle()
    {
        Vector3 direction = ConeDirection();
        Vector3 position = ShapeRadius > 0f ? RandomInBall() * ShapeRadius : Vector3.Zero;
        float speed = Range(StartSpeed);
        if (SimulationSpace == ParticleSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }

        return new Particle
        {
            Position = position,
            Velocity = direction * speed,
            Lifetime = Math.Max(1e-3f, Range(StartLifetime)),
            Size = Range(StartSize),
        };
    }

    private Vector3 ConeDirection()
    {
        float cosLimit = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathEx.Deg2Rad);
        float z = cosLimit + ((1f - cosLimit) * Next01());
        float ring = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        float phi = Next01() * MathF.Tau;
        return new Vector3(ring * MathF.Cos(phi), ring * MathF.Sin(phi), z);
    }

    private Vector3 RandomInBall()
    {
        float z = (Next01() * 2f) - 1f;
        float ring = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        float phi = Next01() * MathF.Tau;
        return new Vector3(ring * MathF.Cos(phi), ring * MathF.Sin(phi), z) * MathF.Cbrt(Next01());
    }

    private float Range(Vector2 range) => range.X + ((range.Y - range.X) * Next01());

    private float Next01()
    {
        // xorshift32: cheap, allocation-free, and repeatable from a seed.
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
