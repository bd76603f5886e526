using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// Puts its object and everything below it on layer <see cref="layerNo"/>. It runs when created, before its first
/// frame (<see cref="useStart"/>) or only when called (<see cref="callManually"/>), like <see cref="MeshShadowEditor"/>.
/// </summary>
public sealed class LayerEditor : Behaviour, ICreated, IBeforeFirstFrame
{
    public int layerNo;
    public bool useStart;
    public bool callManually;

    public void OnCreated()
    {
        if (!callManually && !useStart) EditLayers();
    }

    public void BeforeFirstFrame()
    {
        if (!callManually && useStart) EditLayers();
    }

    public void EditLayers()
    {
        if (layerNo is < 0 or > 31)
        {
            Log.Write($"LayerEditor on '{GameObject.Name}': layer {layerNo} is not one of 0..31; the layers stay as they are");
            return;
        }
        foreach (var obj in GameObject.SelfAndDescendants()) obj.Layer = layerNo;
    }
}
