namespace Driftyard.Platform;

/// <summary>The distance units the player can choose between.</summary>
public static class Units
{
    /// <summary>Miles in one kilometre: what a distance or speed in kilometres is multiplied by to show it in miles.</summary>
    public const float MilesPerKilometre = 0.621371f;
}
