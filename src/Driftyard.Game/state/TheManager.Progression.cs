using Driftyard.Platform;

namespace Driftyard.State;

// Progression and price rules, computed the same way by the garage and the driving scene.
public static partial class TheManager
{
    /// <summary>A float product widened to double and rounded to the nearest integer, ties to even.</summary>
    public static int RoundMoney(float value) => (int)Math.Round((double)value, MidpointRounding.ToEven);

    // Level points and cups take their prefix from the stored player name, which nothing writes.
    static string StoredPlayerPrefix => PrefStore.GetString("CurrentPlayerName");

    public static void AddLevelPoints(float levelPoint)
    {
        float multiplier = currentLevelPointMultiplier();
        string key = StoredPlayerPrefix + "LevelPoint";
        int stored = PrefStore.GetInt(key);
        PrefStore.SetInt(key, stored + RoundMoney(multiplier * levelPoint));
    }

    public static float currentLevelPointMultiplier() => currentCarPointMultiplier() * ((currentCarAttraction() + 100f) / 100f);

    public static float currentCarPointMultiplier() => PrefStore.GetFloat(currentCarID + "CurrentCarPointMultiplier");

    /// <summary>Attraction bonus in percent; nothing writes it, so it reads 0.</summary>
    public static float currentCarAttraction() => PrefStore.GetFloat(currentCarID + "CurrentCarAttraction");

    public static int currentCup() => PrefStore.GetInt(StoredPlayerPrefix + "Cup");

    /// <summary>Cups won by challenges; the league follows the count.</summary>
    public static void AddCups(int cups) => PrefStore.AddInt(StoredPlayerPrefix + "Cup", cups);

    /// <summary>The highest league whose cup threshold the count reaches.</summary>
    public static string currentLeague(int cup)
    {
        int index = 0;
        for (i = 0; i < requiredCups.Length; i++)
            if (cup >= requiredCups[i]) index = i;
        return leagues[index];
    }

    public static int currentEventLevel(string league) => Array.IndexOf(leagues, league);

    public static int partPrice(int price) => RoundMoney((float)currentCarLevel * currentCarLevel * price * 4);

    public static int paintPrice(int price) => price * currentCarLevel;

    /// <summary>0 low, 1 medium, 2 high.</summary>
    public static int currentGraphicsLevel() => PrefStore.GetInt("CurrentGraphicsLevel");

    /// <summary>0 automatic, 1 manual.</summary>
    public static int currentGearShiftingType() => PrefStore.GetInt("CurrentGearShiftingType");

    public static bool shouldRewardedVideoEnabled() => Time.RealSinceStart - lastWatchedRewarded > 1800f;
}
