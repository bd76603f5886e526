/*
 * Holds the throttle for 90 frames until turboBoost reaches at least 25, then releases it and
 * checks that blowOffSound, silent until then, is playing within five frames.
 */
using Driftyard.State;

namespace Driftyard.Tests.Driving;

public sealed class TurboBlowOffTests : DriveWorld
{
    [Fact]
    public void Lifting_off_after_full_boost_plays_the_blow_off_which_the_held_boost_does_not()
    {
        StartDrive();
        Settle();
        var car = TheManager.vehicleController!;
        car.useTurbo = true;
        car.gasInput = 1;
        Frames(90);
        Assert.True(car.turboBoost >= 25f, $"boost {car.turboBoost}");
        Assert.False(car.blowOffSound!.isPlaying);

        car.gasInput = 0;
        Frames(5);
        Assert.True(car.blowOffSound.isPlaying);
    }
}
