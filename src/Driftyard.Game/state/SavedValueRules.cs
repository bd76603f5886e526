using System.Globalization;
using Driftyard.Platform;

namespace Driftyard.State;

/// <summary>
/// The ranges a saved value may take, applied when a save file is read: a value a tool or a damaged
/// file put out of range is read as the nearest allowed one (a number that is not finite as its first
/// value), with a log line naming the key. The file keeps what it holds until the game next writes
/// that key. Upgrade levels are checked where the upgrade screens read them.
/// </summary>
public static class SavedValueRules
{
    readonly record struct Range(float Min, float Max, float Fallback);

    static readonly Dictionary<string, Range> globals = new(StringComparer.Ordinal)
    {
        ["AudioVolume"] = new(0, 1, 1),
        ["MasterVolume"] = new(0, 1, 1),
        ["EffectsVolume"] = new(0, 1, 1),
        // A window that no monitor fits is brought inside the monitor when it is opened.
        ["WindowWidth"] = new(320, 16384, 1280),
        ["WindowHeight"] = new(200, 16384, 720),
        ["Fullscreen"] = new(0, 1, 0),
        ["VSync"] = new(0, 1, 1),
        // Frames per second; 0 is no cap.
        ["FrameRateCap"] = new(0, 1000, 60),
        ["TouchControls"] = new(0, 2, 0),
        // The garage slider stores 0.9..1.15 and the driving slider 0.87..1.37.
        ["CarViewDistanceMultiplier"] = new(0.5f, 2, 1),
        // Sliders 0..1 stored less 0.6 and less 0.5.
        ["GuiSizeMultiplier"] = new(-0.6f, 0.4f, 0),
        ["ArrowSensitivity"] = new(-0.5f, 0.5f, 0),
        ["SteeringWheelSensitivity"] = new(-0.5f, 0.5f, 0),
        ["TiltSensitivity"] = new(-0.5f, 0.5f, 0),
        ["CurrentGraphicsLevel"] = new(0, 2, 1),
        ["CurrentControllerType"] = new(0, 2, 0),
        ["CurrentGearShiftingType"] = new(0, 1, 0),
        ["Cash"] = new(0, int.MaxValue, 0),
        ["Diamond"] = new(0, int.MaxValue, 0),
        ["LevelPoint"] = new(0, int.MaxValue, 0),
        ["DriveKM"] = new(0, float.MaxValue, 0),
    };

    static readonly Dictionary<string, Range> perCar = new(StringComparer.Ordinal)
    {
        // What the stance sliders can set (0.02..0.22) up to what a drive accepts (0.5).
        ["CurrentSuspensionHeightValue"] = new(0.02f, 0.5f, 0.2f),
        // The stance slider gives 0..15; twice that either way still builds a car.
        ["CurrentCamberValue"] = new(-30, 30, 0),
        ["TotalDrive"] = new(0, float.MaxValue, 0),
        ["TotalDrift"] = new(0, float.MaxValue, 0),
        ["TotalJump"] = new(0, float.MaxValue, 0),
        ["BestDrift"] = new(0, float.MaxValue, 0),
        ["BestJump"] = new(0, float.MaxValue, 0),
        ["CurrentCarPointMultiplier"] = new(0, 100, 1),
    };

    static readonly string[] finishSuffixes = ["Softness", "Metallic"];

    /// <summary>Corrects the values just read from <paramref name="storage"/>; returns how many were corrected.</summary>
    public static int Apply(PrefStorage storage)
    {
        int corrected = 0;
        foreach (var (key, value) in storage.Values.ToArray())
        {
            if (Corrected(key, value) is not { } fixedValue) continue;
            storage.CorrectLoaded(key, fixedValue);
            Log.Write($"Save: \"{key}\" held {Describe(value)}, outside what the game uses; it is read as {Describe(fixedValue)}.");
            corrected++;
        }
        corrected += CheckProfile(storage);
        return corrected;
    }

    static PrefValue? Corrected(string key, PrefValue value)
    {
        if (key == "DistanceUnit")
            return value.kind == PrefKind.String && value.AsString is "KM" or "Mile" ? null : PrefValue.Of("KM");
        if (RangeOf(key) is { } range)
        {
            if (value.kind == PrefKind.Int)
            {
                int clamped = (int)Math.Clamp((long)value.AsInt, (long)range.Min, (long)Math.Min(range.Max, int.MaxValue));
                return clamped == value.AsInt ? null : PrefValue.Of(clamped);
            }
            if (value.kind == PrefKind.Float)
            {
                float number = value.AsFloat;
                float wanted = float.IsFinite(number) ? Math.Clamp(number, range.Min, range.Max) : range.Fallback;
                return wanted.Equals(number) ? null : PrefValue.Of(wanted);
            }
            return null;
        }
        return null;
    }

    static Range? RangeOf(string key)
    {
        if (globals.TryGetValue(key, out var range)) return range;
        int digits = 0;
        while (digits < key.Length && char.IsAsciiDigit(key[digits])) digits++;
        if (digits == 0 || digits == key.Length) return null;
        string suffix = key[digits..];
        if (perCar.TryGetValue(suffix, out range)) return range;
        if (suffix.StartsWith("Current", StringComparison.Ordinal) && finishSuffixes.Any(f => suffix.EndsWith(f, StringComparison.Ordinal)))
            return new Range(0, 1, suffix.EndsWith("Softness", StringComparison.Ordinal) ? 0.97f : 0);
        return null;
    }

    /// <summary>
    /// A profile that owns a car is never set up again over its cars, and its current car is one it
    /// owns (the starter car when it is among them). One that owns none gets the first-run set-up.
    /// </summary>
    static int CheckProfile(PrefStorage storage)
    {
        var owned = storage.Values.Where(e => e.Value.kind == PrefKind.Int && e.Value.AsInt == 1 && e.Key.Length > 0 && e.Key.All(char.IsAsciiDigit))
            .Select(e => e.Key).Order(StringComparer.Ordinal).ToList();
        int status = storage.GetInt("GameStatus");
        int wantedStatus = owned.Count > 0 ? 1 : 0;
        int corrected = 0;
        if (status != wantedStatus)
        {
            storage.CorrectLoaded("GameStatus", PrefValue.Of(wantedStatus));
            Log.Write(owned.Count > 0
                ? $"Save: \"GameStatus\" held {status} although the profile owns cars; it is read as 1, so the first-run set-up does not run over them."
                : $"Save: \"GameStatus\" held {status} but no car is owned; it is read as 0, so the first-run set-up gives the starter car.");
            corrected++;
        }
        string current = storage.GetString("CurrentCarID");
        if (owned.Count > 0 && !owned.Contains(current))
        {
            string chosen = owned.Contains(StarterCar) ? StarterCar : owned[0];
            storage.CorrectLoaded("CurrentCarID", PrefValue.Of(chosen));
            Log.Write($"Save: the current car \"{current}\" is not owned; the current car is read as \"{chosen}\".");
            corrected++;
        }
        return corrected;
    }

    const string StarterCar = "150";

    static string Describe(PrefValue value) => value.kind switch
    {
        PrefKind.Int => value.AsInt.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => value.AsFloat.ToString("R", CultureInfo.InvariantCulture),
        _ => $"\"{value.AsString}\"",
    };
}
