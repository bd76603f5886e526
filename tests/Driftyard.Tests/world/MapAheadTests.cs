/*
 * Checks how long map work done ahead is kept. MapAhead.Begin starts it for one engine's resources
 * and returns tasks, of which the tests await city; Keeps then holds until a map is built or the
 * results are unloaded.
 */
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Tests.World;

public sealed class MapAheadTests
{
    [Fact]
    public async Task What_the_work_made_ahead_is_kept_for_the_map_until_a_map_is_built_from_it()
    {
        var engine = AuthoredMap.FreshEngine();
        var resources = engine.Resources;
        Assert.False(MapAhead.Keeps(resources, WorldContent.PiecesPath));

        var (_, city) = MapAhead.Begin(resources);
        await city;
        Assert.All(MapAhead.Paths, path => Assert.True(resources.IsBuilt(path) && MapAhead.Keeps(resources, path), path));
        Assert.False(MapAhead.Keeps(resources, WorldContent.AtlasNightPath));
        // While the results are kept, a second Begin must hand back the same task instead of
        // repeating the work.
        Assert.Same(city, MapAhead.Begin(resources).city);

        engine.Scenes.Register("Map", () => MapBuilder.Build(resources));
        engine.Scenes.LoadNow("Map");
        Assert.False(MapAhead.Keeps(resources, WorldContent.PiecesPath));
        Assert.NotSame(city, MapAhead.Begin(resources).city);
    }

    [Fact]
    public async Task Work_whose_results_a_loader_let_go_of_is_begun_again()
    {
        var resources = AuthoredMap.FreshEngine().Resources;
        var (_, city) = MapAhead.Begin(resources);
        await city;

        // Answering false for everything lets the finished results go, so the completed task must
        // not be handed out again.
        resources.UnloadUnused(_ => false);

        Assert.False(MapAhead.Keeps(resources, WorldContent.PiecesPath));
        var (_, again) = MapAhead.Begin(resources);
        Assert.NotSame(city, again);
        await again;
        Assert.True(MapAhead.Keeps(resources, WorldContent.PiecesPath));
    }
}
