using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

// Racing the ghost: a won course level is never offered again by the map, so the results of a win offer one more
// run of the same course and level against its best run, with no bet and nothing booked.
public sealed partial class ChallengeRun
{
    public GhostRun? ghost;
    /// <summary>The course under way is a race against the ghost of a won level.</summary>
    public bool ghostRace;
    public Button? raceGhostButton;
    public Label? ghostResultLabel;
    /// <summary>The won challenge's start and values, kept out of the map when its starter goes.</summary>
    EventProperties? ghostRaceStart;

    /// <summary>From the results of a win: the same course and level again, against the best run.</summary>
    public void RaceGhost()
    {
        if (Stage != ChallengeStage.Results || !runWon || ghostRaceStart == null || ghost?.Best == null) return;
        Time.TimeScale = 0f;
        host?.EnableCarSounds(true);
        if (cinematicCo != null) StopCoroutine(cinematicCo);
        if (resultsCo != null) StopCoroutine(resultsCo);
        LeaveCinematicCamera();
        if (raceGhostButton != null) raceGhostButton.isEnabled = false;
        finishedParent?.SetActive(false);
        topBarParent?.SetActive(false);
        ledger.CloseRun();
        ghostRace = true;
        runChallenge = ghostRaceStart;
        StartEvent();
    }

    /// <summary>The course was won: the ghost keeps the run when it is the best, and the results say how it went.</summary>
    void GhostFinished(EventProperties won)
    {
        bool trial = won.eventType == ChallengeKinds.TimeTrial;
        if (trial) ghost?.Finished();
        if (trial && !ghostRace) KeepForGhostRace(won);
        bool offer = trial && ghostRaceStart != null && ghost?.Best != null && GhostSetting.Shown;
        raceGhostButton?.GameObject.SetActive(offer);
        if (raceGhostButton != null) raceGhostButton.isEnabled = offer;
        if (ghostResultLabel == null) return;
        ghostResultLabel.text = !trial || ghost?.Best is not { } best ? ""
            : ghost.LastRunWasBest ? "NEW BEST  " + ChallengeRules.TimerText(best.Seconds)
            : "BEST  " + ChallengeRules.TimerText(best.Seconds) + "   (THE GHOST WAS FASTER)";
    }

    void KeepForGhostRace(EventProperties won)
    {
        EndGhostRaces();
        var keep = new GameObject("GhostRaceStart");
        keep.Transform.SetPositionAndRotation(won.Transform.Position, won.Transform.Rotation);
        var e = keep.AddComponent<EventProperties>();
        e.eventType = won.eventType;
        e.eventNo = won.eventNo;
        e.eventName = won.eventName;
        e.time = won.time;
        e.lap = won.lap;
        e.winCash = won.winCash;
        e.loseCash = won.loseCash;
        ghostRaceStart = e;
    }

    /// <summary>Back to free roam: the kept start goes; the next win keeps its own.</summary>
    void EndGhostRaces()
    {
        ghostRace = false;
        if (ghostRaceStart != null) GameObject.Destroy(ghostRaceStart.GameObject);
        ghostRaceStart = null;
    }
}
