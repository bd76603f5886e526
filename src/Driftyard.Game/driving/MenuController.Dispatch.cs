using System.Collections;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

// What the car's contact dispatcher reaches on the controller. The restart zones and the crash voice act here;
// the pick-ups, shops, signs, challenges and scoring handlers are filled in by the parts that own them, and
// until then only say that they were reached.
public sealed partial class MenuController
{
    public GameObject? faderEvent;

    /// <summary>Seconds the screen stays faded while a car that left the map is put back.</summary>
    const float RestartFadeSeconds = 1f;
    /// <summary>Height above the restart position the car is dropped from, metres.</summary>
    const float RestartDropHeight = 3f;

    /// <summary>A car that left the map is put back at the restart position, faded, a second later.</summary>
    public void RestartZone(Transform restartTransform) => StartCoroutine(RestartZoneCar(restartTransform));

    IEnumerator RestartZoneCar(Transform restartTransformCar)
    {
        var car = vehicleController;
        var rigid = car?.rigid;
        faderpanel?.SetActive(true);
        TheManager.AlphaTweener(faderEvent);
        car?.KillEngine();
        if (rigid != null)
        {
            rigid.velocity /= 6f;
            rigid.useGravity = false;
        }
        yield return new WaitForSeconds(RestartFadeSeconds);

        if (rigid != null) rigid.useGravity = true;
        UseTPSCamera();
        car?.StartEngine();
        if (car != null && restartTransformCar != null)
        {
            car.Transform.SetPositionAndRotation(restartTransformCar.Position + new Vector3(0, RestartDropHeight, 0), restartTransformCar.Rotation);
            if (rigid != null)
            {
                rigid.velocity = Vector3.Zero;
                rigid.angularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>The crash report of the car (and a barrel's blast): a crash voice.</summary>
    public void CrashedCar(float intensity) => PlayCrashHuman();

    public void PlayCrashHuman()
    {
        if (crashHumanClips.Length == 0) return;
        effectAudioSource?.PlayOneShot(crashHumanClips[GameRandom.Range(0, crashHumanClips.Length)]);
    }

    public void EventInfo(GameObject eventPropertiesObject) => Reached($"{nameof(EventInfo)}({eventPropertiesObject.Name})");
    public void ActivateEventTriggerParent() => Reached($"{nameof(ActivateEventTriggerParent)} {eventProperties?.eventType}{eventProperties?.eventNo}");
    public void CancelEventTrigger() => Reached(nameof(CancelEventTrigger));
    public void SpeedCamera() => Reached($"{nameof(SpeedCamera)} {eventProperties?.eventNo} at {requiredSpeed} km/h");
    public void MoveCheckpointCollider() => Reached(nameof(MoveCheckpointCollider));
    public void StreetShowPointUp(int points) => Reached($"{nameof(StreetShowPointUp)}({points})");
    public void StreetShowPointDown(int points) => Reached($"{nameof(StreetShowPointDown)}({points})");
    public void ShopTrigger(string shopName, bool stayingInside) => Reached($"{nameof(ShopTrigger)}({shopName}, {stayingInside})");
    public void GeneralCash(int cash) => Reached($"{nameof(GeneralCash)}({cash})");
    public void GeneralItem(string itemType, string itemID) => Reached($"{nameof(GeneralItem)}({itemType}, {itemID})");
    public void DiamondCollect(string diamondID) => Reached($"{nameof(DiamondCollect)}({diamondID})");
    public void LockedMapInfo(string? mapName) => Reached($"{nameof(LockedMapInfo)}({mapName})");
    public void DisableLockedMapInfo() => Reached(nameof(DisableLockedMapInfo));
    public void FalledFromParkour() => Reached(nameof(FalledFromParkour));
    public void ActivateReturnParkourAdvisor() => Reached(nameof(ActivateReturnParkourAdvisor));
    public void DisableReturnParkourAdvisor() => Reached(nameof(DisableReturnParkourAdvisor));

    /// <summary>Handlers whose screens are not built yet leave a trace line, so a drive shows what it reached.</summary>
    static void Reached(string call) => Log.Write("MenuController: " + call);
}
