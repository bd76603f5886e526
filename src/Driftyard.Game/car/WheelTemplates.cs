/*
 * Turns a rim or tyre design into a template object: Attach gives the root its full mesh and a
 * material from the store, SetCoarser gets a function for simpler meshes, and PartProperties takes
 * the id, price and name.
 */
using Driftyard.Car.Models;
using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>Rim and tyre templates: one mesh each, painted by the shared rim and tyre materials.</summary>
public static class WheelTemplates
{
    public static GameObject Rim(RimDesign design, ResourceStore store)
    {
        var root = new GameObject("Rim" + design.id);
        var renderer = Attach(root, WheelModels.Rim(design), store.Load<Material>(CarMaterials.Rim));
        // The coarser meshes come from the same design and differ only in the detail passed in, so
        // a change to the design reaches every version of the rim.
        WheelModels.SetCoarser(renderer.GetComponent<MeshFilter>()!, detail => WheelModels.Rim(design, detail));
        var part = root.AddComponent<PartProperties>();
        part.partNo = design.id;
        part.price = design.price;
        part.name = design.name;
        return root;
    }

    public static GameObject Tire(TireDesign design, ResourceStore store)
    {
        var root = new GameObject("Tire" + design.id);
        // Worked out once from the size id and shared with the coarser meshes, so the tyre's
        // opening keeps one scale at every detail.
        float rimScale = CarContent.RimScale(design.id);
        var renderer = Attach(root, WheelModels.Tire(design.id, rimScale), store.Load<Material>(CarMaterials.TireSide));
        WheelModels.SetCoarser(renderer.GetComponent<MeshFilter>()!, detail => WheelModels.Tire(design.id, rimScale, detail));
        var part = root.AddComponent<PartProperties>();
        part.partNo = design.id;
        part.price = design.price;
        part.name = design.name;
        return root;
    }

    internal static MeshRenderer Attach(GameObject obj, Mesh mesh, Material? material)
    {
        obj.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }
}
