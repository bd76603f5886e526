using Driftyard.Car.Models;
using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>
/// Hands a driven car's body parts their coarser copies when the worker making them is done, then stops looking.
/// A part dented meanwhile is drawn whole, or its dent would vanish from afar. The body's shadow stand-in is
/// placed the same way when its worker is done.
/// </summary>
public sealed class CoarserBodyWhenMade : Behaviour, IEveryFrame
{
    internal (MeshFilter filter, CarBody body, BodySlot slot)[] parts = [];
    internal Task? made;
    internal Task<Mesh>? shadowCaster;

    bool copiesGiven, standInPlaced;

    public void EveryFrame()
    {
        if (!standInPlaced && shadowCaster is not { IsCompleted: false })
        {
            StandInForShadow();
            standInPlaced = true;
        }
        if (!copiesGiven && made is { IsCompleted: true }) GiveCopies();
        Enabled = !(copiesGiven && standInPlaced);
    }

    void GiveCopies()
    {
        var dents = GetComponent<BodyDents>();
        foreach (var (filter, body, slot) in parts)
        {
            var (copies, below) = body.Coarser(slot);
            if (filter.mesh == body.Meshes[slot]) (filter.coarser, filter.coarserBelowPixels) = (copies, below);
            dents?.KeepCoarser(filter, copies, below);
        }
        copiesGiven = true;
    }

    /// <summary>
    /// The body's coarse stand-in casts its shadow beside the body (not in it, where dents would bend it), unless
    /// the body is already dented; the parts cast again if it could not be made.
    /// </summary>
    void StandInForShadow()
    {
        if (shadowCaster is not { IsCompletedSuccessfully: true } || parts.Length == 0) return;
        var bodyHolder = parts[0].filter.Transform.Parent;
        if (bodyHolder?.Parent is not { } chassis) return;
        var holder = new GameObject("ShadowCaster");
        holder.Transform.SetParent(chassis, false);
        holder.Transform.LocalPosition = bodyHolder.LocalPosition;
        holder.Transform.LocalRotation = bodyHolder.LocalRotation;
        holder.Transform.LocalScale = bodyHolder.LocalScale;
        holder.AddComponent<MeshFilter>().mesh = shadowCaster.Result;
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = parts.FirstOrDefault(p => p.slot == BodySlot.Paint, parts[0]).filter.GetComponent<MeshRenderer>()?.sharedMaterial;
        renderer.castShadows = ShadowMode.Off;
        renderer.receiveShadows = false;
        var standIn = holder.AddComponent<ShadowStandIn>();
        standIn.covered = parts.Select(p => p.filter.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToArray();
        if (GetComponent<BodyDents>() is not { Dented: true }) standIn.Take();
    }
}
