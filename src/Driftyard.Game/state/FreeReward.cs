using Driftyard.Platform;

namespace Driftyard.State;

/// <summary>
/// The free reward of the offer windows (garage and drive) and the bet page's free entry: at most one per half
/// hour of play, whichever takes it.
/// </summary>
public static class FreeReward
{
    public static bool Available => TheManager.shouldRewardedVideoEnabled();

    /// <summary>
    /// Grants <paramref name="amount"/> of <paramref name="key"/> in one transaction and starts the half hour; false,
    /// with nothing granted or started, when the half hour is not over or the grant could not be saved.
    /// </summary>
    public static bool Claim(string key, int amount)
    {
        if (!Available) return false;
        if (!PrefStore.Transaction(() => PrefStore.AddInt(key, amount))) return false;
        Use();
        return true;
    }

    /// <summary>Starts the half hour without a grant (the free entry is paid in a bet not taken).</summary>
    public static void Use() => TheManager.lastWatchedRewarded = Time.RealSinceStart;
}
