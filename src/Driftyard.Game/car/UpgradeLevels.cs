using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Car;

/// <summary>The six performance upgrades a car can be given.</summary>
public enum UpgradeStat { Engine, Turbo, Tires, Transmission, Nitro, Suspension }

/// <summary>A car's six upgrade levels, each 0..<see cref="Top"/>.</summary>
public readonly record struct UpgradeLevels(int engine, int turbo, int tires, int transmission, int nitro, int suspension)
{
    /// <summary>The highest level any upgrade reaches.</summary>
    public const int Top = 20;

    public int this[UpgradeStat stat] => stat switch
    {
        UpgradeStat.Engine => engine,
        UpgradeStat.Turbo => turbo,
        UpgradeStat.Tires => tires,
        UpgradeStat.Transmission => transmission,
        UpgradeStat.Nitro => nitro,
        _ => suspension,
    };

    public UpgradeLevels With(UpgradeStat stat, int level) => stat switch
    {
        UpgradeStat.Engine => this with { engine = level },
        UpgradeStat.Turbo => this with { turbo = level },
        UpgradeStat.Tires => this with { tires = level },
        UpgradeStat.Transmission => this with { transmission = level },
        UpgradeStat.Nitro => this with { nitro = level },
        _ => this with { suspension = level },
    };

    /// <summary>The saved key suffix of a stat's level.</summary>
    public static string KeyOf(UpgradeStat stat) => stat switch
    {
        UpgradeStat.Engine => "CurrentEngineLevel",
        UpgradeStat.Turbo => "CurrentTurboLevel",
        UpgradeStat.Tires => "CurrentTireLevel",
        UpgradeStat.Transmission => "CurrentTransmissionLevel",
        UpgradeStat.Nitro => "CurrentNitroLevel",
        _ => "CurrentSuspensionLevel",
    };

    /// <summary>
    /// The saved level of one stat as the game uses it: a damaged save's level outside 0..20 counts as the
    /// nearest valid level (the save itself is left alone), and says so in the log when asked.
    /// </summary>
    public static int ReadSaved(string carID, UpgradeStat stat, bool logDamage = false)
    {
        string key = carID + KeyOf(stat);
        int stored = PrefStore.GetInt(key);
        int level = Math.Clamp(stored, 0, Top);
        if (logDamage && level != stored) Log.Write($"Save: level \"{key}\" = {stored} is outside 0..{Top}; {level} is used.");
        return level;
    }

    public static UpgradeLevels ReadSaved(string carID, bool logDamage = false) => new(
        ReadSaved(carID, UpgradeStat.Engine, logDamage), ReadSaved(carID, UpgradeStat.Turbo, logDamage),
        ReadSaved(carID, UpgradeStat.Tires, logDamage), ReadSaved(carID, UpgradeStat.Transmission, logDamage),
        ReadSaved(carID, UpgradeStat.Nitro, logDamage), ReadSaved(carID, UpgradeStat.Suspension, logDamage));
}

/// <summary>
/// A car's driving figures from its stock values and upgrade levels: the working values of the performance
/// model before they reach the vehicle controller (which gets torque / 1.4 and top speed / 1.2).
/// </summary>
public readonly record struct PerformanceFigures(
    float torque, float topSpeed, float steerHelper, float gearDelay, float offroad,
    float turbo, float extraNos, float transmissionBar)
{
    public static PerformanceFigures Stock(StockCarProperties record) =>
        new(record.stockTorque, record.stockTopSpeed, record.stockHandling, record.stockGearDelay, record.stockOffroadAbility, 0, 0, 0);

    /// <summary>The stock figures with every level's effect added.</summary>
    public PerformanceFigures Upgraded(UpgradeLevels levels)
    {
        float E = levels.engine, T = levels.transmission, Tu = levels.turbo;
        float Ti = levels.tires, S = levels.suspension, N = levels.nitro;
        return new PerformanceFigures(
            torque: torque + 90f * E + 40f * Tu,
            topSpeed: topSpeed + 3f * E + 2f * Tu + T,
            steerHelper: steerHelper + (T / 60f + (S / 70f + Ti / 60f)),
            gearDelay: gearDelay - T / 30f,
            offroad: offroad + (T / 20f + (S / 25f + Ti / 15f)),
            turbo: Tu / 14f,
            extraNos: N / 40f,
            transmissionBar: T * 0.01f);
    }

    /// <summary>The garage's handling bar: 1 is a full bar.</summary>
    public float HandlingBar => steerHelper / 1.5f + transmissionBar;

    /// <summary>The garage's off-road bar.</summary>
    public float OffroadBar => (offroad - 0.8f) / 6f;

    /// <summary>The garage's acceleration bar, which follows the top speed and the NOS level rather than the torque.</summary>
    public float AccelerationBar(int nitroLevel) => (topSpeed - 150f) / 400f + nitroLevel / 50f;

    /// <summary>Torque the vehicle controller gets, N·m.</summary>
    public float DrivenTorque => torque / 1.4f;

    /// <summary>Top speed the vehicle controller gets, km/h.</summary>
    public float DrivenTopSpeed => topSpeed / 1.2f;
}
