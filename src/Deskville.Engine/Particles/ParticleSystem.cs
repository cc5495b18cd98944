using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// Emits and simulates sprite particles, drawn by the app from <see cref="Particles"/>.
/// <list type="bullet">
/// <item>A play runs in cycles of <see cref="Duration"/> seconds: each cycle starts with <see cref="BurstCount"/>
/// particles and emits <see cref="EmissionRate"/> per second; without <see cref="Looping"/> emission ends after one cycle.</item>
/// <item><see cref="Play"/> takes effect on the next frame; with <see cref="PlayOnAwake"/> the system plays on its
/// first frame and whenever it is enabled again. Disabling it stops and clears it.</item>
/// <item><see cref="IsPlaying"/> is true while emitting or while any particle is alive.</item>
/// <item>Random values come from the world's seeded random, so a run repeats exactly with the same seed.</item>
/// </list>
/// Particles live in an array of <see cref="MaxParticles"/>, allocated again only when that changes.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>World gravity that <see cref="GravityModifier"/> scales.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    // Rate × time sums in float steps land a hair short of whole particles; this much short still emits.
    private const double EmissionTolerance = 1e-4;

    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public float StartLifetime = 5f;
    public float StartSpeed = 5f;
    public float StartSize = 1f;
    /// <summary>Degrees about z when emitted.</summary>
    public float StartRotation;
    /// <summary>Degrees per second about z.</summary>
    public float AngularVelocity;
    public Color StartColor = Color.White;
    /// <summary>Colour at the end of a particle's life, blended linearly from <see cref="StartColor"/>.</summary>
    public Color EndColor = Color.White;
    public float GravityModifier;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;
    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount;
    public int MaxParticles = 1000;
    public ParticleShape Shape = ParticleShape.Point;
    public float ShapeRadius = 1f;
    public Vector2 ShapeBoxSize = Vector2.One;
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.World;
    public Sprite? Sprite;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool emitting;
    private bool startPending;
    private float cycleTime;
    private double emissionDebt;
    private bool started;

    /// <summary>The live particles, for drawing. Valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public int ParticleCount => count;

    /// <summary>True while emitting (or about to start) or while any particle is alive.</summary>
    public bool IsPlaying => IsEmitting || count > 0;

    /// <summary>True while the system emits particles (also between Play and its first frame).</summary>
    public bool IsEmitting => emitting || startPending;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>Maps particle positions to world space: identity in world space, the node's transform in local space.</summary>
    public Matrix4x4 ParticleToWorld => SimulationSpace == ParticleSimulationSpace.Local ? Node.LocalToWorld : Matrix4x4.Identity;

    /// <summary>Starts emitting from the beginning of a cycle on the next frame; does nothing while already emitting.</summary>
    public void Play()
    {
        if (IsEmitting) return;
        startPending = true;
    }

    /// <summary>Stops emitting; live particles play out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        startPending = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="particleCount"/> particles now, playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int particleCount)
    {
        EnsureCapacity();
        int room = particles.Length - count;
        if (particleCount > room) particleCount = room;
        if (particleCount <= 0 || StartLifetime <= 0f) return;

        var toWorld = Node.LocalToWorld;
        var rotation = Node.Rotation;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        for (int i = 0; i < particleCount; i++)
        {
            var (position, direction) = SampleShape();
            var velocity = direction * StartSpeed;
            if (world)
            {
                position = Vector3.Transform(position, toWorld);
                velocity = Vector3.Transform(velocity, rotation);
            }
            particles[count++] = new Particle
            {
                Position = position,
                Velocity = velocity,
                Size = StartSize,
                Rotation = StartRotation,
                Color = StartColor,
                Age = 0f,
                Lifetime = StartLifetime,
            };
        }
    }

    public override (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            if (count == 0)
            {
                var p = Node.Position;
                return (new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            var toWorld = ParticleToWorld;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < count; i++)
            {
                var w = Vector3.Transform(particles[i].Position, toWorld);
                var half = new Vector2(particles[i].Size * 0.5f);
                min = Vector2.Min(min, new Vector2(w.X, w.Y) - half);
                max = Vector2.Max(max, new Vector2(w.X, w.Y) + half);
            }
            return (min, max);
        }
    }

    protected internal override void Awake() => EnsureCapacity();

    protected internal override void OnEnable()
    {
        if (started && PlayOnAwake) Play();
    }

    protected internal override void Start()
    {
        started = true;
        if (PlayOnAwake) Play();
    }

    protected internal override void Update()
    {
        EnsureCapacity();
        float dt = Time.DeltaTime;
        Simulate(dt);
        if (startPending)
        {
            startPending = false;
            emitting = true;
            cycleTime = 0f;
            emissionDebt = 0;
            Emit(BurstCount);
        }
        if (emitting) RunEmission(dt);
    }

    protected internal override void OnDisable() => Stop(clear: true);

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        particles = new Particle[particles.Length];
        count = 0;
        emitting = false;
        startPending = false;
        cycleTime = 0f;
        emissionDebt = 0;
        started = false;
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(0, MaxParticles);
        if (particles.Length == capacity) return;
        Array.Resize(ref particles, capacity);
        if (count > capacity) count = capacity;
    }

    /// <summary>Ages, moves and colours the live particles; dead ones are swapped out with the last.</summary>
    private void Simulate(float dt)
    {
        if (count == 0 || dt <= 0f) return;
        var gravity = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Node.Rotation));
        var gravityStep = gravity * dt;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = particles[--count];
                continue;
            }
            p.Velocity += gravityStep;
            p.Position += p.Velocity * dt;
            p.Rotation += AngularVelocity * dt;
            p.Color = Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);
        }
    }

    private void RunEmission(float dt)
    {
        float from = cycleTime, to = cycleTime + dt;
        if (Duration > 0f)
        {
            while (to >= Duration)
            {
                EmitOver(Duration - from);
                if (!Looping)
                {
                    emitting = false;
                    cycleTime = Duration;
                    return;
                }
                to -= Duration;
                from = 0f;
                Emit(BurstCount);
            }
        }
        EmitOver(to - from);
        cycleTime = to;
    }

    private void EmitOver(float seconds)
    {
        if (seconds <= 0f || EmissionRate <= 0f) return;
        emissionDebt += (double)EmissionRate * seconds;
        int due = (int)(emissionDebt + EmissionTolerance);
        if (due <= 0) return;
        emissionDebt -= due;
        Emit(due);
    }

    /// <summary>A start point and unit direction in the node's space, for the current shape.</summary>
    private (Vector3 Position, Vector3 Direction) SampleShape()
    {
        var random = World.Random;
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                float angle = random.Range(0f, MathF.Tau);
                float radius = ShapeRadius * MathF.Sqrt(random.Value);
                var direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                return (direction * radius, direction);
            }
            case ParticleShape.Box:
            {
                float x = (random.Value - 0.5f) * ShapeBoxSize.X;
                float y = (random.Value - 0.5f) * ShapeBoxSize.Y;
                return (new Vector3(x, y, 0f), Vector3.UnitY);
            }
            default:
            {
                float angle = random.Range(0f, MathF.Tau);
                return (Vector3.Zero, new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f));
            }
        }
    }
}
