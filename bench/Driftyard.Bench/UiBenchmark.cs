/*
 * Loads the demo scene into a fresh engine, lets it run for 60 frames, then times whole engine
 * ticks and draw list builds separately, 600 of each.
 */
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.Dev;

namespace Driftyard.Bench;

/// <summary>Cost of the widget toolkit on the demo screen: a frame (pointer routing included) and building its draw list.</summary>
static class UiBenchmark
{
    public static void Run()
    {
        var engine = Engine.Reset();
        UiDemoScene.Register(engine.Scenes);
        engine.Scenes.LoadNow(UiDemoScene.Name);
        engine.Input.MousePosition = new System.Numerics.Vector2(240, 220);
        // One simulated second passes before timing, which keeps scene start-up out of the
        // medians.
        for (int i = 0; i < 60; i++) engine.Tick(1f / 60f);

        double frame = Figures.MedianMicroseconds(600, _ => engine.Tick(1f / 60f));
        Figures.Print("ui.demo_frame.median_us", frame);
        // Keeps the latest list, so the two counts below describe the last of the timed builds.
        UIDrawList? list = null;
        double draw = Figures.MedianMicroseconds(600, _ => list = UISystem.Current.BuildDrawList());
        Figures.Print("ui.demo_draw_list.median_us", draw);
        Figures.Print("ui.demo_draw_list.vertices", list!.VertexCount);
        Figures.Print("ui.demo_draw_list.commands", list.CommandCount);
        Engine.Reset();
    }
}
