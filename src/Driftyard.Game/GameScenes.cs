using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard;

/// <summary>Registers every scene of the game by its name.</summary>
public static class GameScenes
{
    public static void Register(SceneDirector scenes)
    {
        scenes.Register(SceneNames.Start, BuildStart);
        scenes.Register(SceneNames.SceneLoader, BuildLoader);
        scenes.Register(SaveProblemScreen.SceneName, SaveProblemScreen.Build);
        scenes.Register(SceneNames.MainGarage, Garage.GarageScene.Build, Garage.GarageScene.Preload);
        scenes.Register(SceneNames.Freeroam, () => Challenges.ChallengeRun.AttachTo(Driving.FreeroamScene.Build()), Driving.FreeroamScene.Preload,
            Driving.FreeroamScene.LoadSteps, path => World.MapAhead.Keeps(Engine.Current.Resources, path));
        Garage.GarageScene.PrepareMusic();
        // The shops have no scenes of their own yet: their entrances lead back to the garage.
        scenes.Register(SceneNames.TuningShop, BuildShopStandIn);
        scenes.Register(SceneNames.CarShop, BuildShopStandIn);
        foreach (var page in SceneNames.ContentScenes)
        {
            string name = page;
            scenes.Register(name, () => ContentPages.Build(name));
        }
    }

    static void BuildStart()
    {
        new GameObject("Startup").AddComponent<secim>();
        ContentPages.BuildSplash();
    }

    static void BuildLoader() => SceneLoaderManager.BuildScene();

    static void BuildShopStandIn() => new GameObject("Shop").AddComponent<ShopStandIn>();
}

/// <summary>Stands in for a shop scene that does not exist yet: it hands over to the garage through the loader.</summary>
public sealed class ShopStandIn : Script, IBeforeFirstFrame
{
    public void BeforeFirstFrame() => SceneLoaderManager.LoadThroughLoader(SceneNames.MainGarage);
}
