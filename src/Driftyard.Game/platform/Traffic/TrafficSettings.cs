using System.Text.Json;
using Driftyard.Car;

namespace Driftyard.Platform.Traffic;

/// <summary>Where traffic cars appear and go away, around the player. Distances in metres on the ground.</summary>
public sealed record TrafficSpawnSettings
{
    /// <summary>No car appears nearer than this.</summary>
    public float minDistance { get; init; } = 45;
    /// <summary>Cars appear out to this distance.</summary>
    public float maxDistance { get; init; } = 170;
    /// <summary>A spot the camera looks at must be at least this far away, so cars never pop up in sight close by.</summary>
    public float inViewMinDistance { get; init; } = 130;
    /// <summary>Half the angle of the view cone (degrees) that counts as in sight.</summary>
    public float viewHalfAngle { get; init; } = 55;
    /// <summary>Cars further than this go back to the pool.</summary>
    public float despawnDistance { get; init; } = 220;
    /// <summary>Seconds between spawn and despawn checks.</summary>
    public float checkInterval { get; init; } = 0.25f;
    /// <summary>Most cars placed in one check (the first check fills the ring at once).</summary>
    public int spawnsPerCheck { get; init; } = 2;
    /// <summary>Random spots tried per car placed.</summary>
    public int attempts { get; init; } = 8;
    /// <summary>Free road kept behind and ahead of a new car, beyond the following gap.</summary>
    public float clearance { get; init; } = 6;
}

/// <summary>How traffic drivers speed up, follow and brake (an intelligent-driver model). m/s, m/s², s, m.</summary>
public sealed record TrafficDriverSettings
{
    public float maxAcceleration { get; init; } = 2.2f;
    /// <summary>Braking a driver is happy with; harder only when something comes up.</summary>
    public float comfortableDeceleration { get; init; } = 3f;
    /// <summary>Hardest braking, also used to stop at a line the car must not cross.</summary>
    public float maxDeceleration { get; init; } = 9f;
    /// <summary>Time gap kept to the car ahead at speed.</summary>
    public float timeHeadway { get; init; } = 1.2f;
    /// <summary>Bumper-to-bumper gap when standing.</summary>
    public float minimumGap { get; init; } = 2.5f;
    public float accelerationExponent { get; init; } = 4f;
    /// <summary>Each driver's share of the speed limit, drawn from this range.</summary>
    public float speedFactorMin { get; init; } = 0.85f;
    public float speedFactorMax { get; init; } = 1.08f;
    /// <summary>Sideways acceleration a driver accepts in turns; sets the speed through a junction.</summary>
    public float lateralAcceleration { get; init; } = 2.8f;
    /// <summary>Slowest speed planned through a turn.</summary>
    public float minTurnSpeed { get; init; } = 3.5f;
    /// <summary>How far ahead along its route a driver looks for cars and turns.</summary>
    public float lookAhead { get; init; } = 70;
    /// <summary>Stop-line distance (front bumper) at which a driver asks a junction for its turn.</summary>
    public float junctionRequestDistance { get; init; } = 22;
    /// <summary>Gap left before a stop line.</summary>
    public float stopLineGap { get; init; } = 0.8f;
}

/// <summary>The player and crashed cars as seen by traffic drivers.</summary>
public sealed record TrafficSensorSettings
{
    /// <summary>How far ahead a driver watches the corridor of its own car for the player and wrecks.</summary>
    public float range { get; init; } = 40;
    /// <summary>Sideways slack added to both widths before something counts as in the way.</summary>
    public float margin { get; init; } = 0.35f;
    /// <summary>Half width and half length of the player's car, metres.</summary>
    public float playerHalfWidth { get; init; } = 1.0f;
    public float playerHalfLength { get; init; } = 2.3f;
    /// <summary>A junction is not entered while the player or a wreck is within this of its centre plus its size.</summary>
    public float junctionClearance { get; init; } = 2f;
}

/// <summary>What happens when a traffic car is hit.</summary>
public sealed record TrafficCrashSettings
{
    /// <summary>Closing speed (m/s) of a touch that turns the car into a loose, fully simulated body.</summary>
    public float knockSpeed { get; init; } = 1.2f;
    /// <summary>Seconds a wreck stays before it may go back to the pool (only once out of sight).</summary>
    public float wreckLifetime { get; init; } = 12;
    /// <summary>Seconds a car may stand still, blocked, before it may go back to the pool out of sight.</summary>
    public float stuckLifetime { get; init; } = 25;
    /// <summary>Body mass in kg.</summary>
    public float mass { get; init; } = 1200;
    /// <summary>Height of the collider's bottom above the road while the car drives, so it never rubs the ground.</summary>
    public float colliderLift { get; init; } = 0.1f;
    /// <summary>Surface friction of a wreck's body on the road.</summary>
    public float friction { get; init; } = 0.45f;
}

/// <summary>
/// One body style of traffic car. Lengths in metres; stations along the car are fractions of its length from
/// the rear (0) to the front (1).
/// </summary>
public sealed record TrafficBodyStyle
{
    public string name { get; init; } = "Sedan";
    /// <summary>Share of cars with this style (relative weights).</summary>
    public float weight { get; init; } = 1;
    public float length { get; init; } = 4.4f;
    public float width { get; init; } = 1.8f;
    /// <summary>Top of the roof above the road.</summary>
    public float height { get; init; } = 1.45f;
    /// <summary>Top of the lower body (the beltline) above the road.</summary>
    public float beltHeight { get; init; } = 0.95f;
    /// <summary>Underside of the body above the road.</summary>
    public float rideHeight { get; init; } = 0.28f;
    /// <summary>Where the cabin glass starts and ends at the beltline.</summary>
    public float cabinRear { get; init; } = 0.2f;
    public float cabinFront { get; init; } = 0.68f;
    /// <summary>How far the roof is drawn in from the cabin's base, rear and front (fractions of length).</summary>
    public float roofRearInset { get; init; } = 0.06f;
    public float roofFrontInset { get; init; } = 0.12f;
    /// <summary>Height of the hood at the front bumper compared with the beltline (0..1); lower reads sportier.</summary>
    public float noseDrop { get; init; } = 0.2f;
    /// <summary>An open load bed behind the cabin (pick-ups).</summary>
    public bool openBed { get; init; }
    public float wheelRadius { get; init; } = 0.33f;
    /// <summary>Axles as fractions of length.</summary>
    public float rearAxle { get; init; } = 0.2f;
    public float frontAxle { get; init; } = 0.8f;
}

/// <summary>Lamp colours and how bright they glow by day, by night and when braking.</summary>
public sealed record TrafficLightSettings
{
    public Color head { get; init; } = new(1f, 0.95f, 0.82f);
    public Color tail { get; init; } = new(0.8f, 0.05f, 0.04f);
    public float dayIntensity { get; init; } = 0.1f;
    public float nightIntensity { get; init; } = 2.2f;
    /// <summary>Tail lamps while the driver brakes (added over the day or night value).</summary>
    public float brakeIntensity { get; init; } = 1.6f;
    /// <summary>Deceleration (m/s²) above which the brake lamps come on.</summary>
    public float brakeThreshold { get; init; } = 0.8f;
}

/// <summary>Layout of the development scene "TrafficPreview": a grid of streets with blocks of buildings.</summary>
public sealed record TrafficPreviewSettings
{
    public int columns { get; init; } = 5;
    public int rows { get; init; } = 5;
    /// <summary>Distance between neighbouring junctions, metres.</summary>
    public float blockSize { get; init; } = 72;
    public float roadWidth { get; init; } = 10;
    public int lanes { get; init; } = 2;
    /// <summary>Hour of the day shown (0..24).</summary>
    public float hour { get; init; } = 16.5f;
    /// <summary>Camera height and distance behind the watched spot, metres.</summary>
    public float cameraHeight { get; init; } = 26;
    public float cameraBack { get; init; } = 48;
    /// <summary>Buildings per block, and their height range in metres.</summary>
    public int buildingsPerBlock { get; init; } = 3;
    public float buildingMinHeight { get; init; } = 8;
    public float buildingMaxHeight { get; init; } = 30;
    public Color asphalt { get; init; } = new(0.2f, 0.2f, 0.22f);
    public Color marking { get; init; } = new(0.92f, 0.92f, 0.88f);
    public Color pavement { get; init; } = new(0.55f, 0.55f, 0.53f);
    public Color grass { get; init; } = new(0.3f, 0.42f, 0.25f);
    public Color[] buildings { get; init; } = [new(0.72f, 0.68f, 0.6f), new(0.55f, 0.6f, 0.66f), new(0.66f, 0.52f, 0.45f)];
}

/// <summary>The traffic system's authored values, read from content/traffic.json.</summary>
public sealed record TrafficSettings
{
    public const string File = "traffic.json";

    /// <summary>Seed of every random choice traffic makes (styles, colours, spots, turns).</summary>
    public int seed { get; init; } = 7;
    /// <summary>Most traffic cars alive at once.</summary>
    public int maxCars { get; init; } = 30;
    /// <summary>Speed limit by lanes in both directions together (index 0 is one lane); the last entry serves wider roads. m/s.</summary>
    public float[] speedLimitByLanes { get; init; } = [10f, 12.5f, 13.9f, 16.7f];
    public TrafficSpawnSettings spawn { get; init; } = new();
    public TrafficDriverSettings driver { get; init; } = new();
    public TrafficSensorSettings sensor { get; init; } = new();
    public TrafficCrashSettings crash { get; init; } = new();
    public TrafficLightSettings lights { get; init; } = new();
    public TrafficBodyStyle[] styles { get; init; } = [new TrafficBodyStyle()];
    /// <summary>Paint colours, one picked per car.</summary>
    public Color[] colors { get; init; } = [new(0.7f, 0.1f, 0.1f), new(0.85f, 0.85f, 0.88f), new(0.1f, 0.2f, 0.5f)];
    /// <summary>Glass, tyres, wheel hubs and trim (bumpers, the load bed).</summary>
    public Color glass { get; init; } = new(0.08f, 0.1f, 0.13f);
    public Color tyre { get; init; } = new(0.06f, 0.06f, 0.06f);
    public Color hub { get; init; } = new(0.55f, 0.56f, 0.58f);
    public Color trim { get; init; } = new(0.16f, 0.16f, 0.17f);
    public TrafficPreviewSettings preview { get; init; } = new();

    public float SpeedLimit(int lanes) =>
        speedLimitByLanes.Length == 0 ? 12f : speedLimitByLanes[Math.Clamp(lanes - 1, 0, speedLimitByLanes.Length - 1)];

    /// <summary>The settings file, or the built-in values (with the reason logged) when it is missing or wrong.</summary>
    public static TrafficSettings Load(string? contentRoot = null)
    {
        var path = Path.Combine(contentRoot ?? ContentFolder.Root, File);
        try
        {
            var settings = JsonSerializer.Deserialize<TrafficSettings>(System.IO.File.ReadAllText(path), Json.Options) ?? new TrafficSettings();
            var problem = ContentRanges.Check(settings, path, NoRanges).FirstOrDefault() ?? settings.Problem();
            if (problem == null) return settings;
            ContentNotes.Report($"{path}: {problem}; the traffic uses its built-in values.");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            ContentNotes.Report($"{path}: cannot be read ({ex.Message}); the traffic uses its built-in values.");
        }
        return new TrafficSettings();
    }

    static readonly Dictionary<string, ContentRanges.Range> NoRanges = new();

    /// <summary>What makes these values unusable, or null when they are fine.</summary>
    public string? Problem()
    {
        if (maxCars < 0 || maxCars > 500) return "maxCars must be 0..500";
        if (styles.Length == 0) return "at least one body style is needed";
        if (colors.Length == 0) return "at least one colour is needed";
        if (speedLimitByLanes.Any(v => !(v > 0))) return "speed limits must be positive";
        if (!(spawn.minDistance >= 0 && spawn.maxDistance > spawn.minDistance && spawn.despawnDistance > spawn.maxDistance))
            return "spawn distances must rise: minDistance < maxDistance < despawnDistance";
        if (!(spawn.checkInterval > 0) || spawn.spawnsPerCheck < 1 || spawn.attempts < 1) return "spawn checks need a positive interval, count and attempts";
        if (!(driver.maxAcceleration > 0 && driver.comfortableDeceleration > 0 && driver.maxDeceleration >= driver.comfortableDeceleration))
            return "driver accelerations must be positive, maxDeceleration at least comfortableDeceleration";
        if (!(driver.minimumGap > 0 && driver.timeHeadway >= 0 && driver.lookAhead > 0)) return "driver gaps and look-ahead must be positive";
        if (!(driver.speedFactorMin > 0 && driver.speedFactorMax >= driver.speedFactorMin)) return "driver speed factors must be positive and ordered";
        foreach (var s in styles)
        {
            if (!(s.length > 1 && s.width > 0.5f && s.height > s.beltHeight && s.beltHeight > s.rideHeight && s.rideHeight >= 0))
                return $"body style '{s.name}' needs length > 1, width > 0.5 and rideHeight < beltHeight < height";
            if (!(s.cabinRear >= 0 && s.cabinRear < s.cabinFront && s.cabinFront <= 1 && s.rearAxle < s.frontAxle && s.wheelRadius > 0))
                return $"body style '{s.name}' needs cabinRear < cabinFront within 0..1, rearAxle < frontAxle and a wheel radius";
            if (!(s.weight >= 0)) return $"body style '{s.name}' needs a weight of 0 or more";
        }
        if (styles.Sum(s => s.weight) <= 0) return "body style weights must not all be 0";
        if (preview.columns < 2 || preview.rows < 2 || !(preview.blockSize > preview.roadWidth + 10) || !(preview.roadWidth > 2) || preview.lanes < 1)
            return "the preview grid needs 2 or more columns and rows, a road width over 2 and blocks over 10 m wider than the roads";
        return null;
    }
}
