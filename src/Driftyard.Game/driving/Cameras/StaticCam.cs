using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>A camera that stands still and, while <see cref="TrackTarget"/> is set, turns to look at its target.</summary>
public sealed class StaticCam : Behaviour, IAfterFrame
{
    public Transform? target;
    public bool TrackTarget = true;

    public void AfterFrame()
    {
        if (target == null || !TrackTarget || target.Position == Transform.Position) return;
        Transform.LookAt(target.Position);
    }
}
