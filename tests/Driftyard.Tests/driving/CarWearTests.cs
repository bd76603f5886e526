/*
 * Plays through what driving does to the car and its score: dents, burst tyres, the wheels'
 * shadows, a wrecking crash and a lost drift. The tests build the scene with StartHud, then call
 * the controller or the dents directly, or let physics frames run, and read the outcome from
 * TheManager and the controller's parts. The dent measurements share one dictionary of undented
 * meshes, which RememberBuiltBody must fill after the scene has started and before the first dent.
 * The shadow test measures with WheelStandIns and Reach instead.
 */
using System.Numerics;
using Driftyard.Car.Models;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.Driving;

public sealed class CarWearTests : HudWorld
{
    BodyDents Dents => TheManager.carObject!.GetComponent<BodyDents>()!;

    /// <summary>
    /// Compares the shown mesh of each body part with its remembered one, vertex by vertex, and
    /// returns the largest distance, or 0 when nothing has moved. Both meshes must have the same
    /// vertex order and count. A part that RememberBuiltBody has not seen makes the lookup throw.
    /// </summary>
    float FurthestMove(BodyDents dents)
    {
        float furthest = 0;
        foreach (var filter in dents.body!.Children.Select(c => c.GameObject.GetComponent<MeshFilter>()).OfType<MeshFilter>())
        {
            var shown = filter.mesh!;
            var built = CarBodyMesh(filter);
            for (int i = 0; i < shown.Vertices.Length; i++) furthest = MathF.Max(furthest, Vector3.Distance(shown.Vertices[i], built.Vertices[i]));
        }
        return furthest;
    }

    /// <summary>
    /// Holds references to the meshes, not copies. The comparison therefore works only while
    /// denting gives the filter another mesh; a dent written into the shared mesh itself would
    /// measure as 0.
    /// </summary>
    readonly Dictionary<MeshFilter, Mesh> built = new();
    Mesh CarBodyMesh(MeshFilter filter) => built[filter];

    void RememberBuiltBody()
    {
        built.Clear();
        foreach (var filter in Dents.body!.Children.Select(c => c.GameObject.GetComponent<MeshFilter>()).OfType<MeshFilter>()) built[filter] = filter.mesh!;
    }

    [Fact]
    public void A_hard_hit_dents_the_body_within_its_limit_and_repair_restores_it_at_once()
    {
        StartHud();
        var waiter = TheManager.carObject!.GetComponent<Driftyard.Car.CoarserBodyWhenMade>()!;
        // The coarser meshes are read below, so the test first waits for their making to complete
        // and then runs one frame. The Contains check guards this: with no coarser mesh on any
        // part, the later checks on them would prove nothing.
        SpinWait.SpinUntil(() => waiter.made!.IsCompleted);
        Frames(1);
        RememberBuiltBody();
        var filters = built.Keys.ToArray();
        var copies = filters.Select(f => f.coarser).ToArray();
        Assert.Contains(copies, c => c.Length > 0);
        var car = TheManager.carObject!.Transform;
        // A point 2.2 ahead of the car's position and 0.6 above it, so the hits land at the front
        // of the body.
        var nose = car.Position + car.Forward * 2.2f + new Vector3(0, 0.6f, 0);

        // A hit of 3 is refused and leaves the state untouched, while 20 dents, so the threshold
        // lies between the two.
        Assert.False(Dents.Dent(nose, 3f));
        Assert.False(Dents.Dented);
        Assert.True(Dents.Dent(nose, 20f));
        Assert.True(Dents.Dented);
        float once = FurthestMove(Dents);
        Assert.True(once > 0.02f, $"the dent is {once} m deep");
        // Thirty harder hits on the same spot would add up far beyond the limit if each simply
        // deepened the dent. The depth may grow from the first one but must stop at maxDent; the
        // 1e-4 allows for float rounding.
        for (int k = 0; k < 30; k++) Dents.Dent(nose, 40f);
        Assert.InRange(FurthestMove(Dents), once, Dents.maxDent + 1e-4f);
        // The shared body of the shape is never changed, and a dented part is drawn whole from afar too.
        Assert.All(built.Values, mesh => Assert.DoesNotContain("dented", mesh.Name));
        // A filter whose mesh is no longer the remembered one is a dented part. Its coarser meshes
        // must be empty, or the undented shape would show at a distance.
        Assert.All(filters.Where(f => f.mesh != built[f]), f => Assert.Empty(f.coarser));

        controller.RepairCar();
        Frames(2);
        Assert.False(Dents.Dented);
        // The comparison is exact, so a repair has to bring back the built shape itself and not
        // merely bend the dents nearly flat.
        Assert.Equal(0f, FurthestMove(Dents));
        Assert.Equal(copies, filters.Select(f => f.coarser));
    }

    [Fact]
    public void Driving_into_a_wall_dents_the_car()
    {
        StartHud(() =>
        {
            var wall = new GameObject("Wall");
            // The wall is 1 thick and centred at z 12, so its near face stands at 11.5, ahead of
            // the car that starts at the origin.
            wall.Transform.Position = new Vector3(0, 1, 12);
            wall.AddComponent<BoxCollider>().size = new Vector3(20, 2, 1);
        });
        RememberBuiltBody();
        CarBody.velocity = TheManager.carObject!.Transform.Forward * 18f;
        Frames(60);
        Assert.True(Dents.Dented);
    }

    [Fact]
    public void Burst_tyres_lose_their_grip_and_new_tyres_give_back_exactly_what_they_had()
    {
        StartHud();
        var left = Car.rearLeftWheelCollider!;
        var right = Car.rearRightWheelCollider!;
        // Read before the burst, because the burst overwrites them on the wheel. The checks after
        // the pickup ask for exactly these values.
        float forward = left.forwardFriction.stiffness, sideways = left.sidewaysFriction.stiffness, radius = left.radius;
        float standing = CarBody.Transform.Position.Y;

        controller.BurnedTires();
        Assert.True(TheManager.burnedTires);
        Assert.Equal(0.5f, right.forwardFriction.stiffness);
        Assert.Equal(0.5f, left.sidewaysFriction.stiffness);
        Assert.False(TheManager.tires[2]!.ActiveSelf);
        Assert.True(controller.Wear.tiresAttentionParent!.ActiveSelf);
        // The rear sits down on its bare rims, which spark where they meet the road once the car moves.
        Assert.InRange(right.radius, radius * 0.5f, radius * 0.95f);
        // The frames give the car time to sink onto its rims by more than 0.02. It is not driving
        // yet, so the sparks must still be off; they start only after the velocity is set.
        Frames(30);
        Assert.True(CarBody.Transform.Position.Y < standing - 0.02f);
        var sparks = controller.Wear.rimSparkleObjectRL!.GetComponent<ParticleEmitter>()!;
        Assert.False(sparks.emitting);
        CarBody.velocity = new System.Numerics.Vector3(0, 0, 12f);
        Frames(2);
        Assert.True(sparks.emitting);

        var pickup = new GameObject("Tires");
        // The pickup needs no collider or tag here, since the trigger is called by hand. Taking it
        // switches the pickup object off.
        controller.TireTrigger(pickup);
        Assert.False(TheManager.burnedTires);
        Assert.False(pickup.ActiveSelf);
        Assert.True(TheManager.tires[3]!.ActiveSelf);
        foreach (var wheel in new[] { left, right })
        {
            Assert.Equal(forward, wheel.forwardFriction.stiffness);
            Assert.Equal(sideways, wheel.sidewaysFriction.stiffness);
            Assert.Equal(radius, wheel.radius);
        }
        Assert.False(controller.Wear.rimSparkleObjectRR!.ActiveSelf);
        Assert.True(controller.Wear.tireCollectedEffect!.ActiveSelf);
    }

    /// <summary>The wheels' shadow stand-ins: the tyres' and the rims' cylinders.</summary>
    static ShadowStandIn[] WheelStandIns() => TheManager.carObject!.GetComponentsInChildren<ShadowStandIn>(includeInactive: true)
        .Where(s => s.GetComponent<MeshFilter>()!.mesh is var m && (m == WheelModels.TireShadow() || m == WheelModels.RimShadow())).ToArray();

    /// <summary>How far the parts reach out from the stand-in's axle and along it, in the stand-in's own space.</summary>
    static (float radius, float fromX, float toX) Reach(ShadowStandIn standIn, IEnumerable<MeshRenderer> parts)
    {
        // The limits start at the opposite extremes so that the first vertex sets both. With no
        // vertices they come back unchanged.
        float radius = 0, from = float.MaxValue, to = float.MinValue;
        foreach (var part in parts)
        {
            var mesh = part.GetComponent<MeshFilter>()!.mesh!;
            foreach (var v in mesh.Vertices)
            {
                var p = standIn.Transform.InverseTransformPoint(part.Transform.TransformPoint(v));
                radius = MathF.Max(radius, MathF.Sqrt(p.Y * p.Y + p.Z * p.Z));
                (from, to) = (MathF.Min(from, p.X), MathF.Max(to, p.X));
            }
        }
        return (radius, from, to);
    }

    [Fact]
    public void The_wheels_cast_from_a_low_cylinder_each_and_a_burst_tyre_leaves_its_rims()
    {
        StartHud();
        Frames(1);
        var standIns = WheelStandIns();
        var tyres = standIns.Where(s => s.GetComponent<MeshFilter>()!.mesh == WheelModels.TireShadow()).ToArray();
        Assert.Equal(4, tyres.Length);
        Assert.Equal(8, standIns.Length);
        // Nothing of a wheel casts but its stand-ins, and each stand-in is as round and as wide as what it stands for.
        var wheelParts = TheManager.tires.Concat(TheManager.rims).Concat(TheManager.calipers).OfType<GameObject>()
            .SelectMany(p => p.GetComponentsInChildren<MeshRenderer>()).Where(r => r.GetComponent<ShadowStandIn>() == null).ToArray();
        Assert.NotEmpty(wheelParts);
        Assert.All(wheelParts, r => Assert.Equal(ShadowMode.Off, r.castShadows));
        // The sets must match both ways: a part left out would cast no shadow at all, and a
        // covered part from elsewhere would not belong to a wheel.
        Assert.Equal(wheelParts.ToHashSet(), standIns.SelectMany(s => s.covered).ToHashSet());
        foreach (var standIn in standIns)
        {
            Assert.True(standIn.Standing);
            Assert.Equal(ShadowMode.CastsOnly, standIn.GetComponent<MeshRenderer>()!.castShadows);
            var own = Reach(standIn, [standIn.GetComponent<MeshRenderer>()!]);
            var parts = Reach(standIn, standIn.covered);
            // A many-sided cylinder reaches its full radius r only at its corners; the middle of a
            // flat side lies at r times cos(pi / sides). The mean of the two is compared with the
            // real round part. With 12 sides, for example, the flats lie at 0.966 r and the mean
            // is 0.983 r.
            float round = own.radius * (1 + MathF.Cos(MathF.PI / WheelModels.ShadowSides)) / 2;
            Assert.InRange(round - parts.radius, -0.01f, 0.01f);
            Assert.InRange(own.fromX - parts.fromX, -0.015f, 0.015f);
            Assert.InRange(own.toX - parts.toX, -0.015f, 0.015f);
        }

        // A burst rear tyre's shadow goes with it; its bare rim keeps casting. New tyres bring the tyres' back.
        controller.BurnedTires();
        var rearTyres = tyres.Where(s => s.covered.Any(r => r.Transform.IsChildOf(TheManager.tires[2]!.Transform) || r.Transform.IsChildOf(TheManager.tires[3]!.Transform))).ToArray();
        Assert.Equal(2, rearTyres.Length);
        Assert.All(rearTyres, s => Assert.False(s.GameObject.ActiveInHierarchy));
        Assert.All(standIns.Except(rearTyres), s => Assert.True(s.GameObject.ActiveInHierarchy));
        controller.TireTrigger(new GameObject("Tires"));
        Assert.All(standIns, s => Assert.True(s.GameObject.ActiveInHierarchy && s.Standing));
    }

    [Fact]
    public void A_wrecking_crash_smokes_until_the_repair_clears_it()
    {
        StartHud();
        // A crash of 5 stays below the wrecking limit and 20 passes it.
        controller.CrashedCar(5f);
        Assert.False(controller.Run.crashedCar);
        controller.CrashedCar(20f);
        Assert.True(controller.Run.crashedCar);
        var smoke = controller.Wear.crashFinishedSmoke!;
        // The smoke hangs below the car, so it moves along with it.
        Assert.Same(TheManager.carObject!.Transform, smoke.Transform.Parent);
        Assert.True(controller.Wear.crashedWarningParent!.ActiveSelf);

        controller.RepairCar();
        Assert.False(controller.Run.crashedCar);
        Assert.False(smoke.ActiveSelf);
        Assert.False(controller.Wear.crashedWarningParent.ActiveSelf);
    }

    [Fact]
    public void Double_score_doubles_only_a_running_score_and_a_crash_loses_the_drift()
    {
        StartHud();
        // With no score running, doubling leaves 0; a score of 12 becomes 24.
        controller.DoubleScoreTrigger(new GameObject("Double"));
        Assert.Equal(0f, controller.Scoring.scoreToShow);
        controller.Scoring.scoreToShow = 12f;
        controller.DoubleScoreTrigger(new GameObject("Double"));
        Assert.Equal(24f, controller.Scoring.scoreToShow);

        // The popup is opened by hand so that there is something to close. After the collision it
        // must still show the loss at 30 frames and be gone by 70.
        controller.Scoring.scorePopupParent!.SetActive(true);
        controller.CollidedCar();
        Assert.Equal("LOST!", controller.Scoring.scoreTypeLabel!.text);
        Assert.Equal(DriftJumpScoring.ScoreRed, controller.Scoring.scoreTypeLabel.color);
        Assert.Equal(0f, controller.Scoring.scoreToShow);
        Frames(30);
        Assert.True(controller.Scoring.scorePopupParent.ActiveSelf);
        Frames(40);
        Assert.False(controller.Scoring.scorePopupParent.ActiveSelf);
    }
}
