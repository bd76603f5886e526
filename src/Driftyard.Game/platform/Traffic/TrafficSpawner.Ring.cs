using System.Numerics;

namespace Driftyard.Platform.Traffic;

// The ring around the player: which cars go back to the pool and where new ones appear.
public sealed partial class TrafficSpawner
{
    void RefreshCamera(float elapsed)
    {
        cameraLookup -= elapsed;
        if (viewCamera != null && cameraLookup > 0) return;
        cameraLookup = CameraLookupInterval;
        viewCamera = Camera.main;
    }

    /// <summary>True when the point lies in the view cone of the main camera (or ahead of the player without one).</summary>
    bool InSight(Vector3 point)
    {
        var eye = viewCamera != null && viewCamera.IsActiveAndEnabled ? viewCamera.Transform : player!;
        var towards = Flat(point - eye.Position);
        var look = Flat(eye.Forward);
        if (towards.LengthSquared() < 1e-6f || look.LengthSquared() < 1e-6f) return true;
        float cos = Vector3.Dot(Vector3.Normalize(towards), Vector3.Normalize(look));
        return cos > MathF.Cos(Settings.spawn.viewHalfAngle * MathUtil.Deg2Rad);
    }

    void SendBackFarCars()
    {
        var spawn = Settings.spawn;
        var crash = Settings.crash;
        var centre = player!.Position;
        foreach (var car in cars)
        {
            var v = car.vehicle;
            if (v == null) continue;
            var at = v.State == TrafficVehicleState.Wrecked ? car.Transform.Position : v.Position;
            float distance = FlatDistance(at, centre);
            bool far = distance > spawn.despawnDistance || at.Y < centre.Y - FallenDepth;
            bool expired = v.State == TrafficVehicleState.Wrecked ? v.WreckTime > crash.wreckLifetime : v.StillTime > crash.stuckLifetime;
            if (far || (expired && !InSight(at))) Release(car);
        }
    }

    void Release(TrafficCar car)
    {
        simulation!.Remove(car.vehicle!);
        car.Park();
        DespawnCount++;
    }

    void PlaceCars()
    {
        var sim = simulation!;
        int free = cars.Length - sim.ActiveCount;
        if (free <= 0) return;
        var spawn = Settings.spawn;
        var centre = player!.Position;
        candidates.Clear();
        var lanes = sim.Network.Lanes;
        for (int i = 0; i < lanes.Count; i++)
            if (lanes[i].BoundsDistance(centre) <= spawn.maxDistance && lanes[i].BoundsFarDistance(centre) >= spawn.minDistance)
                candidates.Add(lanes[i]);
        if (candidates.Count == 0) return;

        // An empty ring (the first check, or after the player was put somewhere far away) is filled at once;
        // otherwise it is topped up a few cars at a time.
        int wanted = sim.ActiveCount * 2 < cars.Length ? free : Math.Min(free, spawn.spawnsPerCheck);
        for (int placed = 0, tries = 0; placed < wanted && tries < wanted * spawn.attempts; tries++)
        {
            var lane = candidates[sim.NextInt(candidates.Count)];
            float distance = sim.NextFloat() * lane.Length;
            var spot = lane.Path.PointAt(distance);
            float fromPlayer = FlatDistance(spot, centre);
            if (fromPlayer < spawn.minDistance || fromPlayer > spawn.maxDistance) continue;
            if (fromPlayer < spawn.inViewMinDistance && InSight(spot)) continue;
            if (Put(lane, distance) != null) placed++;
        }
    }

    /// <summary>A pooled car on a lane with its middle at a distance along it, or null when it does not fit there.</summary>
    internal TrafficCar? Put(TrafficLane lane, float distance)
    {
        var v = simulation?.Spawn(lane, distance);
        if (v == null) return null;
        var car = cars[v.Id];
        car.Place(v, manager!.Looks);
        SpawnCount++;
        return car;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    static float FlatDistance(Vector3 a, Vector3 b) => Flat(a - b).Length();
}
