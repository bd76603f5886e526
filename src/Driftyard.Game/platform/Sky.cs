using System.Numerics;

namespace Driftyard.Platform;

/// <summary>The colours of the sky and its light at one moment.</summary>
public readonly record struct SkyLook(Color SunColor, float SunIntensity, Color Ambient, Color Zenith, Color Horizon, Color Ground);

/// <summary>
/// The hour of the day (0 to below 24) and what follows from it: where the sun stands, the colours of the
/// sky, the sun and the ambient light, and whether it is day. The sun rises in the east (+x) at 6, stands
/// highest in the south (-z) at 12 and sets in the west at 18.
/// </summary>
public sealed class TimeOfDay
{
    public const float Sunrise = 6f;
    public const float Sunset = 18f;

    /// <summary>Highest sun elevation in degrees, at noon.</summary>
    public const float NoonElevation = 65f;

    float hour = 12f;

    /// <summary>Hour of the day; any value is wrapped into 0..24.</summary>
    public float Hour
    {
        get => hour;
        set => hour = Wrap(value);
    }

    public bool IsDay => hour >= Sunrise && hour < Sunset;
    public bool IsNight => !IsDay;

    /// <summary>
    /// Below this sun elevation (degrees) cars drive with their lamps on: about half an hour before sunset to
    /// half an hour after sunrise, when the light has gone orange and dim.
    /// </summary>
    public const float LampsBelowSunElevation = 8f;

    /// <summary>Dusk, night and dawn: the hours cars want their lamps on.</summary>
    public bool LampsOn => LampsOnAt(hour);

    public static bool LampsOnAt(float hour) => ElevationAt(hour) < LampsBelowSunElevation;

    /// <summary>Sun elevation in degrees above the horizon (negative at night).</summary>
    public float SunElevation => ElevationAt(hour);

    /// <summary>Unit vector from the ground towards the sun.</summary>
    public Vector3 TowardsSun => TowardsSunAt(hour);

    /// <summary>Direction the sunlight travels (a directional light's forward).</summary>
    public Vector3 SunDirection => -TowardsSun;

    public SkyLook Look => LookAt(hour);

    public void Advance(float hours) => Hour = hour + hours;

    public static float Wrap(float h)
    {
        if (float.IsNaN(h) || float.IsInfinity(h)) return 12f;
        h %= 24f;
        if (h < 0) h += 24f;
        return h >= 24f ? 0f : h;
    }

    public static float ElevationAt(float hour)
    {
        // Day and night each take half a turn: the sun is at the horizon at 6 and 18 and lowest at midnight.
        float phase = (Wrap(hour) - Sunrise) / (Sunset - Sunrise) * MathF.PI;
        return MathF.Sin(phase) * NoonElevation;
    }

    public static Vector3 TowardsSunAt(float hour)
    {
        float phase = (Wrap(hour) - Sunrise) / (Sunset - Sunrise) * MathF.PI;
        float elevation = ElevationAt(hour) * MathUtil.Deg2Rad;
        // Azimuth swings from east through south to west over the day.
        var flat = new Vector3(MathF.Cos(phase), 0, -MathF.Sin(phase) * 0.6f - 0.25f);
        flat = Vector3.Normalize(flat);
        var dir = flat * MathF.Cos(elevation) + Vector3.UnitY * MathF.Sin(elevation);
        return Vector3.Normalize(dir);
    }

    // Key looks through the day; in between they blend linearly. The last key wraps to the first.
    static readonly (float hour, SkyLook look)[] keys =
    {
        (0f, new(new Color(0.35f, 0.42f, 0.65f), 0.18f, new Color(0.07f, 0.08f, 0.13f), new Color(0.01f, 0.015f, 0.04f), new Color(0.05f, 0.07f, 0.13f), new Color(0.03f, 0.03f, 0.04f))),
        (4.5f, new(new Color(0.35f, 0.42f, 0.65f), 0.15f, new Color(0.07f, 0.08f, 0.13f), new Color(0.02f, 0.03f, 0.07f), new Color(0.08f, 0.09f, 0.16f), new Color(0.03f, 0.03f, 0.04f))),
        (6f, new(new Color(1.0f, 0.55f, 0.3f), 0.6f, new Color(0.28f, 0.24f, 0.27f), new Color(0.22f, 0.3f, 0.5f), new Color(0.95f, 0.55f, 0.35f), new Color(0.15f, 0.12f, 0.1f))),
        (8f, new(new Color(1.0f, 0.9f, 0.75f), 1.0f, new Color(0.38f, 0.42f, 0.5f), new Color(0.25f, 0.45f, 0.8f), new Color(0.7f, 0.78f, 0.88f), new Color(0.25f, 0.23f, 0.2f))),
        (12f, new(new Color(1.0f, 0.97f, 0.9f), 1.15f, new Color(0.42f, 0.46f, 0.54f), new Color(0.2f, 0.42f, 0.82f), new Color(0.68f, 0.8f, 0.93f), new Color(0.28f, 0.26f, 0.23f))),
        (16f, new(new Color(1.0f, 0.9f, 0.75f), 1.0f, new Color(0.38f, 0.41f, 0.48f), new Color(0.24f, 0.43f, 0.78f), new Color(0.75f, 0.78f, 0.85f), new Color(0.25f, 0.23f, 0.2f))),
        (18f, new(new Color(1.0f, 0.5f, 0.25f), 0.6f, new Color(0.28f, 0.22f, 0.25f), new Color(0.2f, 0.22f, 0.45f), new Color(0.98f, 0.48f, 0.28f), new Color(0.14f, 0.1f, 0.09f))),
        (19.5f, new(new Color(0.35f, 0.42f, 0.65f), 0.18f, new Color(0.09f, 0.09f, 0.15f), new Color(0.03f, 0.04f, 0.1f), new Color(0.15f, 0.12f, 0.22f), new Color(0.03f, 0.03f, 0.04f))),
    };

    public static SkyLook LookAt(float hour)
    {
        hour = Wrap(hour);
        for (int i = 0; i < keys.Length; i++)
        {
            var (h0, a) = keys[i];
            var (h1, b) = i + 1 < keys.Length ? keys[i + 1] : (24f, keys[0].look);
            if (hour >= h0 && hour < h1) return Blend(a, b, (hour - h0) / (h1 - h0));
        }
        return keys[0].look;
    }

    static SkyLook Blend(SkyLook a, SkyLook b, float t) => new(
        Color.Lerp(a.SunColor, b.SunColor, t),
        MathUtil.Lerp(a.SunIntensity, b.SunIntensity, t),
        Color.Lerp(a.Ambient, b.Ambient, t),
        Color.Lerp(a.Zenith, b.Zenith, t),
        Color.Lerp(a.Horizon, b.Horizon, t),
        Color.Lerp(a.Ground, b.Ground, t));
}

/// <summary>
/// The sky and time-of-day renderer of a scene: holds the <see cref="Cycle"/>, advances it, and steers the sun
/// light. The host draws the sky dome and lights the scene from the active one.
/// </summary>
public sealed class SkyCycle : Behaviour, IEveryFrame, ICopyAware
{
    public TimeOfDay Cycle { get; private set; } = new();

    /// <summary>Real minutes (at time scale 1) that one game day lasts; 0 or less stops the clock.</summary>
    public float dayLengthMinutes = 24f;

    /// <summary>The directional light that follows the sun; it is aimed and coloured every frame.</summary>
    public Light? sun;

    /// <summary>Moonlight keeps the scene readable at night; the sun light then comes from the moon's side.</summary>
    public bool moonAtNight = true;

    public bool IsDay => Cycle.IsDay;
    public bool IsNight => Cycle.IsNight;
    public bool LampsOn => Cycle.LampsOn;

    /// <summary>
    /// A scene's sun: a directional light with soft shadows named "Sun", and a "Sky" object whose cycle starts at
    /// the hour and aims the light at once.
    /// </summary>
    public static SkyCycle CreateWithSun(float hour, float dayLengthMinutes = 0)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Soft;
        var sky = new GameObject("Sky").AddComponent<SkyCycle>();
        sky.sun = sun;
        sky.dayLengthMinutes = dayLengthMinutes;
        sky.Cycle.Hour = hour;
        sky.ApplyToSun();
        return sky;
    }

    public void EveryFrame()
    {
        if (dayLengthMinutes > 0) Cycle.Advance(Time.DeltaTime * 24f / (dayLengthMinutes * 60f));
        ApplyToSun();
    }

    /// <summary>Aims and colours the sun light for the current hour (also call after setting the hour).</summary>
    public void ApplyToSun()
    {
        if (sun == null) return;
        var look = Cycle.Look;
        var towards = Cycle.TowardsSun;
        if (Cycle.SunElevation < 5f && moonAtNight)
        {
            // Below the horizon the light turns to the opposite side of the sky as moonlight.
            var moon = new Vector3(-towards.X, MathF.Max(0.45f, -towards.Y), -towards.Z);
            towards = Cycle.SunElevation > 0 ? Vector3.Normalize(Vector3.Lerp(moon, towards, Cycle.SunElevation / 5f)) : Vector3.Normalize(moon);
        }
        sun.Transform.Rotation = MathUtil.LookRotation(-towards, Math.Abs(towards.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        sun.color = look.SunColor;
        sun.intensity = look.SunIntensity;
    }

    public void AfterCopy() => Cycle = new TimeOfDay { Hour = Cycle.Hour };

    /// <summary>The sky of the running scene: the first active one.</summary>
    public static SkyCycle? Active => Engine.Current.Objects.Live.Skies.First;
}
