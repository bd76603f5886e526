using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Dev;

/// <summary>
/// "CarGallery": every catalogue car in turn on a studio floor, in its factory finish, for looking at the cars.
/// Car k is shown during frames 60k .. 60k + 59, in four views of 15 frames (front three-quarter, side, rear three-quarter, high front),
/// so a screenshot after a chosen number of frames shows a chosen car; later rounds add each vinyl in turn.
/// Left and right arrows step by hand.
/// </summary>
public static class CarGalleryScene
{
    public const string Name = "CarGallery";

    public static void Build()
    {
        SkyCycle.CreateWithSun(15f);

        var floor = new GameObject("Floor");
        floor.AddComponent<MeshFilter>().mesh = MeshBuilder.CreatePlane(new Vector2(80, 80));
        var floorMat = new Material("GalleryFloor") { color = new Color(0.62f, 0.63f, 0.65f) };
        floorMat.SetFloat("_Glossiness", 0.35f);
        floor.AddComponent<MeshRenderer>().sharedMaterial = floorMat;

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 38;
        camera.farClipPlane = 400;
        var spot = new GameObject("Turntable");
        var show = new GameObject("Gallery").AddComponent<CarGallery>();
        show.turntable = spot;
        show.viewCamera = camera;
    }
}

/// <summary>Shows one catalogue car at a time on the gallery's turntable.</summary>
public sealed class CarGallery : Behaviour, IBeforeFirstFrame, IEveryFrame
{
    public GameObject? turntable;
    public Camera? viewCamera;
    /// <summary>Frames each car is shown for.</summary>
    public int framesPerCar = 60;

    int shown = -1;
    string? shownVinyl;
    int manual;
    bool manualMode;

    public void BeforeFirstFrame() => TheManager.GetMaterials();

    public void EveryFrame()
    {
        var cars = Resources.List(CarContent.CarFolder);
        if (cars.Length == 0 || turntable == null) return;
        if (Input.GetKeyDown(Key.Right)) { manualMode = true; manual = (Math.Max(shown, 0) + 1) % cars.Length; }
        if (Input.GetKeyDown(Key.Left)) { manualMode = true; manual = (Math.Max(shown, 0) - 1 + cars.Length) % cars.Length; }
        long frame = Time.FrameCount;
        long cycle = frame / framesPerCar;
        int index = manualMode ? manual : (int)(cycle % cars.Length);
        // After one round of every car, the rounds go on with each vinyl in turn.
        var vinyls = Resources.List("Vinyls/");
        string? vinyl = !manualMode && cycle >= cars.Length && vinyls.Length > 0 ? vinyls[(cycle - cars.Length) % vinyls.Length] : null;
        if (index != shown || vinyl != shownVinyl) Show(cars[index], vinyl);
        shown = index;
        shownVinyl = vinyl;
        int view = manualMode ? (int)(frame / 120 % 4) : (int)(frame % framesPerCar * 4 / framesPerCar);
        PlaceCamera(view);
    }

    void Show(string path, string? vinyl)
    {
        if (TheManager.carPartsSimple != null) GameObject.DestroyImmediate(TheManager.carPartsSimple);
        var record = Resources.LoadTemplate(path)?.GetComponent<StockCarProperties>();
        if (record == null) return;
        TheManager.currentCarID = record.carID;
        TheManager.currentRimID = record.stockRimID;
        TheManager.currentTireSizeID = record.stockTireSizeID;
        TheManager.currentTireType = CarContent.TireType;
        TheManager.brakeLightMat = Resources.Load<Material>(CarMaterials.BrakeLightFolder + record.carID);
        StockFinish.Apply(record);
        if (vinyl != null)
            foreach (var m in new[] { TheManager.carMainMaterial, TheManager.hoodMat, TheManager.roofMat })
            {
                m?.SetTexture("_OverlayMainTex", Resources.Load<Texture2D>(vinyl));
                m?.SetColor("_OverlayColor", Color.white);
            }
        TheManager.SetBrakeMaterial(0.5f);
        TheManager.InstantiateCarPartsSimple(turntable!.Transform);
        TheManager.InstantiateBodyParts(true);
    }

    /// <summary>Views: front three-quarter, side, rear three-quarter, high front.</summary>
    static readonly (Vector3 at, Vector3 lookAt)[] Views =
    {
        (new(4.9f, 1.55f, 5.6f), new(0, 0.55f, 0.2f)),
        (new(8.6f, 1.0f, 0), new(0, 0.6f, 0)),
        (new(-4.7f, 1.75f, -5.8f), new(0, 0.55f, -0.2f)),
        (new(-2.5f, 4.6f, 6.5f), new(0, 0.4f, 0.3f)),
    };

    void PlaceCamera(int view)
    {
        if (viewCamera == null) return;
        var (at, lookAt) = Views[Math.Clamp(view, 0, Views.Length - 1)];
        viewCamera.Transform.Position = at;
        viewCamera.Transform.LookAt(lookAt);
    }
}
