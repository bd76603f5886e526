using System.Diagnostics;
using Driftyard.Car;
using Driftyard.Car.Models;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Bench;

/// <summary>
/// The car content: time to read the catalogue and register every car resource (the start-up cost), the full
/// content check (which builds every template once), one car body built from its shape, every car's body triangles, and one car built
/// for driving. The check's problems are printed and counted.
/// </summary>
static class ContentBenchmark
{
    public static void Run()
    {
        var engine = Engine.Reset(new EngineSettings());
        var watch = Stopwatch.StartNew();
        var set = CarContent.Register(engine.Resources);
        Figures.Print("content.register_ms", watch.Elapsed.TotalMilliseconds);

        watch.Restart();
        var problems = CarContentCheck.Run(engine.Resources, set);
        Figures.Print("content.check_ms", watch.Elapsed.TotalMilliseconds);
        foreach (var problem in problems) Console.WriteLine("content.problem " + problem);
        Figures.Print("content.problems", problems.Count);
        Figures.Print("content.cars", set.Cars.Cars.Count);

        var shape = set.Cars.Cars[^1].shape;
        double bodyMicroseconds = Figures.MedianMicroseconds(9, _ => CarBodyBuilder.Build(shape));
        Figures.Print("content.body_build_ms", bodyMicroseconds / 1000);
        var body = CarBody.For(shape);
        Figures.Print("content.body_vertices", body.Meshes.Values.Sum(m => m.Vertices.Length));
        Figures.Print("content.body_meshes", body.Meshes.Count);
        foreach (var car in set.Cars.Cars)
            Figures.Print($"content.body_triangles.{car.id}", CarBody.For(car.shape).Meshes.Values.Sum(m => m.Triangles.Length / 3));

        TheManager.ResetState();
        PrefStore.Close();
        var id = set.Cars.Cars[0].id;
        PrefStore.SetString("CurrentCarID", id);
        CarFirstValues.Write(id, engine.Resources.LoadTemplate(CarContent.CarPath(id))!.GetComponent<StockCarProperties>()!);
        var spot = new GameObject("Spot").Transform;
        watch.Restart();
        TheManager.CreateCarForGamePlay(spot);
        Figures.Print("content.build_for_driving_ms", watch.Elapsed.TotalMilliseconds);
        TheManager.ResetState();
    }
}
