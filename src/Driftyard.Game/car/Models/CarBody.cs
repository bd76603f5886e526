using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Car.Models;

/// <summary>Which shared material a part of the body is drawn with.</summary>
public enum BodySlot { Paint, Hood, Roof, Spoiler, Windscreen, SideWindows, Trim, Chrome, HeadLamps, TailLamps }

/// <summary>Where the parts that are not body panels go, in the car's local space (root on the ground, z forward).</summary>
public sealed class CarLayout
{
    /// <summary>Wheel centres: front left, front right, rear left, rear right.</summary>
    public Vector3[] Wheels { get; init; } = new Vector3[4];
    public Vector3[] HeadLamps { get; init; } = new Vector3[2];
    public Vector3[] TailLamps { get; init; } = new Vector3[2];
    public Vector3[] ReverseLamps { get; init; } = new Vector3[2];
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public Vector3[] Indicators { get; init; } = new Vector3[4];
    public Vector3[] Exhausts { get; set; } = Array.Empty<Vector3>();
    public Vector3 HoodCamera { get; set; }
    public Vector3 InsideCamera { get; set; }
    /// <summary>The point the chase camera follows.</summary>
    public Vector3 CameraTarget { get; set; }
    /// <summary>Centre and size of the lower body and of the cabin, for colliders.</summary>
    public (Vector3 centre, Vector3 size) LowerBox { get; set; }
    public (Vector3 centre, Vector3 size) CabinBox { get; set; }
}

/// <summary>The finished body of one car: one mesh per material slot and the layout of its fittings.</summary>
public sealed partial class CarBody
{
    public required IReadOnlyDictionary<BodySlot, Mesh> Meshes { get; init; }
    public required CarLayout Layout { get; init; }
    public required BodyProfile Profile { get; init; }

    static readonly Dictionary<CarShape, CarBody> cache = new();

    /// <summary>The body for a shape, built once and shared by every template of that shape (meshes are never changed).</summary>
    public static CarBody For(CarShape shape)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(shape, out var body)) cache[shape] = body = CarBodyBuilder.Build(shape);
            return body;
        }
    }
}
