using Driftyard.Platform;

namespace Driftyard.World;

#pragma warning disable CS8981 // the script keeps its lower-case name, which scenes carry it by

/// <summary>An explosion's blast sphere: it pushes for half a second after its first frame, then goes.</summary>
public sealed class bomsphere : Behaviour, IBeforeFirstFrame
{
    public const float LifeSeconds = 0.5f;

    public void BeforeFirstFrame() => GameObject.Destroy(GameObject, LifeSeconds);
}
