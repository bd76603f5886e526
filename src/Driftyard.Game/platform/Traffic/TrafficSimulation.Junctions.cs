namespace Driftyard.Platform.Traffic;

// Turn-taking at reserved junctions. The first car of a lane asks as it comes near the stop line; a free
// junction lets in the car that asked first (a car coming from the right goes first when two ask in the same
// step), but only when its exit lane has room for the whole car, so nobody stops inside the box, and only
// while neither the player nor a wreck stands in the box. The car keeps the junction until its tail is out.
public sealed partial class TrafficSimulation
{
    void Request(TrafficJunction junction, TrafficVehicle v)
    {
        if (v.requested == junction) return;
        Unrequest(v);
        v.requested = junction;
        v.requestStep = step;
        junction.requests.Add(v);
    }

    void Unrequest(TrafficVehicle v)
    {
        v.requested?.requests.Remove(v);
        v.requested = null;
    }

    void GrantJunctions()
    {
        // Indexed, not enumerated through the read-only view, so a step allocates nothing.
        var junctions = Network.Junctions;
        for (int i = 0; i < junctions.Count; i++)
        {
            var j = junctions[i];
            if (!j.Reserved || j.Holder != null || j.requests.Count == 0 || Blocked(j)) continue;
            TrafficVehicle? chosen = null;
            foreach (var candidate in j.requests)
            {
                if (!MayEnter(candidate, j)) continue;
                if (chosen == null || GoesBefore(candidate, chosen, j)) chosen = candidate;
            }
            if (chosen == null) continue;
            Unrequest(chosen);
            j.Holder = chosen;
            chosen.held = j;
        }
    }

    bool MayEnter(TrafficVehicle v, TrafficJunction j)
    {
        if (v.State != TrafficVehicleState.Driving || v.Segment is not TrafficLane lane || lane.EndJunction != j) return false;
        if (lane.vehicles.Count == 0 || lane.vehicles[0] != v || v.NextConnection is not { } way) return false;
        var exit = way.To;
        float room = exit.vehicles.Count == 0 ? exit.Length : exit.vehicles[^1].Distance - exit.vehicles[^1].Length * 0.5f;
        return room >= v.Length + Settings.driver.minimumGap;
    }

    /// <summary>Earlier askers first; in a tie, the one coming from the other's right; then the lower id.</summary>
    bool GoesBefore(TrafficVehicle a, TrafficVehicle b, TrafficJunction j)
    {
        if (a.requestStep != b.requestStep) return a.requestStep < b.requestStep;
        bool aFromRight = ComesFromRightOf(a, b), bFromRight = ComesFromRightOf(b, a);
        if (aFromRight != bFromRight) return aFromRight;
        return a.Id < b.Id;
    }

    /// <summary>True when <paramref name="a"/> approaches from <paramref name="b"/>'s right, so it drives towards b's left.</summary>
    static bool ComesFromRightOf(TrafficVehicle a, TrafficVehicle b)
    {
        var da = ((TrafficLane)a.Segment!).Path.DirectionAt(a.Segment!.Length);
        var db = ((TrafficLane)b.Segment!).Path.DirectionAt(b.Segment!.Length);
        float angle = TrafficNetwork.SignedAngle(db, da);
        return angle < -45f && angle > -135f;
    }

    bool Blocked(TrafficJunction j)
    {
        float reach = j.Radius + Settings.sensor.junctionClearance;
        foreach (var o in Obstacles)
            if (FlatDistance(o.Position, j.Centre) < reach + o.HalfLength) return true;
        return false;
    }
}
