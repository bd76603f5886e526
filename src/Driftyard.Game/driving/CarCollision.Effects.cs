using System.Numerics;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

// The local effects of the trigger table: props and boxes breaking, explosions, boost zones and restart zones.
public sealed partial class CarCollision
{
    public const string PointBoxRigidbodyPath = "Misc/PointBoxRigidbody";
    public const string AntiBoxRigidbodyPath = "Misc/AntiBoxRigidbody";
    public const string SpeedBoosterPath = "Misc/SpeedBooster";
    public const string TntEffectPath = "Misc/TntEffect";

    /// <summary>Field-of-view degrees a boost zone adds to both chase-camera bounds.</summary>
    public const float BoostFovWidening = 7f;
    /// <summary>Reach of a barrel's blast, metres.</summary>
    const float ExplosionRadius = 100f;
    /// <summary>Push against the car's travel when it smashes a box, newtons for one step.</summary>
    static readonly Vector3 BoxImpactForce = new(0, 0, -100000f);

    /// <summary>The last debris this dispatcher made.</summary>
    public GameObject? g;
    /// <summary>The running speed booster while the car is inside a boost zone.</summary>
    public GameObject? boosterObject;
    public GameObject? pointBoxRigidbody, antiBoxRigidbody;
    public int i;

    /// <summary>Boost zones the car is inside; the world's do not overlap, but one booster at most pushes if they do.</summary>
    int boostZonesInside;

    Rigidbody? CarRigidbody => vehicleController?.rigid ?? GetComponent<Rigidbody>();

    /// <summary>The prop gives way to its broken form; no score and no push on the car.</summary>
    void BreakProp(GameObject prop)
    {
        var broken = prop.GetComponent<DestructibleProp>()?.objectToInstantiate;
        if (broken != null)
        {
            g = GameObject.Instantiate(broken, prop.Transform.Position, prop.Transform.Rotation);
            g.Transform.LocalScale = prop.Transform.LocalScale;
        }
        GameObject.Destroy(prop);
    }

    /// <summary>A point or anti box bursts into debris thrown higher by faster cars, and pushes back on the car.</summary>
    /// <summary>
    /// Replaces a box by its loose pieces; false for a box already broken. The box leaves the physics at once, as
    /// its removal waits for the end of the frame and the car may touch it again in the steps before.
    /// </summary>
    bool BreakBox(GameObject box, string templatePath, ref GameObject? template)
    {
        if (!box.ActiveSelf) return false;
        box.SetActive(false);
        template ??= Resources.LoadTemplate(templatePath);
        if (template != null)
        {
            g = GameObject.Instantiate(template, box.Transform.Position, MathUtil.Euler(0, Transform.EulerAngles.Y, 0));
            var burst = g.Transform.ChildCount > 0 ? g.Transform.GetChild(0).GameObject.GetComponent<ParticleEmitter>() : null;
            if (burst != null) burst.velocityOverLifetime = burst.velocityOverLifetime with { Y = (vehicleController?.speed ?? 0f) / 2.5f };
            g.Transform.LocalScale = box.Transform.LocalScale;
        }
        GameObject.Destroy(box);
        CarRigidbody?.AddRelativeForce(BoxImpactForce);
        var controller = menuController;
        controller?.Sounds.Effect(controller.Sounds.boxImpactClip);
        return true;
    }

    void Explode(GameObject barrel, float force)
    {
        var at = barrel.Transform.Position;
        CarRigidbody?.AddExplosionForce(force, at, ExplosionRadius);
        var effect = Resources.LoadTemplate(TntEffectPath);
        if (effect != null) GameObject.Instantiate(effect, at, Quaternion.Identity);
        GameObject.Destroy(barrel);
    }

    void StartBooster()
    {
        boostZonesInside++;
        if (boosterObject == null)
        {
            var template = Resources.LoadTemplate(SpeedBoosterPath);
            if (template != null)
            {
                boosterObject = GameObject.Instantiate(template);
                var booster = boosterObject.GetComponent<SpeedBooster>();
                if (booster != null) booster.carRigidbody = CarRigidbody;
            }
        }
        WidenChaseView(BoostFovWidening);
    }

    void StopBooster()
    {
        if (boostZonesInside == 0) return;
        boostZonesInside--;
        if (boostZonesInside == 0 && boosterObject != null)
        {
            GameObject.Destroy(boosterObject);
            boosterObject = null;
        }
        WidenChaseView(-BoostFovWidening);
    }

    void WidenChaseView(float degrees)
    {
        var chase = TheManager.vehicleCamera;
        if (chase == null || !IsPlayerCar) return;
        chase.TPSMinimumFOV += degrees;
        chase.TPSMaximumFOV += degrees;
    }

    /// <summary>The car left the map: the running score closes and the car goes back at the nearest restart position.</summary>
    void RestartAtNearest(RestartCarPositions? zone, MenuController controller)
    {
        if (zone == null || zone.restartPositions.Length == 0) return;
        touched = true;
        controller.FinishedScore();
        var candidate = NearestRestartPosition(zone.restartPositions, Transform.Position);
        if (candidate == null) return;
        controller.RestartZone(candidate);
        // Landing clears it: until then other restart zones are ignored.
        controller.Run.restartingCar = true;
    }

    /// <summary>The first position strictly nearer than every earlier one; ties keep the earlier entry.</summary>
    public static Transform? NearestRestartPosition(IReadOnlyList<Transform?> positions, Vector3 carPosition)
    {
        Transform? candidate = positions.Count > 0 ? positions[0] : null;
        float best = 1000000f;
        foreach (var position in positions)
        {
            if (position == null) continue;
            float distance = Vector3.Distance(position.Position, carPosition);
            if (distance < best)
            {
                best = distance;
                candidate = position;
            }
        }
        return candidate;
    }
}
