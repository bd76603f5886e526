using System.Numerics;
using Driftyard.Garage;
using Driftyard.Platform;
using Xunit;

namespace Driftyard.Tests.Garage;

/// <summary>The garage room's light baked into its corners at load: lamps light what they reach, and only that.</summary>
public sealed class RoomLightTests
{
    const float NearWallZ = 2f, FarWallZ = 9f;

    /// <summary>A floor and two walls across the view, a lamp close to the near one; more lamps as given.</summary>
    static GarageLayout SmallRoom(params RoomLight[] more)
    {
        var wall = new Vector3(6, 3, 0.2f);
        return new GarageLayout
        {
            materials = new() { ["matte"] = new RoomMaterial { glossiness = 0.1f } },
            parts =
            [
                new RoomPart { name = "Floor", material = "matte", position = new(0, -0.05f, 5), size = new(6, 0.1f, 10), color = new Color(0.4f, 0.4f, 0.4f) },
                new RoomPart { name = "NearWall", material = "matte", position = new(0, 1.5f, NearWallZ), size = wall, color = new Color(0.5f, 0.5f, 0.5f) },
                new RoomPart { name = "FarWall", material = "matte", position = new(0, 1.5f, FarWallZ), size = wall, color = new Color(0.5f, 0.5f, 0.5f) },
            ],
            lights = [new RoomLight { name = "Lamp", position = new(0, 1.5f, 0.8f), color = Color.white, intensity = 2f, range = 6f }, .. more],
            camera = new CameraRigLayout { center = new(0, 1, 0) },
        };
    }

    /// <summary>The corners of a wall's face towards the room, with their baked colours.</summary>
    static List<(Vector3 position, Color color)> FaceOf(float wallZ)
    {
        var mesh = GameObject.FindObjectsOfType<MeshRenderer>().Select(r => r.GetComponent<MeshFilter>()!.mesh!)
            .Single(m => m.Name.Contains("matte"));
        return Enumerable.Range(0, mesh.Vertices.Length)
            .Where(i => MathF.Abs(mesh.Vertices[i].Z - (wallZ - 0.1f)) < 1e-3f && mesh.Normals[i].Z < -0.9f)
            .Select(i => (mesh.Vertices[i], mesh.Colors[i]))
            .ToList();
    }

    static float Brightest(List<(Vector3 position, Color color)> face) => face.Max(c => c.color.r);

    static List<(Vector3 position, Color color)> Build(GarageLayout layout, float wallZ)
    {
        Engine.Reset(new EngineSettings { RethrowScriptErrors = true });
        GarageRoom.Build(layout);
        return FaceOf(wallZ);
    }

    [Fact]
    public void The_lamp_lights_the_near_wall_more_than_the_far_one_and_cuts_only_it_into_cells()
    {
        var near = Build(SmallRoom(), NearWallZ);
        var far = FaceOf(FarWallZ);
        Assert.True(Brightest(near) > Brightest(far) * 1.5f, $"near {Brightest(near)}, far {Brightest(far)}");
        // The far wall is out of the lamp's reach: evenly lit, one cell, and all its corners alike.
        Assert.Equal(4, far.Count);
        Assert.All(far, c => Assert.Equal(far[0].color, c.color));
        Assert.True(near.Count > 4);
        // The pool is brightest in front of the lamp and falls off towards the wall's ends.
        var middle = near.MinBy(c => Vector2.Distance(new(c.position.X, c.position.Y), new(0, 1.5f)));
        var end = near.MaxBy(c => MathF.Abs(c.position.X));
        Assert.True(middle.color.r > end.color.r);
    }

    [Theory]
    [InlineData(0f, 1.5f, -30f, "Point")]    // far behind the camera
    [InlineData(0f, 40f, 5f, "Point")]       // high above the room
    [InlineData(0f, 2.5f, 5f, "Spot")]       // in the room, but a spot turned up to the ceiling
    public void A_lamp_whose_light_falls_nowhere_on_the_room_adds_nothing(float x, float y, float z, string type)
    {
        var without = Build(SmallRoom(), NearWallZ);
        var lamp = new RoomLight { name = "Stray", type = type, position = new(x, y, z), target = new(x, y + 5, z), color = Color.white, intensity = 3f, range = 5f, angle = 40f };
        var with = Build(SmallRoom(lamp), NearWallZ);
        Assert.Equal(without, with);
    }

    [Fact]
    public void After_a_drive_at_night_the_room_is_baked_again_in_the_darker_sky_light()
    {
        var day = Build(SmallRoom(), FarWallZ);
        SkyCycle.Active!.Cycle.Hour = 22;
        GameObject.FindObjectOfType<BakedRoomLight>()!.EveryFrame();
        var night = FaceOf(FarWallZ);
        Assert.True(Brightest(night) < Brightest(day) * 0.8f, $"day {Brightest(day)}, night {Brightest(night)}");
    }
}
