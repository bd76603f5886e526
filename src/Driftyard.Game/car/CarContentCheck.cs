/*
 * Gathers every content fault it can find into one list of readable lines, so a single run shows
 * them all. Run copies the problems the content set already holds, tests the shared materials,
 * wheel parts, vinyls and effect templates, then passes each catalogue car to CheckCar. The
 * helpers return nothing: they append to the same list or report through a callback that does. No
 * state is kept between runs, and an empty result means that no check failed.
 */
using System.Reflection;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Car;

/// <summary>
/// Checks that every resource the car builders load exists and has what they expect, for every catalogue car,
/// every rim and tyre size the save can hold, and the shared materials and effects. Builds every template.
/// </summary>
public static class CarContentCheck
{
    public static List<string> Run(ResourceStore store, CarContentSet set)
    {
        // A copy, so what is added here does not end up in the set's own list.
        var problems = new List<string>(set.Problems);
        var cars = set.Cars.Cars;
        if (cars.Count < 8) problems.Add($"the catalogue has {cars.Count} cars; at least 8 are wanted");
        // CarFirstValues.EnsureCurrentCar falls back to this id when the saved car has no
        // template, so a player without a usable car depends on it.
        if (set.Cars.Find(CarContent.StarterCarID) == null) problems.Add($"the starter car '{CarContent.StarterCarID}' is missing");
        if (cars.Count(c => c.record.diamondPrice) < 2) problems.Add("fewer than two cars are sold for diamonds");

        // SkidMat is not among PaintPaths, so it is appended to be loaded with them.
        foreach (var path in CarMaterials.PaintPaths.Append(CarMaterials.SkidMat))
            if (store.Load<Material>(path) == null) problems.Add($"material '{path}' is missing");
        // A paint that fails to load is skipped here because the loop above has reported it. The
        // overlay texture is tested by key, not by value, since a paint starts with a null
        // overlay.
        foreach (var path in new[] { CarMaterials.Main, CarMaterials.Hood, CarMaterials.Roof })
            if (store.Load<Material>(path) is { } m && !(m.HasColor("_OverlayColor") && m.Textures.ContainsKey("_OverlayMainTex")))
                problems.Add($"paint '{path}' has no vinyl overlay properties");

        foreach (var rim in set.Wheels.Rims) CheckPart(store, CarContent.RimPath(rim.id), rim.id, problems);
        foreach (var size in CarContent.TireSizeIDs) CheckPart(store, CarContent.TirePath(CarContent.TireType, size), size, problems);

        // CarFirstValues.Write saves type "Plain" and name "000" as a car's first vinyl.
        if (store.Load<Texture2D>("Vinyls/Plain/000") == null) problems.Add("the empty vinyl 'Vinyls/Plain/000' is missing");
        foreach (var family in new[] { "Colorful", "Camouflage" })
            if (set.Vinyls.Count(v => v.family == family) < 3) problems.Add($"vinyl family '{family}' has fewer than 3 vinyls");
        foreach (var vinyl in set.Vinyls)
            if (store.Load<Texture2D>(vinyl.path) == null) problems.Add($"vinyl '{vinyl.path}' is not a picture");

        // CinematicCameraPositions gets no component check below, so this loop is its only test.
        foreach (var path in new[] { MiscTemplates.NosLightEffect, MiscTemplates.HeadLight, MiscTemplates.CinematicCameraPositions, MiscTemplates.OffroadSound, MiscTemplates.VehicleWheelSandDefault })
            if (store.LoadTemplate(path) == null) problems.Add($"template '{path}' is missing");
        Expect<ParticleEmitter>(store, MiscTemplates.NosLightEffect, problems, inChildren: true);
        Expect<Light>(store, MiscTemplates.HeadLight, problems);
        Expect<AudioSource>(store, MiscTemplates.OffroadSound, problems);
        Expect<ParticleEmitter>(store, MiscTemplates.VehicleWheelSandDefault, problems, inChildren: true);
        Expect<VehicleCamera>(store, CarContent.VehicleCameraPath, problems);

        foreach (var car in cars) CheckCar(store, set, car, problems);
        return problems;
    }

    static void CheckPart(ResourceStore store, string path, string id, List<string> problems)
    {
        // A missing template and a template without the component both give null here and share
        // one message.
        var part = store.LoadTemplate(path)?.GetComponent<PartProperties>();
        if (part == null) problems.Add($"'{path}' is missing or has no part record");
        else if (part.partNo != id) problems.Add($"'{path}' carries part number '{part.partNo}'");
    }

    static void Expect<T>(ResourceStore store, string path, List<string> problems, bool inChildren = false) where T : class
    {
        var template = store.LoadTemplate(path);
        if (template == null) { problems.Add($"template '{path}' is missing"); return; }
        // Inactive children count, so an emitter on a switched-off child object is still found.
        var found = inChildren ? template.GetComponentInChildren<T>(includeInactive: true) : template.GetComponent<T>();
        if (found == null) problems.Add($"template '{path}' has no {typeof(T).Name}");
    }

    /// <summary>
    /// Checks that need no car template come first, so they are reported even when the early return
    /// for a missing template skips the rest.
    /// </summary>
    static void CheckCar(ResourceStore store, CarContentSet set, CarDesign car, List<string> problems)
    {
        string id = car.id;
        void Problem(string what) => problems.Add($"car {id}: {what}");
        // CarFirstValues.Write saves the stock rim and tyre size as the car's first wheels, so
        // both must be ones the content offers.
        if (set.Wheels.FindRim(car.record.stockRimID) == null) Problem($"stock rim '{car.record.stockRimID}' is not a rim");
        if (!CarContent.TireSizeIDs.Contains(car.record.stockTireSizeID)) Problem($"stock tyre size '{car.record.stockTireSizeID}' is not a size");
        // The lookup is case-sensitive and finds public instance fields only; a property or a
        // misspelt name is reported. The values themselves are not checked.
        foreach (var name in car.vehicle.Keys)
            if (typeof(VehicleController).GetField(name, BindingFlags.Public | BindingFlags.Instance) == null) Problem($"vehicle value '{name}' names no controller field");
        if (store.Load<Material>(CarMaterials.BrakeLightFolder + id) == null) Problem("no brake-light material");
        if (store.LoadTemplate(CarContent.ShadowPath(id)) == null) Problem("no shadow template");

        var template = store.LoadTemplate(CarContent.CarPath(id));
        if (template == null) { Problem("no car template"); return; }
        var record = template.GetComponent<StockCarProperties>();
        if (record == null || record.carID != id) Problem("the template's record is missing or has another id");
        var keeper = template.GetComponent<CarKeeper>();
        if (keeper == null) Problem("no CarKeeper");
        else
        {
            if (keeper.hoodCameraTransform == null || keeper.insideCameraTransform == null) Problem("camera points missing");
            if (keeper.wheelTransforms == null || keeper.shadowProjector == null) Problem("wheel group or shadow projector missing");
            // Levels run from 0 to 20, so 21 entries are needed: with 20, the last index is 19 and
            // level 20 has no pitch. Cars that leave updateEnginePitch off may have an empty
            // array.
            if (keeper.updateEnginePitch && keeper.enginePitch.Length < 21) Problem("fewer than 21 engine pitches");
        }
        CheckPartKeeper(template.GetComponent<PartKeeperSimple>(), Problem);
        var flares = template.GetComponent<LensFlaresArray>();
        // All five groups must be set, but only head and brake flares must have children. The null
        // tests come first so that the child counts are read from existing groups.
        if (flares == null || flares.brakelights == null || flares.headlights == null || flares.reverselights == null || flares.indicators == null || flares.backlights == null)
            Problem("a light-flare group is missing");
        else if (flares.headlights.Transform.ChildCount == 0 || flares.brakelights.Transform.ChildCount == 0)
            Problem("head or brake flare group has no children");
        if (template.GetComponent<CarCollision>() == null) Problem("no CarCollision");
        if (template.GetComponent<Rigidbody>() == null) Problem("no rigid body");
        var controller = template.GetComponent<VehicleController>();
        if (controller == null) Problem("no VehicleController");
        else
        {
            if (controller.chassis == null) Problem("no chassis");
            if (controller.allWheelColliders.Length != 4) Problem("not four wheel colliders");
        }
        if (template.Transform.Find("c") == null) Problem("no child named \"c\"");
        // The root itself is counted too, and the number must match exactly: three or five are
        // both reported.
        int calipers = template.SelfAndDescendants().Count(o => o.Tag == "caliper");
        if (calipers != 4) Problem($"{calipers} objects tagged \"caliper\", 4 wanted");

        var parts = store.LoadTemplate(CarContent.PartsSimplePath(id));
        if (parts == null) { Problem("no parts model"); return; }
        // The parts model obeys the same keeper rules as the car. The prefix tells them apart, as
        // in "car 7: parts model: no parts parent".
        CheckPartKeeper(parts.GetComponent<PartKeeperSimple>(), what => Problem("parts model: " + what));
        if (parts.GetComponent<MeshShadowEditor>() == null) Problem("parts model has no shadow settings");
    }

    static void CheckPartKeeper(PartKeeperSimple? keeper, Action<string> problem)
    {
        if (keeper == null) { problem("no PartKeeperSimple"); return; }
        if (keeper.partsParentPosition == null) problem("no parts parent");
        // The array must have exactly four entries and none may be null; a wrong length already
        // settles it, without looking at the entries.
        if (keeper.wheelPositions.Length != 4 || keeper.wheelPositions.Any(w => w == null)) problem("not four wheel anchors");
    }
}
