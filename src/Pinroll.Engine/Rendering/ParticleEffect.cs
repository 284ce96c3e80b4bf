using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// A particle emitter: a rate per second and timed bursts while it plays, each particle born in a sphere around
/// the object and sent out in a cone around the object's +Y with a random start speed, size and lifetime, pulled by
/// gravity, coloured over its life. Simulated on scaled time after the per-frame callbacks; in world space by
/// default, so particles stay behind when the emitter moves. Particles are drawn as small meshes whose size follows
/// the colour's alpha, which keeps them opaque and low-poly.
/// <see cref="IsPlaying"/> stays true while it emits or particles remain; <see cref="IsStopped"/> is its opposite.
/// </summary>
public sealed class ParticleEffect : Component
{
    static long seeds = 1;

    [EditorData] float duration = 1f;
    [EditorData] bool looping = true;
    [EditorData] bool playOnEnable = true;
    [EditorData] bool worldSpace = true;
    [EditorData] int maxParticles = 200;
    [EditorData] float rateOverTime = 10f;
    [EditorData] ParticleBurst[] bursts = [];
    [EditorData] float minLifetime = 0.8f;
    [EditorData] float maxLifetime = 1.2f;
    [EditorData] float minSpeed = 1f;
    [EditorData] float maxSpeed = 2f;
    [EditorData] float minSize = 0.1f;
    [EditorData] float maxSize = 0.2f;
    [EditorData] float emitRadius;
    [EditorData] float spreadAngle = 25f;
    [EditorData] float gravity;
    [EditorData] ColorF startColor = ColorF.White;
    [EditorData] Gradient? colorOverLifetime;
    [EditorData] MeshData? mesh;
    [EditorData] Material? material;

    Particle[] particles = [];
    RandomSource random = new(1);
    RenderList? list;
    float playTime, emitCarry;
    int nextBurst;
    bool emitting;

    public int ParticleCount { get; private set; }

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    public bool IsEmitting => emitting;

    public bool IsPlaying => emitting || ParticleCount > 0;

    public bool IsStopped => !IsPlaying;

    /// <summary>Multiplies every start size sampled from now on.</summary>
    public float StartSizeMultiplier { get; set; } = 1f;

    /// <summary>Multiplies every start speed sampled from now on.</summary>
    public float StartSpeedMultiplier { get; set; } = 1f;

    public bool PlayOnEnable
    {
        get => playOnEnable;
        set => playOnEnable = value;
    }

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(1, value);
            Array.Resize(ref particles, maxParticles);
            ParticleCount = Math.Min(ParticleCount, maxParticles);
        }
    }

    /// <summary>Each particle lives a random time between these, in seconds.</summary>
    public (float Min, float Max) StartLifetime
    {
        get => (minLifetime, maxLifetime);
        set => (minLifetime, maxLifetime) = value;
    }

    /// <summary>Start speed range in world units per second, before <see cref="StartSpeedMultiplier"/>.</summary>
    public (float Min, float Max) StartSpeed
    {
        get => (minSpeed, maxSpeed);
        set => (minSpeed, maxSpeed) = value;
    }

    /// <summary>Start size range in world units, before <see cref="StartSizeMultiplier"/>.</summary>
    public (float Min, float Max) StartSize
    {
        get => (minSize, maxSize);
        set => (minSize, maxSize) = value;
    }

    /// <summary>Radius of the sphere particles are born in, world units.</summary>
    public float EmitRadius
    {
        get => emitRadius;
        set => emitRadius = MathF.Max(0f, value);
    }

    /// <summary>Half-angle in degrees of the cone around the object's +Y particles leave in (180: all directions).</summary>
    public float SpreadAngle
    {
        get => spreadAngle;
        set => spreadAngle = Math.Clamp(value, 0f, 180f);
    }

    public float RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = MathF.Max(0f, value);
    }

    public bool Looping
    {
        get => looping;
        set => looping = value;
    }

    public float Duration
    {
        get => duration;
        set => duration = MathF.Max(0.01f, value);
    }

    /// <summary>Bursts of one cycle, in order of time.</summary>
    public ParticleBurst[] Bursts
    {
        get => bursts;
        set => bursts = [.. (value ?? []).OrderBy(b => b.Time)];
    }

    public ColorF StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    public Gradient? ColorOverLifetime
    {
        get => colorOverLifetime;
        set => colorOverLifetime = value;
    }

    public float Gravity
    {
        get => gravity;
        set => gravity = value;
    }

    public bool WorldSpace
    {
        get => worldSpace;
        set => worldSpace = value;
    }

    public MeshData? Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    public Material? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>Starts emitting from the beginning of the duration (bursts again from the first).</summary>
    public void Play()
    {
        emitting = true;
        playTime = 0f;
        emitCarry = 0f;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
            ParticleCount = 0;
    }

    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var origin = worldSpace ? Transform.Position : Vector3.Zero;
        var rotation = worldSpace ? Transform.Rotation : Quaternion.Identity;
        for (int i = 0; i < count && ParticleCount < particles.Length; i++)
            particles[ParticleCount++] = Spawn(origin, rotation);
    }

    /// <summary>The colour of a particle now: its start colour times the colour over its life.</summary>
    public ColorF ColorOf(in Particle p) => colorOverLifetime is null ? p.Color : p.Color * colorOverLifetime.Evaluate(p.Progress);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (called every frame with the scaled frame time).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        if (emitting)
            EmitFor(dt);
        var pull = new Vector3(0f, -gravity * dt, 0f);
        for (int i = 0; i < ParticleCount;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--ParticleCount];
                continue;
            }

            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>World matrices and RGB tints of the live particles, for drawing; returns how many were written.</summary>
    public int WriteInstances(Span<Matrix4x4> worlds, Span<Vector4> tints)
    {
        var toWorld = worldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        int n = Math.Min(ParticleCount, worlds.Length);
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref particles[i];
            var c = ColorOf(p);
            float size = p.Size * Math.Clamp(c.A, 0f, 1f);
            worlds[i] = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position) * toWorld;
            tints[i] = new Vector4(c.R, c.G, c.B, 1f);
        }

        return n;
    }

    protected override void OnCreate()
    {
        particles = new Particle[Math.Max(1, maxParticles)];
        random = new RandomSource(Interlocked.Increment(ref seeds));
        bursts = [.. bursts.OrderBy(b => b.Time)];
    }

    protected override void OnEnable()
    {
        list = Runtime.GetSystem<RenderList>();
        list.Join(this);
        if (playOnEnable)
            Play();
    }

    protected override void OnDisable()
    {
        list?.Leave(this);
        Stop(clear: true);
    }

    protected override void OnLateFrame() => Simulate(Time.Delta);

    void EmitFor(float dt)
    {
        playTime += dt;
        while (nextBurst < bursts.Length && bursts[nextBurst].Time <= playTime)
            Emit(bursts[nextBurst++].Count);

        emitCarry += rateOverTime * dt;
        int whole = (int)emitCarry;
        emitCarry -= whole;
        Emit(whole);
        if (playTime >= duration)
        {
            if (looping)
            {
                playTime -= duration;
                nextBurst = 0;
                while (nextBurst < bursts.Length && bursts[nextBurst].Time < playTime)
                    Emit(bursts[nextBurst++].Count);
            }
            else
            {
                emitting = false;
            }
        }
    }

    Particle Spawn(Vector3 origin, Quaternion rotation)
    {
        float cosSpread = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * MathF.PI / 180f);
        // A uniform direction in the cone around +Y: uniform height on the sphere cap, uniform angle around.
        float y = random.Range(cosSpread, 1f);
        float around = random.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        var direction = Vector3.Transform(new Vector3(r * MathF.Cos(around), y, r * MathF.Sin(around)), rotation);
        var offset = emitRadius > 0f ? random.InsideUnitSphere * emitRadius : Vector3.Zero;
        return new Particle
        {
            Position = origin + Vector3.Transform(offset, rotation),
            Velocity = direction * random.Range(minSpeed, maxSpeed) * StartSpeedMultiplier,
            Lifetime = random.Range(minLifetime, maxLifetime),
            Size = random.Range(minSize, maxSize) * StartSizeMultiplier,
            Color = startColor,
        };
    }
}
