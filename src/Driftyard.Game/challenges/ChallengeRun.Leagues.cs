using Driftyard.State;

namespace Driftyard.Challenges;

// The league check after a passed speed camera: the player's event level follows the league the cups reach.
public sealed partial class ChallengeRun
{
    /// <summary>Stores the league's event level and takes it over when it changed; the top league (10) stays.</summary>
    public void CheckForNextLeague()
    {
        int stored = PrefStore.GetInt("CurrentEventLevel");
        if (stored == 10) return;
        int e = ChallengeRules.LeagueEventLevel();
        if (e == stored) return;
        PrefStore.SetInt("CurrentEventLevel", e);
        NextLeague();
    }

    public void NextLeague()
    {
        eventLevel = ChallengeRules.LeagueEventLevel();
        eventLevelNoZero = ChallengeRules.EventLevelNoZero(eventLevel);
    }
}
