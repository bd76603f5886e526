using System.Numerics;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Car;

/// <summary>The LED glow under a car: a copy of its shadow projector, a little lower and larger, in the LED material.</summary>
public static class CarLeds
{
    /// <summary>How much larger the glow is than the shadow.</summary>
    public const float ProjectorScale = 1.15f;

    /// <summary>Makes the glow next to the car's shadow and records it in <see cref="CarKeeper.ledProjector"/>; null without a shadow.</summary>
    public static ShadowProjector? MakeProjector(CarKeeper keeper)
    {
        var shadow = keeper.shadowProjector;
        if (shadow == null) return null;
        var t = shadow.Transform;
        var led = GameObject.Instantiate(shadow, t.Position - new Vector3(0, 0.1f, 0), t.Rotation, t.Parent);
        led.Name = "LedProjector";
        var projector = led.GetComponentInChildren<ShadowProjector>(includeInactive: true);
        if (projector != null)
        {
            projector.orthographicSize *= ProjectorScale;
            projector.material = TheManager.carLedMat;
        }
        keeper.ledProjector = led;
        return projector;
    }

    /// <summary>The glow on or off by the car's saved LED choice, with the shadow sized to match.</summary>
    public static void Show(CarKeeper? keeper, string carID)
    {
        var led = keeper?.ledProjector;
        var ledProjector = led?.GetComponentInChildren<ShadowProjector>(includeInactive: true);
        var shadow = keeper?.shadowProjector?.GetComponentInChildren<ShadowProjector>(includeInactive: true);
        if (led == null || ledProjector == null) return;
        if (PrefStore.GetInt(carID + "CarLedEnabled") == 1)
        {
            led.SetActive(true);
            if (shadow != null) shadow.orthographicSize = 0.7f * ledProjector.orthographicSize;
            TheManager.carLedMat?.SetColor("_Color", PrefStore.GetColor(carID + "CurrentCarLedColor"));
        }
        else
        {
            led.SetActive(false);
            if (shadow != null) shadow.orthographicSize = ledProjector.orthographicSize / ProjectorScale;
        }
    }
}
