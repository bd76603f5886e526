using System.Text.Json;
using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>The car content read at start-up: catalogue, wheels, vinyls, and what could not be read.</summary>
public sealed class CarContentSet
{
    public required CarCatalogue Cars { get; init; }
    public required WheelCatalogue Wheels { get; init; }
    public required IReadOnlyList<VinylDesign> Vinyls { get; init; }
    public required IReadOnlyList<string> Problems { get; init; }
    /// <summary>The spoiler and hood variants; null when their file was refused.</summary>
    public BodyPartCatalogue? BodyParts { get; init; }
}

/// <summary>
/// Puts every car resource into the resource store: car templates, menu parts models, shadows, rims, tyres,
/// vinyls, the shared materials, the per-car brake-light materials, the chase camera and the effects the car
/// builders load. Only the data files are read here; each template or picture is built on first use.
/// </summary>
public static class CarContent
{
    /// <summary>Tyre size ids, largest rim first.</summary>
    public static readonly string[] TireSizeIDs = { "010", "020", "030", "040", "050", "060", "070" };

    /// <summary>The only tyre family in use.</summary>
    public const string TireType = "Standard";
    /// <summary>The car every new profile starts with.</summary>
    public const string StarterCarID = "150";

    public const string CarFolder = "CarPrefabs/";
    public const string PartsSimpleFolder = "CarPartsSimple/";
    public const string ShadowFolder = "CarShadows/";
    public const string RimFolder = "Wheels/Rims/";
    public const string TireFolder = "Wheels/Tires/";
    public const string VehicleCameraPath = "VehicleCamera";

    public static string CarPath(string carID) => CarFolder + carID + "_Car";
    public static string PartsSimplePath(string carID) => PartsSimpleFolder + carID + "_PartsSimple";
    public static string ShadowPath(string carID) => ShadowFolder + carID;
    public static string RimPath(string rimID) => RimFolder + rimID;
    public static string TirePath(string tireType, string sizeID) => TireFolder + tireType + "/" + sizeID + "_Tire";

    /// <summary>Reads the car data below the content folder and registers every car resource; problems are logged and returned.</summary>
    public static CarContentSet Register(ResourceStore store, string? contentRoot = null) => Register(store, Read(contentRoot));

    /// <summary>Reads the car data files only (any thread may: the start-up reads them while the window opens).</summary>
    public static CarContentSet Read(string? contentRoot = null)
    {
        contentRoot ??= ContentFolder.Root;
        var cars = CarCatalogue.LoadFolder(Path.Combine(contentRoot, CarCatalogue.Folder));
        var wheels = WheelCatalogue.LoadFolder(Path.Combine(contentRoot, "wheels"));
        var problems = new List<string>(cars.Problems.Concat(wheels.Problems));
        var vinyls = ReadVinyls(Path.Combine(contentRoot, "vinyls.json"), problems);
        var bodyParts = ReadBodyParts(Path.Combine(contentRoot, BodyPartCatalogue.File), problems);
        return new CarContentSet { Cars = cars, Wheels = wheels, Vinyls = vinyls, Problems = problems, BodyParts = bodyParts };
    }

    /// <summary>Registers every car resource of data read by <see cref="Read"/>; its problems are reported here.</summary>
    public static CarContentSet Register(ResourceStore store, CarContentSet set)
    {
        var (cars, wheels, vinyls, bodyParts) = (set.Cars, set.Wheels, set.Vinyls, set.BodyParts);
        foreach (var problem in set.Problems) ContentNotes.Report(problem);

        CarMaterials.Register(store, cars.Cars);
        foreach (var design in cars.Cars)
        {
            var d = design;
            store.RegisterTemplate(CarPath(d.id), () => CarTemplates.Car(d, store));
            store.RegisterTemplate(PartsSimplePath(d.id), () => CarTemplates.PartsSimple(d, store));
            store.RegisterTemplate(ShadowPath(d.id), () => CarTemplates.Shadow(d, store));
        }
        foreach (var rim in wheels.Rims)
        {
            var r = rim;
            store.RegisterTemplate(RimPath(r.id), () => WheelTemplates.Rim(r, store));
        }
        foreach (var tire in wheels.Tires)
        {
            var t = tire;
            store.RegisterTemplate(TirePath(TireType, t.id), () => WheelTemplates.Tire(t, store));
        }
        foreach (var vinyl in vinyls)
        {
            var v = vinyl;
            store.Register(v.path, () => Textures.Vinyl(v));
        }
        // Registered even when refused, so the garage does not read the file a second time to find that out.
        store.Register(CarBodyParts.CataloguePath, () => (object?)bodyParts ?? new object());
        if (bodyParts != null) CarBodyParts.Register(store, cars.Cars, bodyParts);
        MiscTemplates.Register(store);
        return set;
    }

    static List<VinylDesign> ReadVinyls(string file, List<string> problems)
    {
        try
        {
            var list = JsonSerializer.Deserialize<List<VinylDesign>>(File.ReadAllText(file), Json.Options) ?? new List<VinylDesign>();
            if (!list.Any(v => v.path == "Vinyls/Plain/000")) problems.Add("vinyls.json: the empty vinyl Plain/000 is missing");
            return list;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"vinyls.json: {ex.Message}");
            return new List<VinylDesign>();
        }
    }

    static BodyPartCatalogue? ReadBodyParts(string file, List<string> problems)
    {
        try
        {
            return BodyPartCatalogue.Load(file);
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"{ex.Message}; no spoiler or hood variants");
            return null;
        }
    }

    /// <summary>Rim scale for a tyre size: bigger rims for lower-profile tyres, 1 for "040" and any unknown size.</summary>
    public static float RimScale(string tireSizeID) => tireSizeID switch
    {
        "010" => 1.21f,
        "020" => 1.17f,
        "030" => 1.09f,
        "040" => 1f,
        "050" => 0.9f,
        "060" => 0.8f,
        "070" => 0.75f,
        _ => 1f,
    };
}
