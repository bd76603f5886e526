using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>Where the car stood at one moment of a run.</summary>
public readonly record struct GhostPose(Vector3 position, Quaternion rotation);

/// <summary>
/// A winning run as poses at a fixed rate from the start of the clock, and how long it took. Saved as a small
/// binary block: a header, 20 bytes per pose (position as three floats, rotation as four 16-bit fractions) and a
/// CRC-32 over all of it, so a damaged or cut record is recognised and never replayed.
/// </summary>
public sealed class GhostRecord
{
    /// <summary>Poses per second of run time.</summary>
    public const float SampleRate = 10f;
    /// <summary>The longest run kept: the longest time limit a course may have, and a margin.</summary>
    public const float MaxSeconds = TimeTrialCourses.MaxTime + 60f;

    const uint Magic = 0x48475944; // "DYGH" read little-endian
    const byte Version = 1;
    const int HeaderSize = 4 + 1 + 4 + 4 + 4, PoseSize = 12 + 8, CheckSize = 4;

    readonly GhostPose[] poses;

    /// <summary>The run's time on the clock, seconds.</summary>
    public float Seconds { get; }
    public IReadOnlyList<GhostPose> Poses => poses;

    public GhostRecord(float seconds, GhostPose[] poses)
    {
        if (poses.Length == 0) throw new ArgumentException("a ghost needs at least one pose", nameof(poses));
        Seconds = seconds;
        this.poses = poses;
    }

    /// <summary>The pose at <paramref name="t"/> seconds into the run, between the two nearest samples; the last one after the end.</summary>
    public GhostPose PoseAt(float t)
    {
        float at = Math.Max(0f, t) * SampleRate;
        int i = (int)MathF.Floor(at);
        if (i >= poses.Length - 1) return poses[^1];
        float f = at - i;
        var a = poses[i];
        var b = poses[i + 1];
        return new GhostPose(Vector3.Lerp(a.position, b.position, f), Quaternion.Slerp(a.rotation, b.rotation, f));
    }

    public byte[] Encode()
    {
        var bytes = new byte[HeaderSize + poses.Length * PoseSize + CheckSize];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        span[4] = Version;
        BinaryPrimitives.WriteSingleLittleEndian(span[5..], SampleRate);
        BinaryPrimitives.WriteSingleLittleEndian(span[9..], Seconds);
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], poses.Length);
        int o = HeaderSize;
        foreach (var p in poses)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[o..], p.position.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(o + 4)..], p.position.Y);
            BinaryPrimitives.WriteSingleLittleEndian(span[(o + 8)..], p.position.Z);
            var q = Quaternion.Normalize(p.rotation);
            BinaryPrimitives.WriteInt16LittleEndian(span[(o + 12)..], Fraction(q.X));
            BinaryPrimitives.WriteInt16LittleEndian(span[(o + 14)..], Fraction(q.Y));
            BinaryPrimitives.WriteInt16LittleEndian(span[(o + 16)..], Fraction(q.Z));
            BinaryPrimitives.WriteInt16LittleEndian(span[(o + 18)..], Fraction(q.W));
            o += PoseSize;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(span[o..], Crc32.HashToUInt32(span[..o]));
        return bytes;
    }

    /// <summary>Reads a saved record; false with the reason when it is damaged, cut, of another version or holds absurd values.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out GhostRecord? record, out string problem)
    {
        record = null;
        if (bytes.Length < HeaderSize + PoseSize + CheckSize) return Fail("it is too short", out problem);
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic) return Fail("it is not a ghost record", out problem);
        if (bytes[4] != Version) return Fail($"it has the unknown version {bytes[4]}", out problem);
        int body = bytes.Length - CheckSize;
        if (Crc32.HashToUInt32(bytes[..body]) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[body..])) return Fail("its checksum does not match", out problem);
        float rate = BinaryPrimitives.ReadSingleLittleEndian(bytes[5..]);
        float seconds = BinaryPrimitives.ReadSingleLittleEndian(bytes[9..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[13..]);
        if (rate != SampleRate) return Fail($"it was taken at {rate} poses a second, not {SampleRate}", out problem);
        if (!(seconds > 0 && seconds <= MaxSeconds)) return Fail($"its time {seconds} s is outside 0..{MaxSeconds}", out problem);
        if (count < 1 || (long)count * PoseSize != body - HeaderSize) return Fail($"it says {count} poses but holds {(body - HeaderSize) / PoseSize}", out problem);
        var poses = new GhostPose[count];
        int o = HeaderSize;
        for (int i = 0; i < count; i++, o += PoseSize)
        {
            var position = new Vector3(
                BinaryPrimitives.ReadSingleLittleEndian(bytes[o..]),
                BinaryPrimitives.ReadSingleLittleEndian(bytes[(o + 4)..]),
                BinaryPrimitives.ReadSingleLittleEndian(bytes[(o + 8)..]));
            var rotation = new Quaternion(
                Unit(BinaryPrimitives.ReadInt16LittleEndian(bytes[(o + 12)..])),
                Unit(BinaryPrimitives.ReadInt16LittleEndian(bytes[(o + 14)..])),
                Unit(BinaryPrimitives.ReadInt16LittleEndian(bytes[(o + 16)..])),
                Unit(BinaryPrimitives.ReadInt16LittleEndian(bytes[(o + 18)..])));
            float length = rotation.Length();
            if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z) || MathF.Abs(position.Length()) > 1e6f)
                return Fail($"pose {i} stands at an impossible place", out problem);
            if (length < 0.9f || length > 1.1f) return Fail($"pose {i} has no sound rotation", out problem);
            poses[i] = new GhostPose(position, Quaternion.Normalize(rotation));
        }
        record = new GhostRecord(seconds, poses);
        problem = "";
        return true;
    }

    static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }

    static short Fraction(float v) => (short)Math.Clamp(MathF.Round(v * short.MaxValue), -short.MaxValue, short.MaxValue);
    static float Unit(short v) => v / (float)short.MaxValue;
}

/// <summary>
/// Takes the car's pose at <see cref="GhostRecord.SampleRate"/> from the start of the clock. Frames rarely fall on
/// a sample's moment, so each sample is placed between the poses of the frames either side of it.
/// </summary>
public sealed class GhostRecorder
{
    readonly List<GhostPose> poses = new();
    GhostPose last;
    float clock;

    public GhostRecorder(GhostPose start)
    {
        last = start;
        poses.Add(start);
    }

    public float Clock => clock;

    /// <summary>One frame of <paramref name="dt"/> seconds has passed and the car now stands at <paramref name="now"/>.</summary>
    public void Advance(float dt, GhostPose now)
    {
        if (!(dt > 0) || clock >= GhostRecord.MaxSeconds) return;
        float before = clock;
        clock += dt;
        while (true)
        {
            float next = poses.Count / GhostRecord.SampleRate;
            if (next > clock) break;
            float f = (next - before) / dt;
            poses.Add(new GhostPose(Vector3.Lerp(last.position, now.position, f), Quaternion.Slerp(last.rotation, now.rotation, f)));
        }
        last = now;
    }

    /// <summary>The run as a record; null when it ran longer than a record keeps.</summary>
    public GhostRecord? Finish()
    {
        if (!(clock > 0) || clock >= GhostRecord.MaxSeconds) return null;
        return new GhostRecord(clock, poses.ToArray());
    }
}

/// <summary>
/// The best winning run of each time-trial course and level, one store value each ("Ghost" + kind + number + "Level"
/// + level, the record in Base64). A record that cannot be read is reported, left out, and written over by the next win.
/// </summary>
public static class GhostStore
{
    public static string Key(string eventType, string eventNo, int level) =>
        "Ghost" + eventType + eventNo + "Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static GhostRecord? Load(string key)
    {
        if (!PrefStore.HasKey(key)) return null;
        string text = PrefStore.GetString(key);
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException)
        {
            Log.Write($"Ghost: the saved run \"{key}\" is not readable text; it is not shown and the next win replaces it.");
            return null;
        }
        if (GhostRecord.TryDecode(bytes, out var record, out string problem)) return record;
        Log.Write($"Ghost: the saved run \"{key}\" is damaged ({problem}); it is not shown and the next win replaces it.");
        return null;
    }

    /// <summary>Keeps <paramref name="run"/> when it beats the saved one (or none can be read); true when it was saved.</summary>
    public static bool SaveIfBest(string key, GhostRecord run)
    {
        if (Load(key) is { } best && best.Seconds <= run.Seconds) return false;
        string text = Convert.ToBase64String(run.Encode());
        return PrefStore.Transaction(() => PrefStore.SetString(key, text));
    }
}
