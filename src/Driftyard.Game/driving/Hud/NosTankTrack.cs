using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Driving;

/// <summary>The empty track behind one NOS tank's fill: a tank the car does not have (its fill hidden) shows no track either.</summary>
public sealed class NosTankTrack : Behaviour, IEveryFrame
{
    public Sprite? fill;

    public void EveryFrame()
    {
        if (fill != null && GetComponent<Widget>() is { } track) track.alpha = fill.GameObject.ActiveSelf ? 1f : 0f;
    }
}
