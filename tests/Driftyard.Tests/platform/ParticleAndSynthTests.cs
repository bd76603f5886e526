/*
 * Checks the particle emitter and the sound synthesiser by properties that can be worked out
 * beforehand. The emitter tests set up a seeded emitter, let frames pass or call Emit, then look
 * at the particles' count, position and velocity. The synth tests call static functions whose
 * sample arrays feed one another, from tone through envelope and joining to a finished clip, so
 * they need no engine.
 */
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Tests.Platform;

public class ParticleEmitterTests : EngineTest
{
    ParticleEmitter MakeEmitter(int seed, Vector3 position)
    {
        var obj = new GameObject("Smoke");
        obj.Transform.Position = position;
        var e = obj.AddComponent<ParticleEmitter>();
        e.randomSeed = seed;
        e.emissionRate = 30;
        e.startLifetime = 1f;
        e.startSpeed = 3;
        e.spreadAngle = 20;
        e.gravity = new Vector3(0, -2, 0);
        return e;
    }

    /// <summary>
    /// Resets the engine first so that two runs start from the same state and differ by the seed
    /// alone. It covers both ways of emitting: 45 ticks of 0.02 s at a steady rate, then a burst of
    /// 5.
    /// </summary>
    static List<Particle> Run(int seed)
    {
        var engine = Engine.Reset(new EngineSettings { RethrowScriptErrors = true });
        var obj = new GameObject("Smoke");
        var e = obj.AddComponent<ParticleEmitter>();
        e.randomSeed = seed;
        e.emissionRate = 40;
        e.spreadAngle = 30;
        for (int i = 0; i < 45; i++) engine.Tick(0.02f);
        e.Emit(5);
        return e.Particles.ToList();
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        var a = Run(11);
        var b = Run(11);
        var c = Run(12);
        Assert.Equal(a.Count, b.Count);
        Assert.True(a.Zip(b).All(p => p.First.position == p.Second.position && p.First.velocity == p.Second.velocity));
        Assert.False(a.Zip(c).All(p => p.First.position == p.Second.position));
    }

    [Fact]
    public void RateLifetimeAndTheEmittingSwitchDecideHowManyLive()
    {
        var e = MakeEmitter(3, Vector3.Zero);
        Frames(100);                                 // 2 s at 30 per second, each living 1 s
        Assert.InRange(e.ParticleCount, 28, 31);

        e.Stop();
        Frames(60);                                  // everything born before has died
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);

        // Emit still works after Stop, which ends the steady emission, and the burst of 25 is cut
        // to the cap of 10.
        e.maxParticles = 10;
        e.Emit(25);
        Assert.Equal(10, e.ParticleCount);
    }

    [Fact]
    public void ParticlesLeaveAlongTheObjectsForwardWithinTheCone()
    {
        var e = MakeEmitter(5, new Vector3(0, 2, 0));
        e.Transform.LookAt(new Vector3(0, 3, 0));    // forward points up
        e.gravity = Vector3.Zero;
        // With no radius, no gravity and no frame between Emit and the asserts, each particle is
        // seen exactly as it was born: at the object's position, at start speed.
        e.shapeRadius = 0;
        e.emitting = false;
        e.Emit(50);
        // A direction within 20 degrees of up has a dot product with up of at least cos 20°, about
        // 0.94; the small allowance absorbs float rounding.
        float cosLimit = MathF.Cos(20 * MathUtil.Deg2Rad) - 1e-4f;
        foreach (var p in e.Particles)
        {
            Assert.Equal(3f, p.velocity.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.velocity), Vector3.UnitY) >= cosLimit);
            Assert.Equal(new Vector3(0, 2, 0), p.position);
        }
    }

    [Fact]
    public void ACopyStartsEmptyAndDisablingClears()
    {
        var e = MakeEmitter(8, Vector3.Zero);
        Frames(20);
        Assert.True(e.ParticleCount > 0);
        var copy = GameObject.Instantiate(e.GameObject).GetComponent<ParticleEmitter>()!;
        Assert.Equal(0, copy.ParticleCount);
        e.Enabled = false;
        Assert.Equal(0, e.ParticleCount);
    }
}

public class SynthTests
{
    /// <summary>
    /// An octave down halves the frequency, as A4 to A3 shows. A letter that is not a note, an
    /// empty name and a name without an octave give 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Eb5", 622.25f)]
    [InlineData("H2", 0f)]
    [InlineData("", 0f)]
    [InlineData("A", 0f)]
    public void NoteNamesGiveTheirFrequencies(string name, float hz) => Assert.Equal(hz, Synth.Note(name), 0.05f);

    [Fact]
    public void ClipsHaveTheAskedLengthAndStayInRange()
    {
        // The envelope has to bring both ends to zero: a square wave would otherwise start and
        // stop at full level, which is heard as a click.
        var tone = Synth.Envelope(Synth.Tone(Waveform.Square, 220, 0.5f, 0.8f), 0.01f, 0.1f, 0.5f, 0.1f);
        Assert.Equal(Synth.SampleRate / 2, tone.Length);
        Assert.All(tone, s => Assert.InRange(s, -0.8f, 0.8f));
        Assert.Equal(0f, tone[^1]);
        Assert.Equal(0f, tone[0]);
        var noise = Synth.Noise(0.1f, 0.5f, seed: 4);
        Assert.Equal(noise, Synth.Noise(0.1f, 0.5f, seed: 4));
        var song = Synth.Concat(tone, Synth.Silence(0.25f), noise);
        Assert.Equal(tone.Length + Synth.SampleCount(0.25f) + noise.Length, song.Length);
        var clip = Synth.Clip("beep", Synth.Normalize(song));
        // The three parts last 0.5 + 0.25 + 0.1 s. Normalize then scales the whole so that its
        // loudest sample is 0.9.
        Assert.Equal(0.75f + 0.1f, clip.Length, 2);
        Assert.Equal(0.9f, clip.Samples.Max(MathF.Abs), 3);
    }
}
