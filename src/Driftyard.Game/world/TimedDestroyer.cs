using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>Removes its object a while after it is made (debris, explosions).</summary>
public sealed class TimedDestroyer : Behaviour, ICreated
{
    /// <summary>Seconds of game time before the object goes.</summary>
    public float time = 3f;

    public void OnCreated() => GameObject.Destroy(GameObject, time);
}
