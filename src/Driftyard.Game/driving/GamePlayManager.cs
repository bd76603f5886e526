using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Driving;

/// <summary>
/// The driving scene's world set-up: it builds the player's car, places the challenge starters of the saved
/// levels, picks a cash layout, adds traffic, applies the graphics level and follows the sky between the day
/// and night looks. Creation and the first frame are in GamePlayManager.Startup.cs, the looks in
/// GamePlayManager.DayNight.cs.
/// </summary>
public sealed partial class GamePlayManager : Behaviour
{
    // Scene references.
    public Transform? carStartPositionMain;
    public GameObject? eventsParent;
    public MenuController? menuController;
    public Light? directionalLight;
    public LensFlare? directinalLightLensFlare;
    public SkyCycle? todSky;
    public Material? mainBuildingMaterial;
    public GameObject[] detailAreas = Array.Empty<GameObject>();
    public GameObject? trafficManager;

    // Region parents and the pieces between them, switched by the zone operations.
    public GameObject? cityParent;
    public GameObject? offroadParent;
    public GameObject? airportParent;
    public GameObject? portParent;
    public GameObject? cityAirportConnection;
    public GameObject? cityOffroadConnection;
    public GameObject? airportOffroadConnection;
    public GameObject? portCityConnection;
    public GameObject? cityDetailsParent;
    public GameObject? detailAreasParent;
    public GameObject? allGatesLockedParent;

    /// <summary>The built map, which makes the off-road region on first need.</summary>
    public MapWorld? map;

    // State set by the manager itself.
    public VehicleController? vehicleController;
    public GameObject[] nightObjects = Array.Empty<GameObject>();
    public Texture2D? mainBuildingAtlasDay;
    public Texture2D? mainBuildingAtlasNight;
    public bool nightTime;
    public GameObject? cashParent;
    public GameObject? trafficSpawnerObject;
    public int i;

    /// <summary>For every detail area, shows or hides its first child (the close-up scenery).</summary>
    public void SetActiveAllDetailAreas(bool active)
    {
        for (i = 0; i < detailAreas.Length; i++)
        {
            var area = detailAreas[i];
            if (area != null && area.Transform.ChildCount > 0) area.Transform.GetChild(0).GameObject.SetActive(active);
        }
    }
}
