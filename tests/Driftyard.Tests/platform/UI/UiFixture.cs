using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Tests.Platform.UI;

/// <summary>A fresh engine with a 1280x720 window and one UI root laid out at 1280x720 (one reference unit per pixel).</summary>
public abstract class UiTest : EngineTest
{
    protected readonly UIRoot root;

    protected UiTest()
    {
        UISystem.TextMeasurer = new ApproximateTextMeasurer();
        engine.ScreenWidth = 1280;
        engine.ScreenHeight = 720;
        root = UIBuild.Root("Root");
    }

    /// <summary>The window pixel of a point in root units (origin at the centre, y up).</summary>
    protected static Vector2 Px(float x, float y) => new(640 + x, 360 - y);

    protected void MoveTo(Vector2 screen)
    {
        engine.Input.MousePosition = screen;
        Frames(1);
    }

    /// <summary>A real click: move there, press for a frame, release for a frame.</summary>
    protected void ClickAt(Vector2 screen)
    {
        MoveTo(screen);
        engine.Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        engine.Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
    }

    /// <summary>Press at one point, move through the others a frame each, release at the last.</summary>
    protected void DragThrough(params Vector2[] points)
    {
        MoveTo(points[0]);
        engine.Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        foreach (var p in points.Skip(1)) MoveTo(p);
        engine.Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
    }

    /// <summary>Total area in window pixels of the triangles drawn this frame.</summary>
    protected static float DrawnArea(UIDrawList list)
    {
        float area = 0;
        var v = list.Vertices;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }
}
