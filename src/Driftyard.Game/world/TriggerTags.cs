namespace Driftyard.World;

/// <summary>The tags of the driving scene's trigger volumes, exactly as the car's trigger handler compares them.</summary>
public static class TriggerTags
{
    public const string EventInfoTrigger = "eventInfoTrigger";
    public const string InteractiveTrigger = "interactiveTrigger";
    public const string DestructibleProp = "destructibleProp";
    public const string PointBox = "pointbox";
    public const string AntiBox = "antibox";
    public const string ShopTrigger = "ShopTrigger";
    public const string Event = "event";
    public const string SpeedCamera = "speedCamera";
    public const string Checkpoint = "checkpoint";
    public const string SpeedBoost = "speedBoost";
    public const string Tnt = "tnt";
    public const string BigTnt = "bigTnt";
    public const string RestartZone = "restartZone";
    public const string Cash = "cash";
    public const string Item = "item";
    public const string Diamond = "diamond";
    public const string DetailArea = "detailArea";
    public const string LockedMap = "lockedMap";
    /// <summary>A strip of spikes across the way: the rear tyres burst.</summary>
    public const string Spikes = "spikes";
    /// <summary>A stack of new tyres: burst tyres are replaced.</summary>
    public const string Tires = "tires";
    /// <summary>A repair kit: a wrecked engine is mended.</summary>
    public const string RepairKit = "repair";

    /// <summary>Every tag of the trigger table, in the order the handler tests them.</summary>
    public static readonly string[] All =
    {
        EventInfoTrigger, InteractiveTrigger, DestructibleProp, PointBox, AntiBox, ShopTrigger, Event, SpeedCamera,
        Checkpoint, SpeedBoost, Tnt, BigTnt, RestartZone, Cash, Item, Diamond, DetailArea, LockedMap, Spikes, Tires,
        RepairKit,
    };

    /// <summary>
    /// The parameterless controller operations an interactive trigger may name: the region borders, gravity and
    /// echo zones, the cash bonus area and the parkour helpers.
    /// </summary>
    public static readonly string[] InteractiveOperations =
    {
        "EnableCity", "DisableCity", "EnablePort", "DisablePort", "EnableOffroad", "DisableOffroad",
        "EnableAirport", "DisableAirport", "ActivateTerrain", "DisableTerrain", "ActivateCityProps", "DisableCityProps",
        "EnterNoGravityZone", "ExitNoGravityZone", "AudioReverbZoneEnter", "AudioReverbZoneExit",
        "CashBonusAreaEnter", "CashBonusAreaExit", "FalledFromParkour", "ActivateReturnParkourAdvisor", "DisableReturnParkourAdvisor",
    };
}
