using System.Globalization;
using System.Numerics;
using Driftyard.Challenges;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Dev;

/// <summary>One speed camera at one level as driven headless: the run-up it has, the speed it asks and the speed the car reached.</summary>
/// <param name="approach">Straight road before the camera that the drive used, metres.</param>
/// <param name="reached">km/h at the trigger; null when the car never got there.</param>
public sealed record CameraResult(int number, int level, string name, float approach, float required, float? reached, bool paid, TrialPlayer player)
{
    public float? Margin => reached is { } r ? r - required : null;
}

/// <summary>
/// Development: drives at one speed camera flat out from a standstill at the start of the straight before it
/// (at most <see cref="MaxApproach"/> metres), in the real open map with the car a player has at that level, and
/// takes the speed the camera measured. The camera pays when the car is fast enough, as in play.
/// </summary>
public static class SpeedCameraTrial
{
    /// <summary>The longest run-up used, metres: a player rarely comes from further on one straight.</summary>
    public const float MaxApproach = 400f;
    /// <summary>Metres of straight kept clear at the start, so the car does not start in the junction.</summary>
    const float JunctionClearance = 12f;

    public static CameraResult Run(SpeedCameraLevels camera, int level)
    {
        var player = CourseTrial.PlayerAtLevel[Math.Min(level, CourseTrial.PlayerAtLevel.Length - 1)];
        string no = camera.number.ToString(CultureInfo.InvariantCulture);
        GameStartup.Start(new GameOptions { Headless = true, Scene = Driving.FreeroamScene.Name, Seed = 1 });
        var engine = Engine.Current;
        CourseTrial.SetPlayer(player);
        PrefStore.SetInt(ChallengeKinds.LevelKey(ChallengeKinds.SpeedCamera, no), level);
        engine.Scenes.LoadNow(Driving.FreeroamScene.Name);
        float approach = 0, required = camera.levels[level].requiredSpeed;
        float? reached = null;
        bool paid = false;
        try
        {
            for (int i = 0; i < 30; i++) engine.Tick(1f / 60f);
            var run = engine.Objects.All().Select(o => o.GetComponent<ChallengeRun>()).FirstOrDefault(r => r != null);
            var record = engine.Objects.All().Select(o => o.GetComponent<EventProperties>())
                .FirstOrDefault(e => e != null && e.eventType == ChallengeKinds.SpeedCamera && e.eventNo == no);
            var roads = Resources.Load<MapPieces>(WorldContent.PiecesPath)?.Roads;
            var car = TheManager.vehicleController;
            if (run?.speedCameras is { } cameras && record != null && roads != null && car != null)
            {
                var at = record.Transform.Position;
                var forward = Vector3.Transform(Vector3.UnitZ, record.Transform.Rotation);
                forward = Vector3.Normalize(RoadNetwork.Flat(forward));
                approach = MathF.Min(MaxApproach, StraightBefore(roads, at, forward) - JunctionClearance);
                var start = at - forward * approach;
                car.Transform.SetPositionAndRotation(start + new Vector3(0, 0.6f, 0), record.Transform.Rotation);
                if (car.rigid != null) { car.rigid.velocity = Vector3.Zero; car.rigid.angularVelocity = Vector3.Zero; }
                int cash = PrefStore.GetInt("Cash");
                for (int frame = 0; frame < 60 * 60 && reached == null; frame++)
                {
                    var p = car.Transform.Position;
                    // Along the camera's line: steer for a point ahead on it, flat out.
                    float along = Vector3.Dot(RoadNetwork.Flat(p - start), forward);
                    var aim = start + forward * (along + 18f);
                    var to = RoadNetwork.Flat(aim - p);
                    float heading = car.Transform.EulerAngles.Y * MathF.PI / 180f;
                    float turn = MathF.Atan2(to.X, to.Z) - heading;
                    while (turn > MathF.PI) turn -= MathF.Tau;
                    while (turn < -MathF.PI) turn += MathF.Tau;
                    car.steerInput = Math.Clamp(turn * 2f, -1f, 1f);
                    car.gasInput = 1;
                    car.brakeInput = 0;
                    car.handbrakeInput = 0;
                    engine.Tick(1f / 60f);
                    if (cameras.Captured || cameras.tooSlowParent is { ActiveSelf: true }) reached = cameras.currentSpeed;
                    if (along > approach + 40f) break;
                }
                paid = PrefStore.GetInt(ChallengeKinds.LevelKey(ChallengeKinds.SpeedCamera, no)) == level + 1 && PrefStore.GetInt("Cash") > cash;
            }
        }
        finally
        {
            Engine.Reset();
        }
        return new CameraResult(camera.number, level, camera.name, approach, required, reached, paid, player);
    }

    /// <summary>Metres of straight road behind a point, going back against <paramref name="forward"/> through the junctions that carry straight on.</summary>
    public static float StraightBefore(RoadNetwork roads, Vector3 at, Vector3 forward)
    {
        var edge = roads.Edges.Where(e => !e.IsArc).MinBy(e => e.DistanceToCentre(at));
        if (edge == null) return 0;
        bool alongEdge = Vector3.Dot(Vector3.Normalize(RoadNetwork.Flat(edge.End - edge.Start)), forward) > 0;
        var back = alongEdge ? edge.Start : edge.End;
        string node = alongEdge ? edge.Data.from : edge.Data.to;
        float total = RoadNetwork.Flat(at - back).Length();
        var visited = new HashSet<string> { node };
        while (true)
        {
            var next = roads.EdgesAt(node).Where(e => !e.IsArc).Select(e =>
            {
                string other = e.Data.from == node ? e.Data.to : e.Data.from;
                var dir = RoadNetwork.Flat(roads.Node(other).position - roads.Node(node).position);
                return (e, other, dir);
            }).FirstOrDefault(x => !visited.Contains(x.other) && x.dir.LengthSquared() > 1 && Vector3.Dot(Vector3.Normalize(x.dir), -forward) > 0.998f);
            if (next.e == null) return total;
            total += next.dir.Length();
            node = next.other;
            visited.Add(node);
        }
    }
}
