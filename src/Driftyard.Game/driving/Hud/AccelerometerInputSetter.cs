using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// Tilt steering: the car steers by the device's acceleration along x times the shared sensitivity. On the
/// desktop <see cref="DrivingInput"/> stands in for the accelerometer (gamepad stick, mouse offset or keys).
/// </summary>
public sealed class AccelerometerInputSetter : Behaviour, IEveryFrame
{
    /// <summary>Shared: steering per g of tilt ("TiltSensitivity" 0 gives 0.8).</summary>
    public static ref float sensitivity => ref Fields.sensitivity;

    public void EveryFrame()
    {
        var car = TheManager.vehicleController;
        if (car != null) car.steerInput = Input.Acceleration.X * sensitivity;
    }

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public float sensitivity = 0.8f;
    }
}
