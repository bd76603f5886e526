using System.Globalization;

namespace Driftyard.Challenges;

/// <summary>One kind of challenge: its fixed texts and where its starters and courses live.</summary>
/// <param name="eventType">The kind's exact text on every record ("TimeTrial", ...).</param>
/// <param name="triggerTitle">Title on the trigger screen; null for a kind without one (speed cameras).</param>
/// <param name="dashboardTitle">Title on the dashboard while it runs; null when it has none.</param>
/// <param name="starterCount">Starters placed at start-up, numbers 0 .. count-1 (street shows stand in the scene: 0).</param>
/// <param name="courseFolder">Folder of its courses below "Events/" + level, with <paramref name="courseSuffix"/>.</param>
public sealed record ChallengeKind(string eventType, string? triggerTitle, string? dashboardTitle, int starterCount, string? courseFolder, string? courseSuffix);

/// <summary>The challenge catalogue: the five kinds and the names of their saved keys and resources.</summary>
public static class ChallengeKinds
{
    public const string TimeTrial = "TimeTrial";
    public const string Parkour = "Parkour";
    public const string StreetShow = "StreetShow";
    public const string DriftExtreme = "DriftExtreme";
    public const string SpeedCamera = "SpeedCamera";

    public const string StarterFolder = "Events/EventStarters/";

    /// <summary>In the order the driving scene places their starters.</summary>
    public static readonly ChallengeKind[] All =
    {
        new(TimeTrial, "TIME TRIAL", "TIME TRIAL", 7, "/TimeTrials/", "_TimeTrial"),
        new(Parkour, "PARKOUR", "PARKOUR CHALLENGE", 5, "/Parkours/", "_Parkour"),
        new(SpeedCamera, null, null, 10, null, null),
        new(DriftExtreme, "DRIFT-X", "DRIFT-X", 4, "/DriftExtremes/", "_DriftExtreme"),
        new(StreetShow, "STREET-X", "SMASH-X", 0, "/StreetShows/", "_StreetShow"),
    };

    public static ChallengeKind? Find(string eventType) => Array.Find(All, k => k.eventType == eventType);

    /// <summary>The saved level of one challenge: how often it has been won (TimeTrialLevel3, ...).</summary>
    public static string LevelKey(string eventType, string eventNo) => eventType + "Level" + eventNo;

    public static string StarterPath(int level, string eventType, string eventNo) =>
        StarterFolder + level.ToString(CultureInfo.InvariantCulture) + "/" + eventType + "/" + eventNo;

    /// <summary>The course template of a kind with courses ("Events/0/TimeTrials/3_TimeTrial"); null for speed cameras.</summary>
    public static string? CoursePath(int level, string eventType, string eventNo) =>
        Find(eventType) is { courseFolder: { } folder, courseSuffix: { } suffix }
            ? "Events/" + level.ToString(CultureInfo.InvariantCulture) + folder + eventNo + suffix
            : null;
}
