using Driftyard.Car.Models;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Car;

/// <summary>
/// Spoiler and hood variants on a car: one template per car and variant under "CarParts/{car}/Spoilers/" and
/// ".../Hoods/" (built on first use by the body builder), fitted into the car's body in place of its own
/// spoiler, or on top of its hood.
/// </summary>
public static class CarBodyParts
{
    public const string SpoilerKind = "Spoilers";
    public const string HoodKind = "Hoods";
    public const string FittedSpoiler = "FittedSpoiler";
    public const string FittedHood = "FittedHood";

    /// <summary>The variants' catalogue as the car content read it (absent when its file was refused).</summary>
    public const string CataloguePath = "Misc/BodyPartCatalogue";

    public static string Folder(string carID, string kind) => "CarParts/" + carID + "/" + kind + "/";
    public static string Path(string carID, string kind, string id) => Folder(carID, kind) + id;

    /// <summary>The saved key of a kind's choice on a car.</summary>
    public static string SavedKey(string carID, string kind) => carID + (kind == SpoilerKind ? "CurrentSpoilerID" : "CurrentHoodID");

    public static void Register(ResourceStore store, IReadOnlyList<CarDesign> cars, BodyPartCatalogue catalogue)
    {
        foreach (var car in cars)
        {
            var d = car;
            foreach (var v in catalogue.spoilers)
            {
                var variant = v;
                store.RegisterTemplate(Path(d.id, SpoilerKind, v.id), () => Template(variant, CarBodyBuilder.SpoilerVariant(d.shape, variant.style), store.Load<Material>(CarMaterials.Spoiler)));
            }
            foreach (var v in catalogue.hoods)
            {
                var variant = v;
                store.RegisterTemplate(Path(d.id, HoodKind, v.id), () => Template(variant, CarBodyBuilder.HoodVariant(d.shape, variant.style), store.Load<Material>(CarMaterials.Hood)));
            }
        }
    }

    static GameObject Template(BodyPartVariant variant, Mesh mesh, Material? material)
    {
        var root = new GameObject(variant.id);
        var part = root.AddComponent<PartProperties>();
        part.partNo = variant.id;
        part.price = variant.price;
        part.name = variant.name;
        WheelTemplates.Attach(root, mesh, material);
        return root;
    }

    /// <summary>The variant templates of one kind for a car, in the catalogue's order.</summary>
    public static GameObject[] Variants(string carID, string kind) =>
        Resources.List(Folder(carID, kind)).Select(Resources.LoadTemplate).OfType<GameObject>().Where(t => t.GetComponent<PartProperties>() != null).ToArray();

    /// <summary>
    /// The car's saved spoiler and hood. A saved id with no variant shows the car's own part and is logged;
    /// the save is left as it is.
    /// </summary>
    public static void FitSaved(GameObject car, string carID)
    {
        Fit(car, FittedSpoiler, Saved(carID, SpoilerKind));
        Fit(car, FittedHood, Saved(carID, HoodKind));
    }

    static GameObject? Saved(string carID, string kind)
    {
        string id = PrefStore.GetString(SavedKey(carID, kind));
        if (id.Length == 0 || id == BodyPartCatalogue.Stock) return null;
        var template = Resources.LoadTemplate(Path(carID, kind, id));
        if (template == null) Log.Write($"car {carID}: saved {kind.ToLowerInvariant().TrimEnd('s')} '{id}' does not exist; showing the car's own");
        return template;
    }

    /// <summary>Fits one variant (null: the car's own part) into the car's body, replacing what was fitted there.</summary>
    public static void Fit(GameObject car, string slot, GameObject? template)
    {
        var body = car.Transform.Find("Chassis/Body");
        if (body == null) return;
        var old = body.Find(slot);
        if (old != null)
        {
            // Destroying waits for the frame's end: out of the way at once, so a second fit this frame finds none.
            old.GameObject.Name = "Removed" + slot;
            old.GameObject.SetActive(false);
            GameObject.Destroy(old.GameObject);
        }
        if (slot == FittedSpoiler) body.Find(nameof(BodySlot.Spoiler))?.GameObject.SetActive(template == null);
        if (template == null) return;
        var part = GameObject.Instantiate(template, body);
        part.Name = slot;
    }
}
