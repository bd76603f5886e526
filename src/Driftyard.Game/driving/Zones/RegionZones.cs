/*
 * Switches parts of the open map on and off as the car crosses trigger volumes. The Enable and
 * Disable methods show or hide one region each and set the connection pieces between city, port,
 * offroad and airport to match; leaving the city can also lengthen the view and the headlight
 * reach, which EnableCity puts back. DisableCity, DisableOffroad and DisableAirport look at which
 * other regions are still shown, so the result depends on the order in which enter and exit
 * operations arrive. The no-gravity pair toggles gravity on the car's body together with an
 * overlay and sounds, sharing one coroutine handle. The two default values must be filled before
 * EnableCity or DisableCity runs.
 */
using System.Collections;
using Driftyard.Platform;
using Driftyard.Platform.Traffic;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Driving;

/// <summary>
/// The zones interactive triggers name: region borders (only the regions near the car are shown; outside the
/// city the view and the headlights reach further), no-gravity zones and the tunnel echo.
/// </summary>
public sealed class RegionZones
{
    readonly IDrivingScene scene;
    readonly DrivingSounds sounds;

    public RegionZones(IDrivingScene scene, DrivingSounds sounds)
    {
        this.scene = scene;
        this.sounds = sounds;
    }

    /// <summary>The main camera's far clip plane after the graphics level (zones put it back to this).</summary>
    public float defaultCameraFar;
    /// <summary>The headlight range of the car as built.</summary>
    public float defaultRange;

    public const string GravitySoundPath = "Misc/GravitySound";
    public const string GravityLoopUpPath = "Audios/GravityLoopUp";
    public const string GravityDownPath = "Audios/GravityDown";

    /// <summary>Headlight reach outside the city, metres.</summary>
    const float OpenCountryHeadlightRange = 150f;

    /// <summary>
    /// GravityEffect makes gravitySoundObject on first need and it is only toggled afterwards. The
    /// other two objects are not created in this class, and while one is null its steps are
    /// skipped.
    /// </summary>
    public GameObject? gravityEffect, gravitySoundObject, audioReverbZone;
    public AudioClip? gravityLoopUp, gravityDownClip;
    /// <summary>
    /// Handle of the latest delayed start of the gravity loop; entering replaces it and leaving
    /// stops it, so two starts are not left waiting together.
    /// </summary>
    public Coroutine? gravityCo;

    GamePlayManager? World => scene.World;

    /// <summary>
    /// Reads the region's own active flag; a region that is null, such as offroad before its first
    /// visit, counts as hidden.
    /// </summary>
    static bool Shown(GameObject? region) => region != null && region.ActiveSelf;

    static void Set(GameObject? piece, bool shown) => piece?.SetActive(shown);

    void SetCameraFar(float far)
    {
        if (TheManager.mainGamePlayCam != null) TheManager.mainGamePlayCam.farClipPlane = far;
    }

    void SetHeadlightRange(float range)
    {
        if (TheManager.headLight != null) TheManager.headLight.range = range;
    }

    /// <summary>The traffic cars (the children of the traffic spawner's cars parent) drive only where the city is shown.</summary>
    void SetTrafficCarsShown(bool shown) => scene.World?.trafficSpawnerObject?.GetComponent<TrafficSpawner>()?.CarsParent?.SetActive(shown);

    /// <summary>
    /// Resets the view and headlight reach that DisableCity may have raised. The connection pieces
    /// are not touched, so they stay as the other regions' methods left them.
    /// </summary>
    public void EnableCity()
    {
        var w = World;
        if (w == null) return;
        Set(w.cityParent, true);
        SetCameraFar(defaultCameraFar);
        if (TheManager.trafficMode) SetTrafficCarsShown(true);
        Set(w.cityDetailsParent, true);
        SetHeadlightRange(defaultRange);
    }

    public void DisableCity()
    {
        var w = World;
        // Leaving a city that is already hidden changes nothing, so a repeated exit cannot disturb
        // the connections or the reach.
        if (w == null || !Shown(w.cityParent)) return;
        // The three checks are not exclusive and run in order, so where they disagree the last
        // shown region wins. With offroad and airport both shown, a default far plane of 1000
        // becomes 2200 and then 3000, and cityAirportConnection goes off and then on. With the
        // port alone, view and headlights keep their values.
        if (Shown(w.portParent))
        {
            Set(w.airportOffroadConnection, false);
            Set(w.cityOffroadConnection, false);
            Set(w.cityAirportConnection, false);
            Set(w.portCityConnection, true);
        }
        if (Shown(w.offroadParent))
        {
            Set(w.airportOffroadConnection, true);
            Set(w.cityAirportConnection, false);
            Set(w.portCityConnection, false);
            SetHeadlightRange(OpenCountryHeadlightRange);
            SetCameraFar(defaultCameraFar * 2.2f);
        }
        if (Shown(w.airportParent))
        {
            Set(w.airportOffroadConnection, true);
            Set(w.portCityConnection, false);
            Set(w.cityOffroadConnection, false);
            Set(w.cityAirportConnection, true);
            SetHeadlightRange(OpenCountryHeadlightRange);
            SetCameraFar(defaultCameraFar * 3f);
        }
        Set(w.cityParent, false);
        if (TheManager.trafficMode) SetTrafficCarsShown(false);
        Set(w.cityDetailsParent, false);
    }

    public void EnablePort() => Set(World?.portParent, true);

    public void DisablePort()
    {
        var w = World;
        if (w == null || !Shown(w.portParent)) return;
        Set(w.portParent, false);
        // These three are switched on without asking whether the city is shown;
        // airportOffroadConnection keeps its state.
        Set(w.cityOffroadConnection, true);
        Set(w.cityAirportConnection, true);
        Set(w.portCityConnection, true);
    }

    public void EnableOffroad()
    {
        var w = World;
        if (w == null) return;
        // The offroad region is built on the first visit and kept, so later calls only show it and
        // its night objects are added once. If there is no map or CreateOffroad gives null, the
        // parent stays null, the connections below still change, and the next call tries again.
        if (w.offroadParent == null && w.map?.CreateOffroad() is { } made)
        {
            w.offroadParent = made;
            w.AddNightObjects(made);
        }
        Set(w.offroadParent, true);
        Set(w.portCityConnection, false);
        Set(w.cityAirportConnection, false);
        Set(w.cityOffroadConnection, true);
        Set(w.airportOffroadConnection, true);
    }

    public void DisableOffroad()
    {
        var w = World;
        if (w == null || !Shown(w.offroadParent)) return;
        Set(w.offroadParent, false);
        // With city and airport both shown the second block overrides the first:
        // airportOffroadConnection ends on and cityOffroadConnection off, while portCityConnection
        // stays on from the first.
        if (Shown(w.cityParent))
        {
            Set(w.airportOffroadConnection, false);
            Set(w.portCityConnection, true);
            Set(w.cityOffroadConnection, true);
            Set(w.cityAirportConnection, true);
        }
        if (Shown(w.airportParent))
        {
            Set(w.airportOffroadConnection, true);
            Set(w.cityAirportConnection, true);
            Set(w.cityOffroadConnection, false);
        }
    }

    public void EnableAirport()
    {
        var w = World;
        if (w == null) return;
        Set(w.airportParent, true);
        Set(w.portCityConnection, false);
        Set(w.cityOffroadConnection, false);
        Set(w.airportOffroadConnection, true);
        Set(w.cityAirportConnection, true);
    }

    public void DisableAirport()
    {
        var w = World;
        if (w == null || !Shown(w.airportParent)) return;
        Set(w.airportParent, false);
        // With the city alone, cityAirportConnection is left as it was. If offroad is shown too,
        // the second block turns airportOffroadConnection on again and cityAirportConnection off.
        if (Shown(w.cityParent))
        {
            Set(w.airportOffroadConnection, false);
            Set(w.portCityConnection, true);
            Set(w.cityOffroadConnection, true);
        }
        if (Shown(w.offroadParent))
        {
            Set(w.airportOffroadConnection, true);
            Set(w.cityAirportConnection, false);
            Set(w.cityOffroadConnection, true);
        }
    }

    // Named by the map's border volumes but without an effect.
    public void ActivateTerrain() { }
    public void DisableTerrain() { }
    public void ActivateCityProps() { }
    public void DisableCityProps() { }

    public void EnterNoGravityZone()
    {
        var rigid = scene.Car?.rigid;
        if (rigid != null) rigid.useGravity = false;
        if (gravityEffect != null)
        {
            gravityEffect.SetActive(true);
            // One tween serves both directions, so its range is rewritten before each run; the
            // last exit left it at 0.5 to 0.
            var fade = gravityEffect.GetComponent<Platform.UI.TweenAlpha>();
            if (fade != null) { fade.from = 0f; fade.to = 0.5f; }
            TheManager.AlphaTweener(gravityEffect);
        }
        // The clip is kept after the first successful load; a load that gave null is tried again
        // on the next entry.
        gravityLoopUp ??= Resources.Load<AudioClip>(GravityLoopUpPath);
        sounds.Effect(gravityLoopUp);
        if (gravityCo != null) scene.StopCoroutine(gravityCo);
        gravityCo = scene.StartCoroutine(GravityEffect());
    }

    IEnumerator GravityEffect()
    {
        yield return new WaitForSeconds(0.87f);
        if (gravitySoundObject == null)
        {
            var template = Resources.LoadTemplate(GravitySoundPath);
            if (template != null) gravitySoundObject = GameObject.Instantiate(template);
        }
        gravitySoundObject?.SetActive(true);
    }

    public void ExitNoGravityZone()
    {
        var rigid = scene.Car?.rigid;
        // The gravity flag doubles as the mark of being in a zone: an exit without a matching
        // entry finds it on and plays nothing.
        if (rigid == null || rigid.useGravity) return;
        rigid.useGravity = true;
        if (gravityEffect != null)
        {
            gravityEffect.SetActive(true);
            var fade = gravityEffect.GetComponent<Platform.UI.TweenAlpha>();
            if (fade != null) { fade.from = 0.5f; fade.to = 0f; }
            TheManager.AlphaTweener(gravityEffect);
        }
        gravitySoundObject?.SetActive(false);
        gravityDownClip ??= Resources.Load<AudioClip>(GravityDownPath);
        sounds.Effect(gravityDownClip);
        // Needed when the car leaves within the 0.87 seconds GravityEffect waits; otherwise the
        // loop object would come on after the exit and stay on.
        if (gravityCo != null) scene.StopCoroutine(gravityCo);
    }

    public void DisableGravityEffect() => gravityEffect?.SetActive(false);

    public void AudioReverbZoneEnter() => audioReverbZone?.SetActive(true);
    public void AudioReverbZoneExit() => audioReverbZone?.SetActive(false);
}
