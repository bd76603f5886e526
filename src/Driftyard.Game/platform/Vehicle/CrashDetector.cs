namespace Driftyard.Platform;

/// <summary>
/// Watches a car's horizontal speed step by step: a drop of more than 5 m/s in one step while armed is a crash
/// (reported once, then disarmed); any step whose change is above -4 m/s arms it again. Armed from the start.
/// </summary>
public sealed class CrashDetector
{
    bool armed = true;
    float previous;
    bool hasPrevious;

    /// <summary>Change of horizontal speed in the last step, m/s (negative when slowing).</summary>
    public float lastChange { get; private set; }

    /// <summary>The car was stopped or moved by the game, not by a hit: the next step starts afresh.</summary>
    public void Forget()
    {
        hasPrevious = false;
        armed = true;
    }

    /// <summary>The size of the drop when this step is a crash, else null.</summary>
    public float? Step(float horizontalSpeed)
    {
        lastChange = hasPrevious ? horizontalSpeed - previous : 0f;
        previous = horizontalSpeed;
        hasPrevious = true;
        if (lastChange < -5f && armed)
        {
            armed = false;
            return -lastChange;
        }
        if (lastChange > -4f) armed = true;
        return null;
    }
}
