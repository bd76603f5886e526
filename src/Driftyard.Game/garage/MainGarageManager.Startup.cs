/*
 * Brings the garage up when its scene is created and restores what the preference store holds.
 * OnCreated runs straight through: sky hour, counters, a profile if none is marked, then the cars,
 * the distance unit, the settings choices and the statistics. The order matters, because
 * InstantiateCars reads the car id that CreateProfile stores, and the statistics need both the
 * loaded cars and the unit's multiplier. BeforeFirstFrame then starts the music coroutine, which
 * also closes a market left open from before.
 */
using System.Collections;
using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

// Garage creation: the profile on the first run, the per-visit counters, the settings restored into the
// settings screen, the balances, the fades and the music.
public sealed partial class MainGarageManager : ICreated, IBeforeFirstFrame
{
    /// <summary>
    /// Serves as the saved current car, as the key marking the car owned, and as part of the
    /// template path, "CarPrefabs/150_Car".
    /// </summary>
    public const string StarterCarID = "150";

    public void OnCreated()
    {
        // The first garage of a run starts at 12 and records that hour; later ones take the hour
        // kept in TheManager, so time of day carries over between scenes.
        if (hourSet)
        {
            if (todSky != null) todSky.Cycle.Hour = TheManager.theGameHour;
        }
        else
        {
            if (todSky != null) todSky.Cycle.Hour = 12;
            TheManager.theGameHour = 12;
            hourSet = true;
        }

        TheManager.menu = true;
        garageLoaded = false;
        // Sampled now because PlayMusic reads it only after the intro, when an open market could
        // also be the player's doing.
        marketOpenAtStart = TheManager.marketParent != null && TheManager.marketParent.ActiveInHierarchy;
        if (myCamera != null) cameraStartZ = myCamera.Transform.LocalPosition.Z;
        if (cameraCenter != null) startedCameraCenterPos = cameraCenter.Transform.Position;
        currentMenu = "Garage";

        // Set before any key built from this name is read, such as the distance unit and the
        // balances further down.
        TheManager.currentPlayerName = "";
        Time.TargetFrameRate = 60;
        TheManager.currentScene = SceneNames.MainGarage;
        TheManager.GetMaterials();

        currentGameStatus = PrefStore.GetInt("GameStatus");
        PrefStore.SetInt("MainGarageOpenedNew", PrefStore.GetInt("MainGarageOpenedNew") + 1);

        // Narrow screens (4:3 and the like) see less of the car from the side: step the camera back a little.
        if (mainCamera != null && screenRatioPivot != null && mainCamera.aspect <= 1.5f)
            screenRatioPivot.Transform.Translate(new Vector3(0, 0, -0.5f), Space.Self);

        // Must come before InstantiateCars, which reads CurrentCarID back from the store.
        // CreateProfile sets GameStatus to 1, so the next visit skips this branch.
        if (currentGameStatus == 0)
        {
            CreateProfile();
            newCareerCreatedParent?.SetActive(true);
        }

        // The post-increment yields the count before this visit: 0 turns on fadeStart, 1 or more
        // turns on fadeLoading, so the two are not shown together.
        int openedBefore = TheManager.mainGarageOpenedCount++;
        fadeStart?.SetActive(openedBefore == 0);
        fadeLoading?.SetActive(openedBefore != 0);

        AudioOutput.Paused = false;

        InstantiateCars();

        if (cameraCenter != null) startCamCenterPosition = cameraCenter.Transform.Position;
        if (cameraAnimPivot != null) startCamPivotPosition = cameraAnimPivot.Transform.Position;

        // Applying the stored unit also sets mileMultiplier and the captions. Any other stored
        // text matches neither branch and leaves the unit as it was.
        string unit = PrefStore.GetString(TheManager.currentPlayerName + "DistanceUnit");
        if (unit == "KM") UseKM();
        if (unit == "Mile") UseMile();

        // UseKM and UseMile already refresh the balances; this call covers the case where neither
        // ran.
        UpdateMainLabels();

        ShowChoice(PrefStore.GetInt("CurrentControllerType"), arrowsActivateButton, steeringactivateButton, tiltActivateButton);
        ShowChoice(PrefStore.GetInt("CurrentGraphicsLevel"), lowGraphicsButton, mediumGraphicsButton, highGraphicsButton);

        if (cameraAnimPivot != null) camAnimStartPosition = cameraAnimPivot.Transform.LocalPosition;
        TheManager.SetBrakeMaterial(0.5f);
        if (directionalLight != null) directionalLight.shadows = LightShadows.None;
        blurEffect = myCamera?.GetComponent<BlurEffect>();

        SetActiveArrows();
        ShowShopGroups();
        if (mainTitleLabel != null) mainTitleLabel.text = "GARAGE";
        TheManager.cameraPosition = myCamera?.Transform;

        ShowCarStatistics();
        SetGraphicsQuality();
    }

    public void BeforeFirstFrame()
    {
        StartCoroutine(PlayMusic());
        renderedTextureObject?.SetActive(false);
    }

    /// <summary>The first run: settings, the starter car with its first values, and the profile mark, in one write.</summary>
    void CreateProfile()
    {
        using var batch = PrefStore.Batch();
        SetFirstTimeSettings();
        scp = StarterCarRecord();
        PrefStore.SetString("CurrentCarID", StarterCarID);
        PrefStore.SetInt(StarterCarID, 1);
        currentCarID = StarterCarID;
        // Reads currentCarID and scp, so both have to be assigned before this call.
        SetCarPrefs();
        PrefStore.SetInt("GameStatus", 1);
        currentGameStatus = 1;
    }

    /// <summary>
    /// Falls back to a record with nothing but its id set, so a missing template is logged and
    /// profile creation still completes.
    /// </summary>
    static StockCarProperties StarterCarRecord()
    {
        var record = Resources.LoadTemplate("CarPrefabs/" + StarterCarID + "_Car")?.GetComponent<StockCarProperties>();
        if (record != null) return record;
        Log.Write($"Garage: the starter car template CarPrefabs/{StarterCarID}_Car is missing; its first values are the default stock values");
        return new StockCarProperties { carID = StarterCarID };
    }

    public void SetFirstTimeSettings()
    {
        PrefStore.SetInt("CurrentGraphicsLevel", 1);
        PrefStore.SetString(TheManager.currentPlayerName + "DistanceUnit", "KM");
        PrefStore.SetFloat("AudioVolume", 1f);
        PrefStore.SetFloat("CarViewDistanceMultiplier", 1f);
    }

    /// <summary>Writes the first saved values of the newly owned car <see cref="currentCarID"/> from its record <see cref="scp"/>.</summary>
    public void SetCarPrefs()
    {
        if (scp != null) CarFirstValues.Write(currentCarID, scp);
    }

    /// <summary>Total drive, best drift and best jump of the shown car.</summary>
    void ShowCarStatistics()
    {
        // Keys are the car id plus a suffix, as in "150TotalDrive". Only the distance is
        // converted: a stored 100 shows as 100 in kilometres and as 62 in miles (100 × 0.621371,
        // no decimals).
        string id = ShownCarID();
        totalDriveLabel?.SetNumber(PrefStore.GetFloat(id + "TotalDrive") * mileMultiplier, "n0");
        bestDriftLabel?.SetNumber(PrefStore.GetFloat(id + "BestDrift"), "n0");
        bestJumpLabel?.SetNumber(PrefStore.GetFloat(id + "BestJump"), "n0");
    }

    IEnumerator PlayMusic()
    {
        yield return new WaitForSeconds(0.1f);
        if (intro != null && backgroundMusicSource != null)
        {
            backgroundMusicSource.clip = intro;
            backgroundMusicSource.loop = false;
            backgroundMusicSource.Play();
            // Wakes 0.02 s before the intro ends, so the loop takes over without a gap: a 10 s
            // intro is waited on for 9.98 s.
            yield return new WaitForSeconds(intro.Length - 0.02f);
        }
        // Without an intro the loop starts right after the first 0.1 s. Without a source nothing
        // plays, yet the market check below still runs.
        if (backgroundMusicSource != null && loop != null)
        {
            backgroundMusicSource.clip = loop;
            backgroundMusicSource.loop = true;
            backgroundMusicSource.Play();
        }
        // Only a market the scene before left open is closed here; one the player has just opened stays.
        if (marketOpenAtStart && TheManager.marketParent != null && TheManager.marketParent.ActiveInHierarchy) CloseMarket();
    }

    /// <summary>Thanks the player for the storage permission and opens the garage again.</summary>
    public void PermissionGranted() => StartCoroutine(RestartAfterPermission());

    IEnumerator RestartAfterPermission()
    {
        thanksForPermissionParent?.SetActive(true);
        permissionRequiredWindowParent?.SetActive(false);
        permissionDeniedParent?.SetActive(false);
        permissionAskParent?.SetActive(false);
        yield return new WaitForSeconds(0.2f);
        restartSceneFirstFader?.SetActive(true);
        // Gives the fader half a second on screen before the scene is loaded again, about 0.7 s
        // after the permission was granted.
        yield return new WaitForSeconds(0.5f);
        SceneManager.LoadScene(SceneNames.MainGarage);
    }
}
