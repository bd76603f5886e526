using Driftyard.Car;
using Driftyard.Platform;

namespace Driftyard.State;

// The performance model: stock values plus six upgrade levels turned into vehicle settings, garage bars and stance.
public static partial class TheManager
{
    /// <summary>Engine braking torque every car gets, N·m.</summary>
    const float CarBrakeTorque = 6000f;

    /// <summary>The catalogue record of <see cref="currentCarID"/>, or null when no template has that id.</summary>
    public static StockCarProperties? CurrentCarRecord() =>
        Resources.LoadTemplate("CarPrefabs/" + currentCarID + "_Car")?.GetComponent<StockCarProperties>();

    /// <summary>Reads the current car id (when asked), its class and its saved wheel and vinyl choices.</summary>
    public static void GetCurrentCarValues(bool getRealCarValues)
    {
        if (getRealCarValues) currentCarID = PrefStore.GetString("CurrentCarID");
        var record = CurrentCarRecord();
        if (record != null) currentCarLevel = record.requiredLevel;
        currentRimID = PrefStore.GetString(currentCarID + "CurrentRimID");
        currentTireSizeID = PrefStore.GetString(currentCarID + "CurrentTireSizeID");
        currentTireType = PrefStore.GetString(currentCarID + "CurrentTireType");
        currentVinylID = PrefStore.GetString(currentCarID + "CurrentVinylName");
        currentVinylType = PrefStore.GetString(currentCarID + "CurrentVinylType");
    }

    /// <summary>The current car's six saved levels, each taken as the nearest level within 0..20.</summary>
    public static void GetCurrentPerformanceValues()
    {
        var levels = UpgradeLevels.ReadSaved(currentCarID);
        currentEngineLevel = levels.engine;
        currentTransmissionLevel = levels.transmission;
        currentTurboLevel = levels.turbo;
        currentTireLevel = levels.tires;
        currentSuspensionLevel = levels.suspension;
        currentNitroLevel = levels.nitro;
    }

    /// <summary>The level copies as one value.</summary>
    public static UpgradeLevels CurrentLevels() =>
        new(currentEngineLevel, currentTurboLevel, currentTireLevel, currentTransmissionLevel, currentNitroLevel, currentSuspensionLevel);

    /// <summary>Resets the working values to the current car's stock values.</summary>
    public static void GetStockPerformanceValues()
    {
        var record = CurrentCarRecord();
        if (record == null) return;
        engineTorqueToSet = record.stockTorque;
        maxSpeedToSet = record.stockTopSpeed;
        steerHelperToSet = record.stockHandling;
        gearDelayToSet = record.stockGearDelay;
        currentOffroadAbility = record.stockOffroadAbility;
    }

    /// <summary>Adds the upgrade effects of the saved levels to the working values (after <see cref="GetStockPerformanceValues"/>).</summary>
    public static void GetPerformanceValues()
    {
        GetCurrentPerformanceValues();
        var start = new PerformanceFigures(engineTorqueToSet, maxSpeedToSet, steerHelperToSet, gearDelayToSet, currentOffroadAbility, 0, 0, 0);
        var f = start.Upgraded(CurrentLevels());
        transmissionBarMultiplier = f.transmissionBar;
        gearDelayToSet = f.gearDelay;
        steerHelperToSet = f.steerHelper;
        currentOffroadAbility = f.offroad;
        engineTorqueToSet = f.torque;
        maxSpeedToSet = f.topSpeed;
        turboToSet = f.turbo;
        extraNosToSet = f.extraNos;
    }

    /// <summary>The garage's three performance bars; the argument makes no difference.</summary>
    public static void GetNormalizedPerformanceValues(bool getRealStockValues)
    {
        GetStockPerformanceValues();
        GetPerformanceValues();
        var f = new PerformanceFigures(engineTorqueToSet, maxSpeedToSet, steerHelperToSet, gearDelayToSet, currentOffroadAbility, turboToSet, extraNosToSet, transmissionBarMultiplier);
        normalizedHandling = f.HandlingBar;
        normalizedOffroad = f.OffroadBar;
        normalizedTorque = f.AccelerationBar(currentNitroLevel);
    }

    /// <summary>NOS tank size for a NOS level: 100 up to level 7, 200 up to 14, 300 above.</summary>
    public static float NosTankFor(int nitroLevel) => nitroLevel > 14 ? 300f : nitroLevel > 7 ? 200f : 100f;

    /// <summary>Pushes the working values into the built car's vehicle controller.</summary>
    public static void SetCarPerformance()
    {
        GetStockPerformanceValues();
        GetPerformanceValues();
        maxNosTank = NosTankFor(currentNitroLevel);
        Driving.NOSButton.extraNos = extraNosToSet;
        var controller = vehicleController;
        if (controller == null) return;
        controller.engineTorque = engineTorqueToSet / 1.4f;
        controller.maxSpeed = maxSpeedToSet / 1.2f;
        controller.steerHelperLinearVelStrength = Math.Clamp(steerHelperToSet, 0f, 1f);
        controller.gearShiftingDelay = gearDelayToSet;
        controller.brakeTorque = CarBrakeTorque;
        controller.turboMultiplier = turboToSet;
        controller.useTurbo = currentTurboLevel > 0;
        controller.useNOS = currentNitroLevel > 0;
        var keeper = controller.GetComponent<CarKeeper>();
        if (keeper != null && keeper.updateEnginePitch && currentEngineLevel >= 0 && currentEngineLevel < keeper.enginePitch.Length)
            controller.maxEngineSoundPitch = keeper.enginePitch[currentEngineLevel];
        controller.maxEngineSoundVolume = 1f;
        controller.driveType = WheelDrive.AllWheels;
    }

    /// <summary>Camber of all four wheels, the track widened by camber (the rear twice as much) and the suspension travel.</summary>
    public static void SetSuspension(float camberValue, float heightValue)
    {
        var controller = vehicleController;
        if (controller == null) return;
        var wheels = new[] { controller.frontLeftWheelCollider, controller.frontRightWheelCollider, controller.rearLeftWheelCollider, controller.rearRightWheelCollider };
        var trackX = new[]
        {
            -stockFrontPositionX - camberValue / 400f,
            stockFrontPositionX + camberValue / 400f,
            -stockRearPositionX - camberValue / 200f,
            stockRearPositionX + camberValue / 200f,
        };
        for (int k = 0; k < 4; k++)
        {
            var wheel = wheels[k];
            if (wheel == null) continue;
            wheel.camber = camberValue;
            var p = wheel.Transform.LocalPosition;
            wheel.Transform.LocalPosition = new System.Numerics.Vector3(trackX[k], p.Y, p.Z);
            wheel.suspensionDistance = heightValue;
        }
    }
}
