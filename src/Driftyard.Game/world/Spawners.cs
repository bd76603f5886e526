using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.World;

/// <summary>Puts a copy of <see cref="spawnTemplate"/> under its object, where the object stands, when it is made.</summary>
public sealed class InstantiatorOnCreate : Behaviour, ICreated
{
    public GameObject? spawnTemplate;

    public void OnCreated()
    {
        if (spawnTemplate == null) return;
        GameObject.Instantiate(spawnTemplate, Transform.Position, Transform.Rotation, Transform);
    }
}

/// <summary>
/// Blows an exhaust puff from its object that then rides with the driven car's chassis. The showroom and the
/// shop scenes stay clean: there the puff is not made.
/// </summary>
public sealed class ExhaustParticleSpawner : Behaviour
{
    public GameObject? exhaustParticle;

    /// <summary>The puff it made last, or null when it made none.</summary>
    public GameObject? SpawnParticle()
    {
        if (exhaustParticle == null || IsShowScene(SceneManager.ActiveSceneName)) return null;
        var puff = GameObject.Instantiate(exhaustParticle, Transform.Position, Transform.Rotation);
        if (TheManager.vehicleController?.chassis is { } chassis) puff.Transform.SetParent(chassis.Transform);
        return puff;
    }

    static bool IsShowScene(string scene) =>
        scene is SceneNames.TuningShop or SceneNames.CarShop or SceneNames.MainGarage;
}
