/*
 * Starts the game through GameStartup and looks at the result through the static SceneManager,
 * Camera and Engine.Current, so each check reads the state that the latest start left behind.
 */
using Driftyard.Platform;

namespace Driftyard.Tests;

public class GameStartupTests
{
    [Fact]
    public void StartsTheFirstSceneWithTheGivenSeed()
    {
        GameStartup.Start(new GameOptions { Seed = 42 });
        Assert.Equal(GameStartup.FirstScene, SceneManager.ActiveSceneName);
        Assert.NotNull(Camera.main);
        Assert.Equal(42, Engine.Current.Settings.Seed);
        // Thirty ticks make half a second of game time, so script errors from later frames are
        // counted too.
        for (int i = 0; i < 30; i++) Engine.Current.Tick(1f / 60f);
        Assert.Equal(0, Engine.Current.ScriptErrorCount);
    }

    [Fact]
    public void AnUnknownSceneIsRefusedByName()
    {
        var ex = Assert.Throws<UnknownSceneException>(() => GameStartup.Start(new GameOptions { Scene = "NoSuchScene" }));
        Assert.Contains("NoSuchScene", ex.Message);
    }
}
