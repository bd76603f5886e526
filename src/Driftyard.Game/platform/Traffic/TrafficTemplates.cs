namespace Driftyard.Platform.Traffic;

/// <summary>The traffic templates in the resource store.</summary>
public static class TrafficTemplates
{
    /// <summary>Registers "Misc/TrafficSpawner": an object carrying the spawner, placed under the player's car.</summary>
    public static void Register(ResourceStore store) => store.RegisterTemplate(TrafficSpawner.TemplatePath, () =>
    {
        var root = new GameObject("TrafficSpawner");
        root.AddComponent<TrafficSpawner>();
        return root;
    });
}
