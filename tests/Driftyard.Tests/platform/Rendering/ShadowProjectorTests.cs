/*
 * Checks where GroundQuad lays a projector's quad: on the ground below, in the plane of a slope,
 * or at the projector when nothing is in reach. UnderCar builds a car with a body box and a
 * projector on it. Each test adds its ground, if any, runs two frames and then asks for the quad.
 */
using System.Numerics;
using Driftyard.Platform;
using Xunit;

namespace Driftyard.Tests.Platform.Rendering;

public class ShadowProjectorTests : EngineTest
{
    /// <summary>
    /// The body box spans 0.3 to 1.1 above the car's origin, so a projector at 0.35 starts inside
    /// it and the search has to pass over that box.
    /// </summary>
    static ShadowProjector UnderCar(Vector3 carAt, float projectorHeight)
    {
        var car = new GameObject("Car");
        car.Transform.Position = carAt;
        var body = car.AddComponent<BoxCollider>();
        body.size = new Vector3(1.8f, 0.8f, 4f);
        body.center = new Vector3(0, 0.7f, 0);
        car.AddComponent<Rigidbody>().isKinematic = true;
        var holder = new GameObject("Projector");
        holder.Transform.SetParent(car.Transform, false);
        holder.Transform.LocalPosition = new Vector3(0, projectorHeight, 0);
        // A quarter turn about x points the projector down.
        holder.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var projector = holder.AddComponent<ShadowProjector>();
        projector.orthographicSize = 2f;
        projector.aspectRatio = 0.5f;
        return projector;
    }

    [Theory]
    [InlineData(0f, 0.35f)]   // a car's shadow, inside its own body box
    [InlineData(0f, 0.25f)]   // the LED glow, a little lower
    [InlineData(1.5f, 0.3f)]  // a car in the air, still within reach
    public void The_quad_lies_on_the_ground_below_not_on_its_own_body(float carHeight, float projectorHeight)
    {
        // One metre thick and centred at -0.5, so its top is at y = 0.
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
        var projector = UnderCar(new Vector3(3, carHeight, -2), projectorHeight);
        Frames(2);

        projector.GroundQuad(out var centre, out var across, out var along);

        Assert.Equal(new Vector3(3, ShadowProjector.GroundLift, -2).ToString(), Round(centre).ToString());
        Assert.Equal(0f, across.Y, 3);
        Assert.Equal(0f, along.Y, 3);
        // Across and along are half edges: size 2 times aspect 0.5 gives 1, and the size itself
        // gives 2.
        Assert.Equal(1f, across.Length(), 3);
        Assert.Equal(2f, along.Length(), 3);
    }

    [Fact]
    public void Without_ground_in_reach_the_quad_stays_at_the_projector()
    {
        var projector = UnderCar(new Vector3(0, 10, 0), 0.35f);
        Frames(2);

        projector.GroundQuad(out var centre, out _, out var along);

        // The car's 10 plus the projector's 0.35.
        Assert.Equal(10.35f, centre.Y, 3);
        Assert.Equal(2f, along.Length(), 3);
    }

    [Fact]
    public void On_a_slope_the_quad_lies_in_the_slope_with_its_size_kept()
    {
        var ramp = new GameObject("Ramp");
        ramp.Transform.Position = new Vector3(0, -0.5f, 0);
        ramp.Transform.LocalEulerAngles = new Vector3(20, 0, 0);
        ramp.AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
        var projector = UnderCar(new Vector3(0, 0.2f, 0), 0.35f);
        Frames(2);

        projector.GroundQuad(out var centre, out var across, out var along);

        // The ramp's own up axis is its surface normal; an edge lying in the surface has no part
        // along it.
        var normal = Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation);
        Assert.Equal(0f, Vector3.Dot(across, normal), 3);
        Assert.Equal(0f, Vector3.Dot(along, normal), 3);
        Assert.Equal(2f, along.Length(), 3);
        Assert.True(centre.Y < 0.2f);
    }

    /// <summary>
    /// Takes off float noise so that the positions can be compared as text.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
