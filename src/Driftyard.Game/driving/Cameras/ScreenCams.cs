using System.Collections;
using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>
/// A camera for a picture on screen (a mirror, a map): it copies the pose of its target every frame, and the
/// material of the picture's frame is lit while it runs and dark while it does not.
/// </summary>
public abstract class ScreenCam : Script, IEveryFrame, IEnabled, IDisabled
{
    public Material? material;
    public Color onColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color offColor = new(0f, 0f, 0f, 1f);

    protected abstract Transform? PoseTarget { get; }

    public void EveryFrame()
    {
        var target = PoseTarget;
        if (target != null) Transform.SetPositionAndRotation(target.Position, target.Rotation);
    }

    public virtual void OnEnabled() => material?.SetColor("_Color", onColor);

    public virtual void OnDisabled() => material?.SetColor("_Color", offColor);
}

/// <summary>The rear-view mirror's camera; switched off, it draws one last picture so the mirror keeps it.</summary>
public sealed class MirrorCam : ScreenCam
{
    public Transform? mirrorTarget;
    /// <summary>The camera drawing the mirror's picture (the one on this object unless set).</summary>
    public Camera? mirrorCamera;

    protected override Transform? PoseTarget => mirrorTarget;

    Camera? Picture => mirrorCamera ??= GetComponent<Camera>();

    public override void OnEnabled()
    {
        base.OnEnabled();
        if (Picture != null) Picture.Enabled = true;
    }

    public override void OnDisabled()
    {
        base.OnDisabled();
        if (Picture != null && Picture.Enabled && GameObject.ActiveInHierarchy) StartCoroutine(LastPicture());
    }

    IEnumerator LastPicture()
    {
        yield return null;
        if (!Enabled && Picture != null) Picture.Enabled = false;
    }
}

/// <summary>The map's camera, over the car.</summary>
public sealed class GpsCam : ScreenCam
{
    public Transform? mapTarget;

    protected override Transform? PoseTarget => mapTarget;
}
