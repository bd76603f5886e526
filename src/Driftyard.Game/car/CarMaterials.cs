using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>
/// The shared car materials: one set for every car, so painting a material repaints whichever car is shown.
/// Besides the materials the game's paint operations write, a few unpainted ones (trim, chrome, lamps,
/// interior) serve every car's fittings. Shaders: "CarPaint" (clear coat and vinyl overlay), "Glass", "Standard",
/// "Self-Illum" (lamps, glow by "_Intensity"), "Additive" (glows), "Transparent" (shadows).
/// </summary>
public static class CarMaterials
{
    public const string Folder = "CarMaterials/";
    public const string Main = Folder + "carpaint_main";
    public const string Hood = Folder + "carpaint_hood";
    public const string Roof = Folder + "carpaint_roof";
    public const string Spoiler = Folder + "carpaint_spoiler";
    public const string Caliper = Folder + "caliper";
    public const string Windows = Folder + "carpaint_windows";
    public const string SideBackWindows = Folder + "carpaint_windows_sideback";
    public const string Rim = Folder + "rim";
    public const string TireSide = Folder + "tire_side";
    public const string Disk = Folder + "disk";
    public const string DiskDiffuse = Folder + "diskDiffuse";
    public const string WheelsLOD = Folder + "WheelsLOD";
    public const string CarLed = Folder + "carled";
    public const string Trim = Folder + "trim";
    public const string Chrome = Folder + "chrome";
    public const string HeadLamp = Folder + "headlamp";
    public const string Shadow = Folder + "carshadow";
    public const string BrakeLightFolder = "BrakeLightMaterials/";
    public const string SkidMat = "Misc/SkidMat";

    /// <summary>The paths of the fourteen materials the game's paint operations load, for the content check.</summary>
    public static readonly string[] PaintPaths = { Main, Hood, Roof, Spoiler, Caliper, Windows, SideBackWindows, Rim, TireSide, Disk, DiskDiffuse, WheelsLOD, CarLed };

    public static void Register(ResourceStore store, IEnumerable<CarDesign> cars)
    {
        foreach (var path in new[] { Main, Hood, Roof, Spoiler })
            store.Register(path, () => Paint(path));
        store.Register(Caliper, () => Lit(Caliper, new Color(0.8f, 0.05f, 0.05f), gloss: 0.8f, metallic: 0.2f));
        store.Register(Windows, () => GlassOf(Windows));
        store.Register(SideBackWindows, () => GlassOf(SideBackWindows));
        store.Register(Rim, () => Lit(Rim, new Color(0.78f, 0.79f, 0.81f), gloss: 0.85f, metallic: 0.85f));
        store.Register(TireSide, () => Lit(TireSide, new Color(0.15f, 0.15f, 0.16f), gloss: 0.18f, metallic: 0f));
        store.Register(Disk, () => Lit(Disk, new Color(0.55f, 0.55f, 0.56f), gloss: 0.6f, metallic: 0.9f));
        store.Register(DiskDiffuse, () => Lit(DiskDiffuse, new Color(0.45f, 0.45f, 0.46f), gloss: 0.3f, metallic: 0f));
        store.Register(WheelsLOD, () => Lit(WheelsLOD, new Color(0.2f, 0.2f, 0.21f), gloss: 0.2f, metallic: 0f));
        store.Register(CarLed, () => new Material(CarLed, "Additive") { color = new Color(0.2f, 0.6f, 1f) });
        // Trim takes its colour from the vertices (black plastic, plates, interior).
        store.Register(Trim, () => Lit(Trim, Color.white, gloss: 0.35f, metallic: 0f));
        store.Register(Chrome, () => Lit(Chrome, new Color(0.92f, 0.93f, 0.95f), gloss: 0.95f, metallic: 1f));
        store.Register(HeadLamp, () =>
        {
            // Clear glass over the lamp's dark housing and chrome reflectors, glowing a little.
            var m = Lit(HeadLamp, new Color(0.92f, 0.95f, 1f, 0.5f), gloss: 1f, metallic: 0.1f, shader: "Glass Self-Illum");
            m.SetFloat("_Intensity", 0.6f);
            return m;
        });
        store.Register(Shadow, () => new Material(Shadow, "Transparent") { color = new Color(0, 0, 0, 0.7f), mainTexture = Textures.SoftBlob() });
        store.Register(SkidMat, () => new Material("SkidMat", "Transparent") { color = Color.black });
        foreach (var car in cars)
        {
            var rear = car.record.stockRearLightColor;
            store.Register(BrakeLightFolder + car.id, () =>
            {
                var m = Lit("BrakeLight" + car.id, rear, gloss: 0.9f, metallic: 0f, shader: "Self-Illum");
                m.SetFloat("_Intensity", 1f);
                return m;
            });
        }
    }

    static Material Paint(string path)
    {
        var m = new Material(path, "CarPaint") { color = Color.white };
        m.SetFloat("_Glossiness", 0.9f);
        m.SetFloat("_Metallic", 0f);
        m.SetFloat("_ReflectionGlossiness", 0.97f);
        m.SetTexture("_OverlayMainTex", null);
        m.SetColor("_OverlayColor", Color.white);
        return m;
    }

    static Material GlassOf(string path)
    {
        var m = new Material(path, "Glass") { color = new Color(0.08f, 0.09f, 0.1f, 0.7f) };
        m.SetFloat("_Glossiness", 1f);
        m.SetFloat("_Metallic", 0f);
        return m;
    }

    static Material Lit(string path, Color color, float gloss, float metallic, string shader = "Standard")
    {
        var m = new Material(path, shader) { color = color };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Metallic", metallic);
        return m;
    }
}
