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

    /// <summary>
    /// Every mesh renderer in this object's tree, inactive ones included, gets the chosen shadow flags; a shadow's
    /// stand-in (<see cref="ShadowStandIn"/>) keeps casting for its parts.
    /// </summary>
    public void EditRenderers()
    {
        var covered = new HashSet<MeshRenderer>();
        foreach (var standIn in GetComponentsInChildren<ShadowStandIn>(includeInactive: true))
            if (standIn.Standing) covered.UnionWith(standIn.covered);
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (editCastingShadows) renderer.castShadows = ShadowStandIn.Switched(renderer.castShadows, castShadows, covered.Contains(renderer));
            if (editReceivingShadows) renderer.receiveShadows = receiveShadows;
        }
    }
}
