using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>On a volume tagged "interactiveTrigger": the controller operations run when the car enters and leaves.</summary>
public sealed class InteractiveTrigger : Component
{
    /// <summary>Name of a parameterless controller operation; empty for none.</summary>
    public string voidEnterName = "";
    public string voidExitName = "";
}

/// <summary>On a volume tagged "destructibleProp": what the prop turns into when the car hits it.</summary>
public sealed class DestructibleProp : Component
{
    /// <summary>Template of the broken prop, made where the prop stood.</summary>
    public GameObject? objectToInstantiate;
    /// <summary>Authored but without effect.</summary>
    public int bountyPower;
}

/// <summary>On a volume tagged "restartZone": where a car that left the map is put back (at least one).</summary>
public sealed class RestartCarPositions : Component
{
    public Transform[] restartPositions = Array.Empty<Transform>();
}

/// <summary>
/// On a collectible item: its kind ("CollectibleMap") and number; kind + number is its saved key. An item collected
/// once (its key reads 1) removes itself when the map is built.
/// </summary>
public sealed class ItemProperties : Component, ICreated
{
    public string itemType = "";
    public string itemID = "";

    public void OnCreated()
    {
        if (PrefStore.GetInt(TheManager.currentPlayerName + itemType + itemID) == 1) GameObject.Destroy(GameObject);
    }
}

/// <summary>On a diamond: the number in its saved key "DiamondCollected" + number; a collected diamond removes itself.</summary>
public sealed class DiamondProperties : Component, ICreated
{
    public string diamondID = "";

    public void OnCreated()
    {
        if (PrefStore.GetInt("DiamondCollected" + diamondID) == 1) GameObject.Destroy(GameObject);
    }
}

/// <summary>On a locked-map sign's volume: the title shown ("PORT", "COUNTRYSIDE", "BUY A CAR").</summary>
public sealed class LockedMapKeeper : Component
{
    public string mapName = "";
}
