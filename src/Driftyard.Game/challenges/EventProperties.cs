using Driftyard.Platform;

namespace Driftyard.Challenges;

/// <summary>The record on a challenge trigger: what kind of challenge it is and its authored values.</summary>
public sealed class EventProperties : Component
{
    /// <summary>"TimeTrial", "Parkour", "StreetShow", "DriftExtreme" or "SpeedCamera".</summary>
    public string eventType = "";
    /// <summary>Number of the challenge within its kind, as text ("0", "1", ...).</summary>
    public string eventNo = "";
    /// <summary>Display kind for the info trigger; "SpeedCamera" marks a speed camera.</summary>
    public string eventName = "";
    /// <summary>Cash shown on a speed camera's floating label.</summary>
    public int cashReward;
    /// <summary>Cup value; a passed speed camera turns it into level points.</summary>
    public int cupReward;
    /// <summary>Time limit of timed challenges, seconds.</summary>
    public float time;
    /// <summary>Points needed in a street show or a drift extreme.</summary>
    public int requiredPointsToComplete;
    /// <summary>Drift extreme: true for a checkpoint course without a timer.</summary>
    public bool driftCheckpointMode;
    /// <summary>Time trial laps; 0 is a point-to-point course.</summary>
    public int lap;
    /// <summary>Cash paid on a win.</summary>
    public int winCash;
    /// <summary>Entry bet taken when the challenge starts.</summary>
    public int loseCash;
}

/// <summary>On a speed camera: the speed to beat, km/h, lowered by 10 for each reduction bought for this camera at the player's event level.</summary>
public sealed class SpeedCameraKeeper : Component, IBeforeFirstFrame
{
    public float requiredSpeed;

    public void BeforeFirstFrame()
    {
        var e = GetComponent<EventProperties>();
        if (e == null) return;
        int reductions = State.PrefStore.GetInt(LowerSpeedKey(Challenges.ChallengeRules.LeagueEventLevel(), e.eventNo));
        // A damaged count cannot make the camera ask for less than nothing.
        requiredSpeed = MathF.Max(0, requiredSpeed - 10f * Math.Max(0, reductions));
    }

    /// <summary>The reductions of one camera at one event level: 0SpeedCamera3LowerSpeed.</summary>
    public static string LowerSpeedKey(int eventLevel, string eventNo) =>
        eventLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) + "SpeedCamera" + eventNo + "LowerSpeed";
}
