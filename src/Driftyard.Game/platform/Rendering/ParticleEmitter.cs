using System.Numerics;

namespace Driftyard.Platform;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Progress => lifetime <= 0 ? 1 : age / lifetime;
}

/// <summary>
/// Emits camera-facing particles (smoke, sparks, flames). The simulation runs here in game time with its own
/// seeded random numbers, so a run repeats exactly; the host only draws <see cref="Particles"/>.
/// Particles leave along the object's forward axis, spread within <see cref="spreadAngle"/>.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IEveryFrame, IDisabled, ICopyAware
{
    /// <summary>Particles per second while <see cref="emitting"/>.</summary>
    public float emissionRate = 10f;
    public Color startColor = Color.white;

    /// <summary>Metres per second at birth.</summary>
    public float startSpeed = 2f;

    /// <summary>Seconds a particle lives.</summary>
    public float startLifetime = 1.5f;

    /// <summary>Diameter in metres at birth.</summary>
    public float startSize = 0.5f;

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float endSizeFactor = 2f;

    /// <summary>Half angle of the emission cone in degrees.</summary>
    public float spreadAngle = 15f;

    /// <summary>Particles start within this radius around the object.</summary>
    public float shapeRadius = 0.1f;

    /// <summary>Acceleration in metres per second squared (negative y falls).</summary>
    public Vector3 gravity = Vector3.Zero;

    /// <summary>World velocity, metres per second, every particle moves with on top of its own (not slowed by drag).</summary>
    public Vector3 velocityOverLifetime = Vector3.Zero;

    /// <summary>Fraction of speed kept per second (1 keeps all).</summary>
    public float drag = 1f;

    public int maxParticles = 500;

    /// <summary>Continuous emission switch; <see cref="Emit"/> works either way.</summary>
    public bool emitting = true;

    /// <summary>Seed of this emitter's random numbers; 0 takes one from the game's random numbers at first use.</summary>
    public int randomSeed;

    /// <summary>Tints and textures the particles; "Additive" in its shader name makes them glow.</summary>
    public Material? material;

    readonly List<Particle> particles = new();
    RandomSource? random;
    float emissionCarry;

    public IReadOnlyList<Particle> Particles => particles;
    public int ParticleCount => particles.Count;
    public bool IsAlive => particles.Count > 0 || emitting;

    public void Play() => emitting = true;

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => emitting = false;

    public void Clear()
    {
        particles.Clear();
        emissionCarry = 0;
    }

    /// <summary>Emits n particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && particles.Count < maxParticles; i++) Spawn();
    }

    public void EveryFrame() => Simulate(Time.DeltaTime);

    public void OnDisabled() => Clear();

    // A copy starts empty and draws its own random numbers.
    public void AfterCopy()
    {
        particles.Clear();
        random = null;
        emissionCarry = 0;
    }

    /// <summary>Advances the particles by dt game seconds, then emits what the rate asks for.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        float keep = drag >= 1 ? 1 : MathF.Pow(Math.Clamp(drag, 0, 1), dt);
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += (p.velocity + velocityOverLifetime) * dt;
            particles[i] = p;
        }
        if (!emitting || emissionRate <= 0) return;
        emissionCarry += emissionRate * dt;
        int due = (int)emissionCarry;
        emissionCarry -= due;
        Emit(due);
    }

    /// <summary>Diameter of a particle now.</summary>
    public float SizeOf(in Particle p) => p.size * MathUtil.LerpUnclamped(1, endSizeFactor, p.Progress);

    /// <summary>Colour of a particle now: it fades out over the last part of its life.</summary>
    public Color ColorOf(in Particle p)
    {
        float t = p.Progress;
        float fade = t < 0.1f ? t / 0.1f : t > 0.6f ? (1 - t) / 0.4f : 1f;
        return p.color.WithAlpha(p.color.a * Math.Clamp(fade, 0, 1));
    }

    void Spawn()
    {
        random ??= new RandomSource(randomSeed != 0 ? randomSeed : Engine.Current.Random.Range(1, int.MaxValue));
        var rotation = Transform.Rotation;
        float spread = spreadAngle * MathUtil.Deg2Rad;
        // A direction inside the cone around +z, uniform over the cone's cap.
        float cosMax = MathF.Cos(spread);
        float z = MathUtil.LerpUnclamped(1, cosMax, random.Value);
        float angle = random.Value * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var localDir = new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        float radial = MathF.Sqrt(random.Value) * shapeRadius;
        float offsetAngle = random.Value * MathF.Tau;
        var localOffset = new Vector3(MathF.Cos(offsetAngle) * radial, MathF.Sin(offsetAngle) * radial, 0);
        particles.Add(new Particle
        {
            position = Transform.Position + Vector3.Transform(localOffset, rotation),
            velocity = Vector3.Transform(localDir, rotation) * startSpeed,
            age = 0,
            lifetime = MathF.Max(0.01f, startLifetime),
            size = startSize,
            color = startColor,
        });
    }
}
