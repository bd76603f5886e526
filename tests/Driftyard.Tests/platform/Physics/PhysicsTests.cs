/*
 * Runs small scenes through the physics engine and checks where bodies end up and which events and
 * query hits come out. Most tests build objects with Ground and Crate, let the inherited Frames
 * step the world, then read transforms, velocities or the lists kept by TriggerLog and ContactLog.
 * Changes to transforms and forces show in the simulation after a frame, so the tests step between
 * a change and its check. A frame is 0.02 s, and the expected numbers are worked out from that.
 */
using System.Numerics;
using Driftyard.Platform;
using Xunit;

namespace Driftyard.Tests.Platform.Physics;

public class PhysicsTests : EngineTest
{
    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top lies at y = 0 and heights in the tests can
    /// be read as heights above ground.
    /// </summary>
    static GameObject Ground(float size = 200f)
    {
        var ground = new GameObject("Ground") { Tag = "ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1, size);
        return ground;
    }

    /// <summary>
    /// The collider keeps its default size, and a crate at rest on the ground has its centre near y
    /// = 0.5.
    /// </summary>
    static GameObject Crate(Vector3 at, float mass = 10f, string name = "Crate")
    {
        var crate = new GameObject(name);
        crate.Transform.Position = at;
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().mass = mass;
        return crate;
    }

    /// <summary>
    /// Records names as text so that one comparison checks the kind of event, the other party, the
    /// order and the absence of repeats.
    /// </summary>
    sealed class TriggerLog : Behaviour, ITriggerEnter, ITriggerExit
    {
        public readonly List<string> events = new();
        public void OnTriggerEnter(Collider other) => events.Add("enter " + other.Name);
        public void OnTriggerExit(Collider other) => events.Add("exit " + other.Name);
    }

    /// <summary>
    /// Keeps the whole Collision of each enter, since the test reads its point, normal and relative
    /// velocity later; for exits a count is enough.
    /// </summary>
    sealed class ContactLog : Behaviour, ICollisionEnter, ICollisionExit
    {
        public readonly List<Collision> entered = new();
        public int exits;
        public void OnCollisionEnter(Collision collision) => entered.Add(collision);
        public void OnCollisionExit(Collision collision) => exits++;
    }

    [Fact]
    public void A_dropped_box_falls_and_comes_to_rest_on_the_ground()
    {
        Ground();
        var crate = Crate(new Vector3(0, 3, 0));
        Frames(25);
        // Half a second in, the crate must have started to fall but not sunk into the ground; the
        // rest position is checked after it has had time to settle.
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 2.9f);
        Frames(150);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(crate.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_box_dropped_onto_the_ground_falls_asleep_at_rest_and_wakes_when_pushed()
    {
        Ground();
        var body = Crate(new Vector3(0, 1.6f, 0)).GetComponent<Rigidbody>()!;
        Frames(150);
        Assert.True(body.IsSleeping(), "a box lying still should sleep");
        // An impulse of 400 on a mass of 10 gives about 40 m/s, so the crate covers far more than
        // 0.3 m in 5 frames even with friction.
        body.AddForce(new Vector3(400, 0, 0), ForceMode.Impulse);
        Frames(5);
        Assert.False(body.IsSleeping());
        Assert.True(body.Transform.Position.X > 0.3f, $"moved only to {body.Transform.Position.X}");
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 2f)]
    public void Drag_takes_its_share_of_the_velocity_every_step(float drag, float angularDrag)
    {
        var body = Crate(new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        body.useGravity = false;
        body.drag = drag;
        body.angularDrag = angularDrag;
        Frames(1);
        body.velocity = new Vector3(10, 0, 0);
        body.angularVelocity = new Vector3(0, 3, 0);
        Frames(50);
        // Each step multiplies the velocity by 1 - drag × 0.02. A drag of 0.5 leaves 10 × 0.99^50,
        // about 6.05, and an angular drag of 2 leaves 3 × 0.96^50, about 0.39. The drag that is 0
        // in each case must leave its own velocity untouched.
        Assert.Equal(10f * MathF.Pow(1f - drag * 0.02f, 50), body.velocity.Length(), 2);
        Assert.Equal(3f * MathF.Pow(1f - angularDrag * 0.02f, 50), body.angularVelocity.Length(), 2);
    }

    [Fact]
    public void A_trigger_volume_reports_enter_then_leave_once_on_both_sides()
    {
        var zone = new GameObject("Zone") { Tag = "cash" };
        zone.Transform.Position = new Vector3(0, 0, 10);
        var volume = zone.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(4, 4, 4);
        var zoneLog = zone.AddComponent<TriggerLog>();

        var mover = Crate(new Vector3(0, 0, 0), name: "Mover");
        var body = mover.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        var moverLog = mover.AddComponent<TriggerLog>();
        // The zone spans z from 8 to 12, so at 10 m/s the mover goes in and is well out on the far
        // side within the 200 frames. Gravity is off to keep it on that line.
        body.velocity = new Vector3(0, 0, 10);
        Frames(200);

        Assert.Equal(new[] { "enter Mover", "exit Mover" }, zoneLog.events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, moverLog.events);
    }

    [Fact]
    public void A_large_static_trigger_among_much_scenery_reports_a_box_that_falls_in_and_a_moved_platform_is_hit_where_it_went()
    {
        Ground();
        // Scenery inside the volume must not count as entering it, and must not hide the box that does.
        for (int i = 0; i < 40; i++)
        {
            var post = new GameObject("Post");
            post.Transform.Position = new Vector3(-20 + i, 1, 8);
            post.AddComponent<BoxCollider>();
        }
        var zone = new GameObject("Zone");
        // The volume reaches from -10 to 10 in height and 30 each way, so the ground, the posts
        // and the platform all overlap it. The faller starts at 40, above it, and comes to rest on
        // the platform inside it, which is why no exit is expected.
        var volume = zone.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(60, 20, 60);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var platform = new GameObject("Platform");
        platform.Transform.Position = new Vector3(0, 5, 0);
        platform.AddComponent<BoxCollider>().size = new Vector3(4, 1, 4);
        Frames(3);
        Crate(new Vector3(0, 40, 0), name: "Faller");
        Frames(150);
        Assert.Equal(new[] { "enter Faller" }, zoneLog.events);

        platform.Transform.Position = new Vector3(20, 5, 0);
        Frames(2);
        Assert.True(Driftyard.Platform.Physics.Raycast(new Vector3(20, 10, 0), -Vector3.UnitY, out var moved, 20f));
        Assert.Equal("Platform", moved.collider.Name);
        // The platform is 1 thick and centred at 5, so its top is at 5.5, which is 4.5 below the
        // ray's start. The ray also starts near the large trigger's top face and must pass through
        // that volume.
        Assert.Equal(4.5f, moved.distance, 2);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void An_object_that_goes_away_inside_a_trigger_leaves_it(string how)
    {
        var zone = new GameObject("Zone");
        var volume = zone.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(10, 10, 10);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var inside = Crate(Vector3.Zero, name: "Inside");
        inside.GetComponent<Rigidbody>()!.useGravity = false;
        Frames(3);
        // Neither way moves the object out of the volume, so the exit has to come from its removal
        // from the world, and it must still carry the object's name.
        if (how == "destroy") GameObject.Destroy(inside); else inside.SetActive(false);
        Frames(3);
        Assert.Equal(new[] { "enter Inside", "exit Inside" }, zoneLog.events);
    }

    [Fact]
    public void A_contact_reports_the_other_collider_with_its_tag_point_and_normal()
    {
        Ground();
        var crate = Crate(new Vector3(0, 2, 0));
        var log = crate.AddComponent<ContactLog>();
        Frames(60);
        // A box lands on several corners, yet the pair of colliders counts as one contact and
        // gives one enter event.
        var hit = Assert.Single(log.entered);
        Assert.Equal("ground", hit.collider.Tag);
        Assert.True(hit.normal.Y > 0.9f, $"normal {hit.normal} should point up, towards the crate");
        Assert.InRange(hit.point.Y, -0.1f, 0.1f);
        Assert.True(hit.relativeVelocity.Y < -1f, "the crate was falling onto the ground");
        Assert.Equal(0, log.exits);
        // Thrown up at 8 m/s, the crate is clear of the ground within 10 frames, which ends the
        // contact and gives its one exit.
        crate.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 8, 0);
        Frames(10);
        Assert.Equal(1, log.exits);
    }

    [Fact]
    public void Raycasts_see_only_the_layers_of_the_mask_and_never_triggers()
    {
        Ground();
        var wall = new GameObject("Wall") { Layer = 3 };
        wall.Transform.Position = new Vector3(0, 1, 5);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 2, 0.5f);
        var ghost = new GameObject("Ghost");
        ghost.Transform.Position = new Vector3(0, 1, 2);
        ghost.AddComponent<BoxCollider>().isTrigger = true;

        var origin = new Vector3(0, 1, 0);
        Assert.True(Driftyard.Platform.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("Wall", hit.collider.Name);
        // The wall is centred at 5 and 0.5 thick, so its near face is at 4.75. The ghost stands in
        // front of it at 2 and would be hit first if triggers counted.
        Assert.Equal(4.75f, hit.distance, 3);
        Assert.Equal(-1f, hit.normal.Z, 3);
        // The mask is one bit per layer: leaving out bit 3 hides the wall, and a mask of bit 0
        // alone still finds the ground. The ray of length 4 stops short of the wall.
        Assert.False(Driftyard.Platform.Physics.Raycast(origin, Vector3.UnitZ, out _, 100f, ~(1 << 3)));
        Assert.False(Driftyard.Platform.Physics.Raycast(origin, Vector3.UnitZ, out _, 4f));
        Assert.True(Driftyard.Platform.Physics.Raycast(origin, -Vector3.UnitY, out var down, 10f, 1 << 0));
        Assert.Equal("Ground", down.collider.Name);
    }

    [Fact]
    public void A_terrain_collides_from_above_and_is_hit_by_rays_between_its_grid_points()
    {
        var terrain = new GameObject("Terrain");
        terrain.Transform.Position = new Vector3(-20, 0, -20);
        var grid = terrain.AddComponent<TerrainCollider>();
        // 11 samples a side over 40 m put grid points 4 m apart. All 121 heights are 0, so the
        // surface is flat at y = 0 and a ray from y = 5 should travel 5.
        grid.samplesX = grid.samplesZ = 11;
        grid.heights = new float[121];
        grid.size = new Vector3(40, 10, 40);
        var crate = Crate(new Vector3(0.3f, 2, 0.7f));
        Frames(150);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        // Exactly on a grid vertex and along a shared edge.
        Assert.True(Driftyard.Platform.Physics.Raycast(new Vector3(4, 5, 4), -Vector3.UnitY, out var onVertex, 10f));
        Assert.Equal(5f, onVertex.distance, 2);
        Assert.True(Driftyard.Platform.Physics.Raycast(new Vector3(2, 5, 1), -Vector3.UnitY, out _, 10f));
        Assert.True(Driftyard.Platform.Physics.Raycast(new Vector3(1.3f, 5, 2.1f), -Vector3.UnitY, out var between, 10f));
        Assert.Equal(5f, between.distance, 2);
    }

    [Fact]
    public void Explosions_and_relative_forces_push_bodies_the_right_way()
    {
        var crate = Crate(Vector3.Zero, mass: 100f);
        var body = crate.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        // A quarter turn about Y points the crate's own forward along world X. A force of 5000 on
        // a mass of 100 for one 0.02 s step then gives 1 m/s along X.
        crate.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        Frames(1);
        body.AddRelativeForce(new Vector3(0, 0, 5000));
        Frames(1);
        Assert.Equal(1f, body.velocity.X, 2);
        body.velocity = Vector3.Zero;
        // The blast is 5 away with a radius of 10, so about half its force arrives, and 5000 on a
        // mass of 100 for one step gives about 1 m/s. From 50 away it is out of range and must add
        // nothing at all.
        body.AddExplosionForce(10000, new Vector3(-5, 0, 0), 10);
        Frames(1);
        Assert.True(body.velocity.X > 0.9f && body.velocity.X < 1.1f, $"velocity {body.velocity}");
        body.velocity = Vector3.Zero;
        body.AddExplosionForce(10000, new Vector3(-50, 0, 0), 10);
        Frames(1);
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    [Fact]
    public void Frozen_axes_hold_and_a_moved_transform_moves_the_body()
    {
        Ground();
        var crate = Crate(new Vector3(0, 3, 0));
        var body = crate.GetComponent<Rigidbody>()!;
        // This setting must hold X and Z while Y stays free: the sideways velocity given next may
        // not move the crate, but it still has to fall.
        body.constraints = (RigidbodyConstraints)10;
        Frames(2);
        body.velocity = new Vector3(5, 0, 5);
        Frames(20);
        Assert.Equal(0f, crate.Transform.Position.X, 3);
        Assert.Equal(0f, crate.Transform.Position.Z, 3);
        Assert.True(crate.Transform.Position.Y < 3f);
        body.constraints = RigidbodyConstraints.None;
        // Writing the transform must carry the body along, not be overwritten by the body's old
        // position. The lower bound of 4.9 leaves room for one step of falling at the speed
        // already gained.
        crate.Transform.Position = new Vector3(7, 5, 7);
        Frames(1);
        Assert.Equal(7f, crate.Transform.Position.X, 1);
        Assert.InRange(crate.Transform.Position.Y, 4.9f, 5.01f);
    }

    [Fact]
    public void A_kinematic_body_moved_along_pushes_a_box_and_lands_where_it_was_sent()
    {
        Ground();
        var pusher = new GameObject("Pusher");
        pusher.Transform.Position = new Vector3(-3, 0.5f, 0);
        pusher.AddComponent<BoxCollider>();
        var body = pusher.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var crate = Crate(new Vector3(0, 0.5f, 0));
        Frames(10);
        // The target moves 0.05 a frame and ends at -3 + 4.95 = 1.95. The crate is in the way from
        // about x = -1 on, so it must end up ahead of the pusher.
        for (int i = 0; i < 100; i++)
        {
            body.MovePosition(new Vector3(-3 + i * 0.05f, 0.5f, 0));
            Frames(1);
        }
        Assert.Equal(-3 + 99 * 0.05f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 1.5f, $"the crate was pushed only to {crate.Transform.Position.X}");
        // A static collider moved by its transform moves in the world too.
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(1, 4, 4);
        // This frame puts the wall into the world at its first place, so the move that follows
        // tests a collider that is already there.
        Frames(1);
        wall.Transform.Position = new Vector3(0, 2, 30);
        Frames(1);
        Assert.True(Driftyard.Platform.Physics.Raycast(new Vector3(0, 2, 20), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Wall", hit.collider.Name);
    }

    [Fact]
    public void A_copy_of_a_moving_body_gets_its_own_body_and_overlap_queries_find_colliders()
    {
        Ground();
        var crate = Crate(new Vector3(0, 0.5f, 0));
        Frames(5);
        var copy = GameObject.Instantiate(crate, new Vector3(5, 0.5f, 0), Quaternion.Identity);
        Frames(5);
        // If the copy shared the crate's body, this velocity would move both; the crate's Z must
        // stay at 0. The copy is also 5 away, well outside the overlap sphere of radius 1.
        copy.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 3);
        Frames(5);
        Assert.Equal(0f, crate.Transform.Position.Z, 2);
        Assert.True(copy.Transform.Position.Z > 0.1f);
        var found = Driftyard.Platform.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 1f);
        Assert.Contains(crate.GetComponent<BoxCollider>(), found);
        Assert.DoesNotContain(copy.GetComponent<BoxCollider>(), found);
    }
}
