using System.Numerics;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.World;

/// <summary>
/// Shows <see cref="objectToDisable"/> only while the driving camera is closer than <see cref="distance"/> to this
/// object, so small details far off are not drawn. This object itself stays active to keep measuring.
/// </summary>
public sealed class DistanceDisableObject : Behaviour, IEveryFrame
{
    /// <summary>Metres.</summary>
    public float distance = 50f;
    public GameObject? objectToDisable;

    public void EveryFrame()
    {
        var camera = TheManager.mainGamePlayCam;
        if (objectToDisable == null || camera == null) return;
        bool near = Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) < distance * distance;
        if (objectToDisable.ActiveSelf != near) objectToDisable.SetActive(near);
    }
}

/// <summary>A control that hides <see cref="objectToDisable"/> when clicked (a close cross on a panel).</summary>
public sealed class DisableObjectButton : Behaviour
{
    public GameObject? objectToDisable;

    public void OnClick() => objectToDisable?.SetActive(false);
}

/// <summary>
/// Switches <see cref="lightObj"/> off while anything is inside this object's trigger volume: a lamp on a car's
/// underside goes dark under a roof, where its light would show through the ceiling.
/// </summary>
public sealed class Fakeshadowing : Behaviour, ITriggerEnter, ITriggerExit
{
    public Light? lightObj;

    // Counted, so one of two overlapping colliders leaving does not light the lamp while the other is still inside.
    int inside;

    public void OnTriggerEnter(Collider other)
    {
        inside++;
        if (lightObj != null) lightObj.Enabled = false;
    }

    public void OnTriggerExit(Collider other)
    {
        inside = Math.Max(0, inside - 1);
        if (inside == 0 && lightObj != null) lightObj.Enabled = true;
    }
}
