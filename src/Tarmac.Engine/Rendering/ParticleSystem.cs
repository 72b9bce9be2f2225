using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// Emits particles from its object along its forward axis inside a cone. Simulated by the engine
/// each frame in game time (after the late steps), so it works and can be tested headless; the
/// window draws the live particles as camera-facing quads.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = new Particle[16];
    private int count;
    private float emitCarry;
    private float playTime;
    private uint seed = 0x9E3779B9u;

    /// <summary>Speed of new particles in units per second.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Size (width of the quad) of new particles in world units.</summary>
    public float StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>How long a particle lives, in seconds.</summary>
    public float StartLifetime { get; set; } = 2f;

    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when play starts.</summary>
    public int Burst { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Length of one emission cycle in seconds; a non-looping system stops emitting after it.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Half-angle of the emission cone in degrees (0: straight along forward; 180: every way).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere in a sphere of this radius around the object.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Multiple of the world's gravity (9.81 down) that pulls on particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Size at the end of a particle's life as a fraction of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Fades particles out over their life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Soaks up speed: the fraction lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Optional texture of each particle; none draws a soft round dot.</summary>
    public Texture? Texture { get; set; }

    /// <summary>
    /// New particles' size and speed follow the object's scale, so an effect set up in big units
    /// can be shrunk onto a small object by scaling the object.
    /// </summary>
    public bool ScaleWithObject { get; set; }

    /// <summary>Adds light instead of covering (sparks, fire).</summary>
    public bool Additive { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Playing and still inside its emission time.</summary>
    public bool IsEmitting => IsPlaying && (Looping || playTime < Duration);

    public int ParticleCount => count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts (or restarts) emitting; live particles are kept.</summary>
    public void Play()
    {
        IsPlaying = true;
        playTime = 0;
        emitCarry = 0;

        // Room for what it is about to emit, made now rather than by doubling frame after frame while it plays.
        Reserve(ExpectedCapacity);
        if (Burst > 0)
        {
            Emit(Burst);
        }
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="number"/> particles now, playing or not.</summary>
    public void Emit(int number)
    {
        if (Owner is null)
        {
            return;
        }

        var origin = Owner.Position;
        var rotation = Owner.Rotation;
        float k = ScaleWithObject ? MathF.Abs(Owner.LossyScale.X) : 1f;
        for (int i = 0; i < number && count < MaxParticles; i++)
        {
            if (count == particles.Length)
            {
                Reserve(Math.Max(particles.Length * 2, ExpectedCapacity));
            }

            var dir = Vector3.Transform(RandomConeDirection(), rotation);
            var offset = ShapeRadius > 0 ? RandomInSphere() * ShapeRadius : Vector3.Zero;
            particles[count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * (StartSpeed * k),
                StartSize = StartSize * k,
                StartColor = StartColor,
                Age = 0,
                Lifetime = StartLifetime,
            };
        }
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + ((EndSizeFactor - 1f) * p.Progress));

    /// <summary>Colour of a particle now (faded when <see cref="FadeOut"/>).</summary>
    public Color ColorOf(in Particle p) => FadeOut ? p.StartColor.WithAlpha(p.StartColor.A * (1f - p.Progress)) : p.StartColor;

    /// <summary>Advances the particles by <paramref name="dt"/> seconds and emits what is due.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        float keep = Drag > 0 ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        int alive = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * keep;
            p.Position += p.Velocity * dt;
            particles[alive++] = p;
        }

        count = alive;

        if (IsEmitting)
        {
            float emitTime = Looping ? dt : MathF.Min(dt, MathF.Max(0f, Duration - playTime));
            playTime += dt;
            if (Looping && playTime >= Duration && Duration > 0)
            {
                playTime %= Duration;
            }

            emitCarry += EmissionRate * emitTime;
            int due = (int)emitCarry;
            emitCarry -= due;
            Emit(due);
        }
        else if (IsPlaying && !Looping && count == 0)
        {
            IsPlaying = false;
        }
    }

    protected internal override void OnActivated()
    {
        seed ^= PathHash(Owner) | 1u;
        RenderWorld.Of(Runtime!).Register(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDeactivated()
    {
        Stop(clear: true);
        Runtime?.GetSystem<RenderWorld>()?.Unregister(this);
    }

    protected internal override void OnSceneBuilt() => Reserve(ExpectedCapacity);

    protected internal override void OnCloned()
    {
        // Sized once for what it will hold (a burst, a steady stream), not grown by doubling.
        particles = new Particle[ExpectedCapacity];
        count = 0;
        IsPlaying = false;
    }

    private const float LongFrame = 0.1f;

    private void Reserve(int capacity)
    {
        capacity = Math.Min(capacity, Math.Max(16, MaxParticles));
        if (capacity > particles.Length)
        {
            Array.Resize(ref particles, capacity);
        }
    }

    /// <summary>Room for the burst and a lifetime of steady emission (and a long frame's worth more), within 16 and <see cref="MaxParticles"/>.</summary>
    internal int ExpectedCapacity
    {
        get
        {
            // Particles leave at the frame after their lifetime while that frame's new ones come in:
            // a lifetime alone was short of the peak (rain: 2,348 of 2,383, so it grew in play).
            double steady = float.IsFinite(EmissionRate) && float.IsFinite(StartLifetime) ? Math.Max(0, EmissionRate) * (Math.Max(0, StartLifetime) + LongFrame) : 0;
            double want = Math.Max(0, Burst) + steady + 8;
            return (int)Math.Clamp(want, 16, Math.Max(16, MaxParticles));
        }
    }

    private Vector3 RandomConeDirection()
    {
        float maxAngle = Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f;
        float cosMax = MathF.Cos(maxAngle);
        float z = 1f - (NextFloat() * (1f - cosMax));
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        float phi = NextFloat() * MathF.Tau;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3((NextFloat() * 2) - 1, (NextFloat() * 2) - 1, (NextFloat() * 2) - 1);
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    // The hash of the object's path ("Parent/Child"), read name by name so that switching the
    // effect on builds no text.
    private static uint PathHash(SceneObject o)
    {
        uint h = 2166136261u;
        if (o.Parent is { } parent)
        {
            h = (PathHash(parent) ^ '/') * 16777619u;
        }

        foreach (char ch in o.Name)
        {
            h = (h ^ ch) * 16777619u;
        }

        return h;
    }

    // Its own small generator: particles must not draw from the game's seeded random source.
    private float NextFloat()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (1f / 16777216f);
    }
}
