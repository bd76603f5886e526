using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.Car;

/// <summary>A fresh engine with the car content registered, an empty store and a reset state hub.</summary>
public abstract class CarWorld : IDisposable
{
    protected readonly Engine engine;
    protected readonly CarContentSet content;

    protected CarWorld()
    {
        engine = Engine.Reset(new EngineSettings { RethrowScriptErrors = true });
        content = CarContent.Register(engine.Resources);
    }

    public virtual void Dispose() => engine.Run.Dispose();

    protected StockCarProperties Record(string carID) =>
        engine.Resources.LoadTemplate(CarContent.CarPath(carID))!.GetComponent<StockCarProperties>()!;

    /// <summary>Makes a car the saved current car with its first values written.</summary>
    protected void MakeCurrent(string carID)
    {
        PrefStore.SetString("CurrentCarID", carID);
        PrefStore.SetFloat("CarViewDistanceMultiplier", 1f);
        CarFirstValues.Write(carID, Record(carID));
    }

    protected Transform Spot(Vector3 position, float yaw = 0)
    {
        var spot = new GameObject("CarSpot");
        spot.Transform.Position = position;
        spot.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        return spot.Transform;
    }

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++) engine.Tick(0.02f);
    }
}
