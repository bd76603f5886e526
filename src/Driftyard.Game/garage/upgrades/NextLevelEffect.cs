using System.Globalization;
using Driftyard.Car;
using Driftyard.State;

namespace Driftyard.Garage.Upgrades;

/// <summary>
/// What one more level of an upgrade changes on the road, worked out by the performance model at the current
/// and the next level, in the figures a driver feels: top speed, torque, shift time, boost, NOS, and the
/// garage's handling and off-road bars.
/// </summary>
public static class NextLevelEffect
{
    /// <summary>A short line such as "+2.5 km/h top speed · +64 N·m"; empty at the top level.</summary>
    public static string Describe(StockCarProperties record, UpgradeLevels levels, UpgradeStat stat, float mileMultiplier = 1f, string speedUnit = "km/h")
    {
        int level = levels[stat];
        if (level >= UpgradeLevels.Top) return "";
        var next = levels.With(stat, level + 1);
        var stock = PerformanceFigures.Stock(record);
        var now = stock.Upgraded(levels);
        var then = stock.Upgraded(next);
        // The two changes that tell the upgrade apart come first: a part fitted, shift time, NOS, then handling
        // (transmission's share) before the speed and torque the engine and turbo are about.
        var parts = new List<string>();
        if (stat == UpgradeStat.Turbo && level == 0) parts.Add("turbo fitted");
        if (stat == UpgradeStat.Nitro && level == 0) parts.Add("NOS fitted");
        Add(parts, (now.gearDelay - then.gearDelay) * 1000, "0", " ms quicker shifts", sign: "");
        Add(parts, (then.extraNos - now.extraNos) * 100, "0.#", " % NOS");
        float tank = TheManager.NosTankFor(next.nitro), tankNow = TheManager.NosTankFor(levels.nitro);
        if (stat == UpgradeStat.Nitro && tank > tankNow) parts.Add("NOS tank " + tank.ToString("0", CultureInfo.InvariantCulture));
        Add(parts, (then.HandlingBar - now.HandlingBar) * 100, "0.#", " % handling");
        Add(parts, (then.DrivenTopSpeed - now.DrivenTopSpeed) * mileMultiplier, "0.#", " " + speedUnit + " top speed");
        Add(parts, then.DrivenTorque - now.DrivenTorque, "0", " N·m");
        Add(parts, (then.turbo - now.turbo) * 100, "0", " % boost");
        Add(parts, (then.OffroadBar - now.OffroadBar) * 100, "0.#", " % off-road");
        return string.Join(" · ", parts.Take(2));
    }

    static void Add(List<string> parts, float change, string format, string what, string sign = "+")
    {
        if (MathF.Abs(change) < 0.05f) return;
        parts.Add(sign + MathF.Abs(change).ToString(format, CultureInfo.InvariantCulture) + what);
    }
}
