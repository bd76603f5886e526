using Driftyard.Car.Models;
using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>
/// Hands a driven car's body parts their coarser copies when the worker making them is done, then stops looking.
/// A part dented meanwhile is drawn whole, or its dent would vanish from afar.
/// </summary>
public sealed class CoarserBodyWhenMade : Behaviour, IEveryFrame
{
    internal (MeshFilter filter, CarBody body, BodySlot slot)[] parts = [];
    internal Task? made;

    public void EveryFrame()
    {
        if (made is not { IsCompleted: true }) return;
        var dents = GetComponent<BodyDents>();
        foreach (var (filter, body, slot) in parts)
        {
            var (copies, below) = body.Coarser(slot);
            if (filter.mesh == body.Meshes[slot]) (filter.coarser, filter.coarserBelowPixels) = (copies, below);
            dents?.KeepCoarser(filter, copies, below);
        }
        Enabled = false;
    }
}
