/*
 * Drives a car through the physics steps and checks which gear it holds when it is stopped with
 * the gas still pressed, and which gear a given speed supports. The tests take a car from
 * SettledCar, and the first two bring it to a stop with DriveTo, Wall or direct writes to its
 * body, run frames and read the gear. Gears count from 0, so first is 0 and the messages add 1 for
 * the reader.
 */
using System.Numerics;
using Driftyard.Driving;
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
        // The wall's near face is at z 139.5 and the car's nose 2.15 m ahead of its origin, so
        // contact comes near z 137.35 and the loop ends just short of it.
        for (int i = 0; i < 900 && car.Transform.Position.Z < 137; i++)
        {
            Frames(1);
            highest = Math.Max(highest, car.currentGear);
        }
        // Without this check a car that never left first would pass the last assert.
        Assert.True(highest >= 2, $"reached gear {highest + 1} only");
        // Blocked against the wall with the gas held: the wheels may spin, the car does not move.
        Frames(180);
        Assert.True(MathF.Abs(ForwardSpeed(car)) < 5f, $"still moving at {ForwardSpeed(car)} km/h");
        Assert.Equal(0, car.currentGear);
    }

    [Theory]
    [InlineData("stopped dead")]
    [InlineData("stopped while a change runs")]
    [InlineData("in the air, not moving")]
    [InlineData("on its nose")]
    [InlineData("against a wall")]
    public void A_car_stopped_in_a_high_gear_with_the_gas_held_shows_first_from_the_next_step(string how)
    {
        var car = SettledCar();
        DriveTo(car, 120);
        // DriveTo releases the gas when it returns, so it has to be pressed again.
        car.gasInput = 1;
        Assert.True(car.currentGear >= 2, $"gear {car.currentGear + 1} at 120 km/h");
        var body = car.rigid!;
        var at = car.Transform.Position;
        int steps = 1;
        switch (how)
        {
            case "stopped dead":
                body.velocity = Vector3.Zero;
                break;
            case "stopped while a change runs":
                // A change started at speed (in the air, say) is still running when the car stops.
                car.gearShiftingDelay = 1.5f;
                car.ChangeGear(car.currentGear - 1);
                body.velocity = Vector3.Zero;
                break;
            case "in the air, not moving":
                // The driven wheels keep spinning at the limit while the body hangs still.
                car.Transform.Position = at + new Vector3(0, 30, 0);
                body.velocity = Vector3.Zero;
                break;
            case "on its nose":
                car.Transform.SetPositionAndRotation(at + new Vector3(0, 2.3f, 0), MathUtil.Euler(85, 0, 0));
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
                break;
            case "against a wall":
                // The gap from nose to wall is 3.5 - 2.15 = 1.35 m, closed in about two frames at
                // 33 m/s; the 25 frames leave time to be stopped.
                Wall(at + new Vector3(0, 2, 4), new Vector3(30, 4, 1));
                steps = 25;
                break;
        }
        Frames(steps);
        Assert.True(MathF.Abs(ForwardSpeed(car)) < 15f, $"still at {ForwardSpeed(car)} km/h");
        // The readout holds first while the car stays stuck or hangs, whatever the wheels do.
        for (int i = 0; i < 40; i++)
        {
            Assert.Equal("1", HudReadouts.GearText(car.shownGear, car.direction));
            Frames(1);
        }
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
            // Walks up in 5 km/h steps; equal gears are allowed, a lower one is not.
            int gear = car.HighestGearFor(kmh);
            Assert.True(gear >= previous, $"{kmh} km/h supports gear {gear + 1}, less than at a lower speed");
            previous = gear;
        }
    }
}
