using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>A rim or tyre fitted to one of a car's four wheel anchors (front left, front right, rear left, rear right).</summary>
public static class WheelFitting
{
    /// <summary>The wheel part at <paramref name="path"/>, or the car's stock one when the save names a part the game does not have (logged).</summary>
    public static GameObject? TemplateOrStock(string path, Func<string?> stockPath, string what)
    {
        var template = Resources.LoadTemplate(path);
        if (template != null) return template;
        string? stock = stockPath();
        Log.Write($"{what} '{path}' does not exist; fitting the stock {what} '{stock}' instead");
        return stock != null ? Resources.LoadTemplate(stock) : null;
    }

    public static GameObject Fit(GameObject template, GameObject anchor, int wheel, Vector3 scale)
    {
        var part = GameObject.Instantiate(template, anchor.Transform);
        part.Transform.LocalPosition = Vector3.Zero;
        // The right-hand wheels face outwards the other way.
        part.Transform.LocalRotation = wheel % 2 == 0 ? Quaternion.Identity : MathUtil.Euler(0, 180, 0);
        part.Transform.LocalScale = scale;
        return part;
    }
}
