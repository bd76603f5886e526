using System.Numerics;

namespace Driftyard.Platform;

/// <summary>How a force or torque given to <see cref="Rigidbody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the step (mass matters).</summary>
    Force,

    /// <summary>A continuous acceleration in m/s², applied over the step (mass does not matter).</summary>
    Acceleration,

    /// <summary>An instant impulse in N·s (mass matters).</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s (mass does not matter).</summary>
    VelocityChange,
}

/// <summary>Axes a rigid body may not move along or turn about; the values add up (10 = freeze position x and z).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

