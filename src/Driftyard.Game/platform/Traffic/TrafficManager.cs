namespace Driftyard.Platform.Traffic;

/// <summary>
/// The scene's traffic hub: the lane network traffic drives on, the settings, the looks every car shares and
/// the cars parent under which all traffic cars live (hiding it hides the traffic). The spawner on the player's
/// car finds it by type. Lamps follow the sky (bright from dusk to dawn) unless <see cref="followSky"/> is off.
/// </summary>
public sealed class TrafficManager : Behaviour, IBeforeFirstFrame, IEveryFrame, IDestroyed
{
    public const string ObjectName = "TrafficManager";
    public const string CarsParentName = "TrafficCars";

    public GameObject? carsParent;
    public TrafficNetwork? network;
    public TrafficSettings settings = new();
    public bool followSky = true;

    TrafficLooks? looks;
    SkyCycle? sky;

    public TrafficLooks Looks => looks ??= new TrafficLooks(settings, Engine.Current.Objects.Live.Standby);

    /// <summary>Makes the scene object with its cars parent.</summary>
    public static TrafficManager Create(TrafficNetwork? network, TrafficSettings settings)
    {
        var root = new GameObject(ObjectName);
        var manager = root.AddComponent<TrafficManager>();
        manager.network = network;
        manager.settings = settings;
        manager.carsParent = new GameObject(CarsParentName);
        manager.carsParent.Transform.SetParent(root.Transform, false);
        return manager;
    }

    public void BeforeFirstFrame()
    {
        if (followSky) sky = SkyCycle.Active;
        if (sky != null) SetNightLights(sky.LampsOn);
    }

    public void EveryFrame()
    {
        if (followSky && sky != null && sky.LampsOn != Looks.Night) SetNightLights(sky.LampsOn);
    }

    public void OnDestroyed() => looks?.Withdraw();

    /// <summary>Head and tail lamps glow brightly from dusk to dawn and faintly by day.</summary>
    public void SetNightLights(bool night) => Looks.SetNight(night);

    /// <summary>Shows or hides every traffic car at once.</summary>
    public void SetCarsVisible(bool visible) => carsParent?.SetActive(visible);
}
