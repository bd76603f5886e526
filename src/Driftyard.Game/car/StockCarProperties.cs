using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>
/// The catalogue record on the root of every car template: price, class and the stock set-up. Values come
/// from the car's catalogue file; only the two wheel-track fields and the fitted wheel slots are written at
/// run time (by the showroom).
/// </summary>
public sealed class StockCarProperties : Component
{
    /// <summary>Car id; prefixes the car's saved keys and names its template "CarPrefabs/" + id + "_Car".</summary>
    public string carID = "";
    /// <summary>Class level 1.., also the price factor of parts and paint.</summary>
    public int requiredLevel;
    /// <summary>Purchase price, in diamonds when <see cref="diamondPrice"/> is set, else in cash.</summary>
    public int price;
    public bool diamondPrice;
    /// <summary>Factory paint of body, hood, roof and spoiler.</summary>
    public Color stockColor = Color.white;
    /// <summary>Factory paint softness 0..1.</summary>
    public float stockBodySoftness;
    public Color stockRimColor = Color.white;
    /// <summary>Factory tyre size id "010".."070".</summary>
    public string stockTireSizeID = "040";
    /// <summary>Factory rim id (template "Wheels/Rims/" + id).</summary>
    public string stockRimID = "010";
    /// <summary>Base engine torque in newton metres (before the controller's own scaling).</summary>
    public float stockTorque;
    /// <summary>Base top speed in km/h.</summary>
    public float stockTopSpeed;
    /// <summary>Base steering-helper strength, about 0..1.</summary>
    public float stockHandling;
    /// <summary>Base gear-shift delay in seconds.</summary>
    public float stockGearDelay;
    public float stockRimMetallic;
    public float stockRimSoftness;
    /// <summary>Factory window tint; alpha is the tint's opacity.</summary>
    public Color stockWindowColor = new(0.1f, 0.1f, 0.12f, 0.6f);
    /// <summary>Factory camber in degrees.</summary>
    public float stockCamber;
    /// <summary>Factory suspension travel in metres, 0.06..0.5.</summary>
    public float stockSuspensionHeight = 0.2f;
    /// <summary>Level points earned per point scored with this car.</summary>
    public float stockLevelPointMultiplier = 1f;
    /// <summary>Chase-camera distance in metres.</summary>
    public float stockCarViewDistance = 6f;
    public Color stockCaliperColor = Color.red;
    /// <summary>Base off-road ability; higher means less drag on loose ground.</summary>
    public float stockOffroadAbility = 1f;
    /// <summary>Mass in kilograms.</summary>
    public float weight = 1200f;
    /// <summary>Local x of the right front wheel collider as built; written by the showroom.</summary>
    public float stockFrontPositionX;
    /// <summary>Local x of the right rear wheel collider as built; written by the showroom.</summary>
    public float stockRearPositionX;
    /// <summary>Tyre instances fitted in the showroom, front left, front right, rear left, rear right.</summary>
    public GameObject?[] tiresFirst = new GameObject?[4];
    /// <summary>Rim instances fitted in the showroom, same order.</summary>
    public GameObject?[] rimsFirst = new GameObject?[4];
    /// <summary>Strength of the head-light flare, about 0..2.</summary>
    public float headLensStrenght = 1f;

    // Authored for the catalogue but read by no operation.
    public string stockTireType = "Standard";
    public float stockTireTime;
    public float stockDurability;
    public string stockTransmissionType = "";
    public float stockAccelerationMenu;
    public float stockTopSpeedMenu;
    public float stockHandlingMenu;
    public int electricLevel;
    public string stockBuildType = "Street";
    public float stockCarAttraction;
    public Color stockFrontLightColor = Color.white;
    public Color stockRearLightColor = Color.red;
    public float aerodynamicMultiplier = 1f;
    public string carType = "";
    public string fuelType = "";

    /// <summary>A detached copy with its own empty wheel slots, for a new template.</summary>
    public StockCarProperties Copy()
    {
        var copy = (StockCarProperties)MemberwiseClone();
        copy.tiresFirst = new GameObject?[4];
        copy.rimsFirst = new GameObject?[4];
        return copy;
    }
}
