using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>Keeps the sun's lens flare in the sky: towards the sun light, a fixed share of the view distance from the camera.</summary>
public sealed class SunFlare : Behaviour, IAfterFrame
{
    public Light? sun;
    /// <summary>Share of the driving camera's far clip plane, 0..1.</summary>
    public float distance = 0.8f;

    public void AfterFrame()
    {
        var camera = TheManager.mainGamePlayCam;
        if (sun == null || camera == null) return;
        var towardsSun = -System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, sun.Transform.Rotation);
        Transform.Position = camera.Transform.Position + towardsSun * camera.farClipPlane * distance;
    }
}
