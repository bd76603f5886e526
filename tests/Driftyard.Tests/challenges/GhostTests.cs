using System.Numerics;
using Driftyard.Challenges;
using Driftyard.State;
using Driftyard.Tests.Platform;

namespace Driftyard.Tests.Challenges;

public sealed class GhostTests : EngineTest, IDisposable
{
    public GhostTests() => PrefStore.Close();

    public void Dispose() => PrefStore.Close();

    // A car on a curve: it drives round a circle of 40 m at 12 m/s and climbs a little, facing along its way.
    static GhostPose Drive(float t)
    {
        float angle = t * 12f / 40f;
        var position = new Vector3(40f * MathF.Sin(angle), 0.5f + 0.1f * t, 40f * (1f - MathF.Cos(angle)));
        return new GhostPose(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
    }

    /// <summary>A run recorded with uneven frames, as a busy game gives them, saved and read back.</summary>
    static GhostRecord Record(float seconds, int seed = 1)
    {
        var random = new Random(seed);
        var recorder = new GhostRecorder(Drive(0));
        float t = 0;
        while (t < seconds)
        {
            float dt = MathF.Min(seconds - t, 0.008f + (float)random.NextDouble() * 0.05f);
            t += dt;
            recorder.Advance(dt, Drive(t));
        }
        var record = recorder.Finish()!;
        Assert.True(GhostRecord.TryDecode(record.Encode(), out var read, out string problem), problem);
        return read!;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(1.234f)]
    [InlineData(7.55f)]
    [InlineData(14.9f)]
    public void A_replayed_pose_matches_the_recorded_run_at_the_same_time(float t)
    {
        var record = Record(15f);
        var replayed = record.PoseAt(t);
        var driven = Drive(t);
        // Between two samples a tenth of a second apart the curve is nearly straight: a few centimetres at most.
        Assert.True(Vector3.Distance(driven.position, replayed.position) < 0.03f, $"{replayed.position} is not {driven.position}");
        Assert.True(MathF.Abs(Quaternion.Dot(driven.rotation, replayed.rotation)) > 0.9999f);
    }

    [Fact]
    public void The_record_keeps_the_run_time_and_holds_still_after_the_finish()
    {
        var record = Record(12.34f);
        Assert.Equal(12.34f, record.Seconds, 3);
        Assert.Equal(record.PoseAt(12.3f).position, record.PoseAt(60f).position);
        Assert.Equal((int)(12.34f * GhostRecord.SampleRate) + 1, record.Poses.Count);
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "one byte flipped", b => { b[b.Length / 2] ^= 0x40; return b; } },
        { "cut short", b => b[..(b.Length - 30)] },
        { "empty", _ => Array.Empty<byte>() },
        { "another file", b => { b[0] = (byte)'X'; return b; } },
        { "more poses claimed than held", b => Rewrite(b, 13, BitConverter.GetBytes(1_000_000)) },
        { "a time of NaN", b => Rewrite(b, 9, BitConverter.GetBytes(float.NaN)) },
        { "a pose at infinity", b => Rewrite(b, 17, BitConverter.GetBytes(float.PositiveInfinity)) },
    };

    /// <summary>Writes bytes into the record and mends its checksum, so only the reading of the values can catch it.</summary>
    static byte[] Rewrite(byte[] bytes, int at, byte[] value)
    {
        value.CopyTo(bytes, at);
        var crc = System.IO.Hashing.Crc32.HashToUInt32(bytes.AsSpan(0, bytes.Length - 4));
        BitConverter.GetBytes(crc).CopyTo(bytes, bytes.Length - 4);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_record_is_refused_with_a_reason(string damage, Func<byte[], byte[]> spoil)
    {
        var bytes = spoil(Record(5f).Encode());
        Assert.False(GhostRecord.TryDecode(bytes, out var record, out string problem), damage);
        Assert.Null(record);
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void Only_a_faster_win_replaces_the_saved_ghost()
    {
        string key = GhostStore.Key(ChallengeKinds.TimeTrial, "0", 0);
        Assert.True(GhostStore.SaveIfBest(key, Record(14f)));
        Assert.False(GhostStore.SaveIfBest(key, Record(15f)));
        Assert.Equal(14f, GhostStore.Load(key)!.Seconds, 3);
        Assert.True(GhostStore.SaveIfBest(key, Record(13f)));
        Assert.Equal(13f, GhostStore.Load(key)!.Seconds, 3);
        // Each course level keeps its own.
        Assert.Null(GhostStore.Load(GhostStore.Key(ChallengeKinds.TimeTrial, "0", 1)));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("REFNQUdFRA==")]
    public void A_damaged_saved_ghost_is_not_shown_and_the_next_win_replaces_it(string saved)
    {
        string key = GhostStore.Key(ChallengeKinds.TimeTrial, "2", 1);
        PrefStore.SetString(key, saved);
        Assert.Null(GhostStore.Load(key));
        // Even a slow win takes the place of a record that cannot be read.
        Assert.True(GhostStore.SaveIfBest(key, Record(40f)));
        Assert.Equal(40f, GhostStore.Load(key)!.Seconds, 3);
    }
}
