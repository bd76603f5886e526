using Driftyard.State;

namespace Driftyard.Challenges;

// The league check after a passed speed camera: the player's event level follows the league the cups reach.
public sealed partial class ChallengeRun
{
    /// <summary>Stores the league's event level and takes it over when it changed (true then); the top league (10) stays.</summary>
    public bool CheckForNextLeague()
    {
        int stored = PrefStore.GetInt("CurrentEventLevel");
        if (stored == 10) return false;
        int e = ChallengeRules.LeagueEventLevel();
        if (e == stored) return false;
        PrefStore.SetInt("CurrentEventLevel", e);
        NextLeague();
        return true;
    }

    public void NextLeague()
    {
        eventLevel = ChallengeRules.LeagueEventLevel();
        eventLevelNoZero = ChallengeRules.EventLevelNoZero(eventLevel);
    }
}
