using Driftyard.Car.Models;
using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>
/// The driven car's wheels cast their shadow from a low cylinder each instead of from their tyres, rims, discs and
/// calipers, which a moving car redraws into the shadow map every frame. The tyre's cylinder hangs on the tyre, so a
/// burst tyre takes its shadow with it and the bare rim keeps its own.
/// </summary>
public static class WheelShadows
{
    public const string Name = "ShadowCaster";

    /// <summary>Stand-ins for the four wheels, given as front left, front right, rear left, rear right.</summary>
    public static void StandIn(GameObject?[] tires, GameObject?[] rims, GameObject[] calipers)
    {
        for (int i = 0; i < 4; i++)
        {
            if (i < tires.Length && tires[i] is { } tire) Add(tire, WheelModels.TireShadow(), Renderers(tire));
            if (i >= rims.Length || rims[i] is not { } rim) continue;
            var covered = Renderers(rim);
            // Calipers are tagged in the wheels' order; another car's in the scene would break it, so only four count.
            if (calipers.Length == 4) covered = [.. covered, .. Renderers(calipers[i])];
            Add(rim, WheelModels.RimShadow(), covered);
        }
    }

    static MeshRenderer[] Renderers(GameObject part) =>
        part.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.GetComponent<ShadowStandIn>() == null).ToArray();

    static void Add(GameObject part, Mesh mesh, MeshRenderer[] covered)
    {
        if (covered.Length == 0) return;
        var holder = new GameObject(Name) { Layer = part.Layer };
        holder.Transform.SetParent(part.Transform, false);
        holder.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = covered[0].sharedMaterial;
        renderer.castShadows = ShadowMode.Off;
        renderer.receiveShadows = false;
        var standIn = holder.AddComponent<ShadowStandIn>();
        standIn.covered = covered;
        standIn.Take();
    }
}
