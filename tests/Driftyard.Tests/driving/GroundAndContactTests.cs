/*
 * Checks how the collision dispatcher decides that the car is on the ground, in the air or has
 * touched something during a jump. The rule is first fed wheel counts and contacts by hand, then
 * the same behaviour is provoked through real physics frames. Tests that need a standing car call
 * Settle first, because a fresh car starts slightly above the ground.
 */
using System.Numerics;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Tests.Driving;

public sealed class GroundAndContactTests : DriveWorld
{
    [Theory]
    // Wheels on the ground step by step, and whether the car counts as grounded after each step.
    [InlineData("3 4", "air ground")]
    [InlineData("4 2 1 0", "ground ground ground air")]
    [InlineData("4 0 2 3 4", "ground air air air ground")]
    [InlineData("4 3 0 1 0 4 2", "ground ground air air air ground ground")]
    public void Landing_needs_all_four_wheels_and_take_off_all_four_off(string wheelsPerStep, string expected)
    {
        StartDrive();
        var dispatcher = Dispatcher;
        // Both flags are cleared so that every row starts in the air, whatever the start of the
        // scene has set.
        dispatcher.grounded = false;
        dispatcher.firstTimeGrounded = false;
        var states = wheelsPerStep.Split(' ').Select(w =>
        {
            // The state changes only at the two ends, 4 wheels or 0, and anything between keeps
            // the last state. In "4 0 2 3 4" the car lands, takes off, stays in the air at 2 and
            // 3, and lands again at 4.
            dispatcher.ApplyGroundRule(int.Parse(w), 4);
            return dispatcher.grounded ? "ground" : "air";
        });
        Assert.Equal(expected, string.Join(' ', states));
        // The steps run only while Join goes through them, so this check has to come after it.
        Assert.Equal(wheelsPerStep.Contains('4'), dispatcher.firstTimeGrounded);
    }

    [Fact]
    public void A_take_off_records_the_point_stops_the_spin_and_a_landing_clears_the_jump_flags()
    {
        StartDrive();
        Settle();
        var dispatcher = Dispatcher;
        Assert.True(dispatcher.grounded);
        Assert.True(dispatcher.firstTimeGrounded);
        Assert.True(TheManager.vehicleCamera!.carGrounded);

        // Lifted clear of the ground while turning: the next step is a take-off.
        var car = TheManager.carObject!;
        car.Transform.Position += new Vector3(0, 3, 0);
        // Remembered before any frame runs, since the car starts falling at once. The recorded
        // take-off point may differ by less than 0.1.
        var lifted = car.Transform.Position;
        CarBody.angularVelocity = new Vector3(0, 2, 0);
        // The wheels find no ground in the first step; the dispatcher sees it in the next.
        Frames(2);
        Assert.False(dispatcher.grounded);
        Assert.False(TheManager.vehicleCamera.carGrounded);
        Assert.True(Vector3.Distance(controller.Scoring.jumpedPoint, lifted) < 0.1f, $"take-off at {controller.Scoring.jumpedPoint}, lifted to {lifted}");
        Assert.True(CarBody.angularVelocity.Length() < 0.2f, $"still spinning at {CarBody.angularVelocity}");

        // The flags are set by hand in mid-air, so finding them cleared afterwards shows that the
        // landing did it.
        dispatcher.touched = true;
        controller.Run.resetingCar = controller.Run.restartingCar = true;
        Frames(150);
        Assert.True(dispatcher.grounded);
        Assert.False(dispatcher.touched);
        Assert.False(controller.Run.resetingCar);
        Assert.False(controller.Run.restartingCar);
        Assert.True(TheManager.vehicleCamera.carGrounded);
    }

    /// <summary>
    /// The first row is the one that counts as a touch. Each other row changes one condition of it:
    /// the tag, being on the ground, or the menu being open.
    /// </summary>
    [Theory]
    [InlineData("Untagged", false, false, true)]
    [InlineData(TriggerTags.DestructibleProp, false, false, false)]
    [InlineData("Untagged", true, false, false)]
    [InlineData("Untagged", false, true, false)]
    public void A_solid_contact_in_the_air_touches_the_jump_except_a_destructible_prop(string otherTag, bool grounded, bool menu, bool touched)
    {
        StartDrive();
        Settle();
        var wall = new GameObject("Wall") { Tag = otherTag };
        var collider = wall.AddComponent<BoxCollider>();
        Dispatcher.grounded = grounded;
        Dispatcher.touched = false;
        TheManager.menu = menu;
        // No frame runs after the wall is made, so this direct call is the only contact the
        // dispatcher gets.
        Dispatcher.OnCollisionEnter(new Collision { collider = collider });
        Assert.Equal(touched, Dispatcher.touched);
    }

    [Fact]
    public void Hitting_a_wall_in_the_air_is_reported_by_the_physics()
    {
        StartDrive();
        Settle();
        var wall = new GameObject("Wall");
        // The wall spans y 3 to 13 and its near face stands at z 5.5. The car, lifted by 6, meets
        // it well above the ground, and the contact counts as one in the air.
        wall.Transform.Position = new Vector3(0, 8, 6);
        wall.AddComponent<BoxCollider>().size = new Vector3(20, 10, 1);
        TheManager.carObject!.Transform.Position += new Vector3(0, 6, 0);
        Frames(2);
        Assert.False(Dispatcher.grounded);
        CarBody.velocity = new Vector3(0, 0, 20);
        Frames(20);
        Assert.True(Dispatcher.touched);
    }
}
