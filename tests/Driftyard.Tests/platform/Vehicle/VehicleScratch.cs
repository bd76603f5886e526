/*
 * Prints a trace of one test car: 100 frames (2 s) of settling, then 1000 frames (20 s) at full
 * gas. It asserts nothing, so it fails only when something throws.
 */
using System.Numerics;
using Driftyard.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Driftyard.Tests.Platform.Vehicle;

public class VehicleScratch(ITestOutputHelper output) : EngineTest
{
    [Fact]
    public void Drive()
    {
        TestCar.Ground();
        var car = TestCar.Build(new Vector3(0, 0.3f, 0));
        for (int i = 0; i < 100; i++) { Frames(1); if (i % 20 == 0) output.WriteLine($"t{i} pos {car.Transform.Position} rot {car.Transform.EulerAngles} grounded {car.allWheelColliders.Count(w => w.isGrounded)} comp {car.rearLeftWheelCollider!.compression:F2}"); }
        car.gasInput = 1;
        for (int i = 0; i < 1000; i++)
        {
            Frames(1);
            // One line a second. GetGroundHit has to stand before the slip in the string, because
            // the values are evaluated left to right and the call fills h.
            if (i % 50 == 0) output.WriteLine($"t{i * 0.02f:F1} speed {car.speed:F1} gear {car.currentGear} rpm {car.engineRPM:F0} slip {car.rearLeftWheelCollider!.GetGroundHit(out var h)} {h.forwardSlip:F2} pos {car.Transform.Position} rot {car.Transform.EulerAngles}");
            if (i % 50 == 0) foreach (var w in car.allWheelColliders) output.WriteLine($"   {w.Name} load {w.GetGroundHit(out var hh)} {hh.force:F0} fx {w.longitudinalForce:F0} motor {w.motorTorque:F0} tf {w.tractionFactor:F2} spin {w.angularVelocity:F1}");
        }
    }
}
