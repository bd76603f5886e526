using System.Numerics;
using Driftyard.Platform;
using Xunit;

namespace Driftyard.Tests.Platform.Vehicle;

public class GearboxTests : CarTest
{
    [Fact]
    public void A_car_stopped_by_a_wall_with_the_gas_held_falls_back_to_first()
    {
        var car = SettledCar();
        Wall(new Vector3(0, 2, 140), new Vector3(30, 4, 1));
        car.gasInput = 1;
        int highest = 0;
        for (int i = 0; i < 900 && car.Transform.Position.Z < 137; i++)
        {
            Frames(1);
            highest = Math.Max(highest, car.currentGear);
        }
        Assert.True(highest >= 2, $"reached gear {highest + 1} only");
        // Blocked against the wall with the gas held: the wheels may spin, the car does not move.
        Frames(180);
        Assert.True(MathF.Abs(ForwardSpeed(car)) < 5f, $"still moving at {ForwardSpeed(car)} km/h");
        Assert.Equal(0, car.currentGear);
    }

    [Fact]
    public void The_gear_a_speed_supports_rises_with_the_speed_from_first_at_a_standstill_to_top()
    {
        var car = SettledCar();
        Assert.Equal(0, car.HighestGearFor(0));
        Assert.Equal(0, car.HighestGearFor(8));
        Assert.Equal(0, car.HighestGearFor(-8));
        Assert.Equal(car.totalGears - 1, car.HighestGearFor(car.maxSpeed));
        int previous = 0;
        for (float kmh = 0; kmh <= car.maxSpeed; kmh += 5)
        {
            int gear = car.HighestGearFor(kmh);
            Assert.True(gear >= previous, $"{kmh} km/h supports gear {gear + 1}, less than at a lower speed");
            previous = gear;
        }
    }
}
