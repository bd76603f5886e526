using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// Sets whether the renderers below it cast and receive shadows. It runs when created, before its first frame
/// (<see cref="useStart"/>) or only when called (<see cref="callManually"/>).
/// </summary>
public sealed class MeshShadowEditor : Behaviour, ICreated, IBeforeFirstFrame
{
    public bool editCastingShadows;
    public bool castShadows = true;
    public bool editReceivingShadows;
    public bool receiveShadows = true;
    public bool useStart;
    public bool callManually;

    public void OnCreated()
    {
        if (!callManually && !useStart) EditRenderers();
    }

    public void BeforeFirstFrame()
    {
        if (!callManually && useStart) EditRenderers();
    }

    /// <summary>Every mesh renderer in this object's tree, inactive ones included, gets the chosen shadow flags.</summary>
    public void EditRenderers()
    {
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (editCastingShadows) renderer.castShadows = castShadows ? ShadowMode.On : ShadowMode.Off;
            if (editReceivingShadows) renderer.receiveShadows = receiveShadows;
        }
    }
}
