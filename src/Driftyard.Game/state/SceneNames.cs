namespace Driftyard.State;

/// <summary>The names scenes are loaded by; saves and authored controls depend on them, so they never change.</summary>
public static class SceneNames
{
    /// <summary>The first scene: it probes and opens the garage or the offline pages.</summary>
    public const string Start = "Start";

    public const string MainGarage = "MainGarage";
    public const string SceneLoader = "SceneLoader";
    public const string Freeroam = "Freeroam";
    public const string TuningShop = "TuningShop";
    public const string CarShop = "CarShop";

    /// <summary>The offline pages shown when the probe fails, in the order their buttons step through them.</summary>
    public static readonly string[] ContentScenes =
    {
        "ilksahne", "ikincisahne", "ucuncusahne", "dorduncusahne", "besincisahne", "altincisahne", "yedincisahne",
    };

    public const string FirstContentScene = "ilksahne";

    /// <summary>The offline pages' main page: the countdown, the main-menu control and a failed shop probe open it.</summary>
    public const string ContentMainPage = "ikincisahne";
}
