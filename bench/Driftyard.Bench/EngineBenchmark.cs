/*
 * Times two engine costs in one run: a tick over a scene full of scripted objects, then copying
 * and destroying a small object tree while those scripted objects still exist.
 */
using Driftyard.Platform;

namespace Driftyard.Bench;

/// <summary>Cost of the engine loop itself: one frame with 10,000 scene objects that each run an every-frame script.</summary>
static class EngineBenchmark
{
    sealed class Spinner : Behaviour, IEveryFrame
    {
        public float angle;
        public void EveryFrame() => angle += Time.DeltaTime;
    }

    public static void Run()
    {
        var engine = Engine.Reset();
        for (int i = 0; i < 10_000; i++)
        {
            var obj = new GameObject("spinner" + i);
            obj.AddComponent<Spinner>();
        }
        // 200 untimed warm-up ticks run before the 600 timed ones, so the scripts advance 800
        // frames of 1/60 s.
        double frame = Figures.MedianMicroseconds(600, _ => engine.Tick(1f / 60f));
        Figures.Print("engine.frame_10000_scripts.median_us", frame);

        double instantiate = 0;
        GameObject template;
        using (engine.TemplateScope())
        {
            template = new GameObject("tree");
            // Twenty parts under one root make the 21 objects in the figure's name.
            for (int i = 0; i < 20; i++) new GameObject("part" + i).Transform.SetParent(template.Transform);
            template.AddComponent<Spinner>();
        }
        instantiate = Figures.MedianMicroseconds(500, _ => GameObject.Destroy(GameObject.Instantiate(template)));
        Figures.Print("engine.instantiate_21_objects.median_us", instantiate);
        Engine.Reset();
    }
}
