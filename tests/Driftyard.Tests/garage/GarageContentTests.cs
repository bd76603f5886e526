/*
 * Loads the authored content files and checks what comes of them: the garage room's object tree,
 * the offline pages, and the messages for faulty room files. The room test goes from file to
 * layout to live objects and then searches the world for what was built. The fault test feeds
 * small JSON texts to the parser, one fault each.
 */
using Driftyard.Garage;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.Garage;

/// <summary>The authored garage and offline-page files, and what a bad one says.</summary>
public sealed class GarageContentTests
{
    [Fact]
    public void The_authored_room_builds_with_its_rig_and_few_meshes()
    {
        // The searches below cover the whole world, so the engine is reset first and they count
        // only this room's objects.
        Engine.Reset(new EngineSettings { RethrowScriptErrors = true });
        var layout = GarageLayout.Load(ContentFolder.PathOf(GarageLayout.File));
        var room = GarageRoom.Build(layout);
        Assert.Equal("carPosition", room.CarPosition.Name);
        // Together these four checks fix one chain, from the top down: CameraCenter,
        // CameraRotatePivot, ScreenRatioPivot, CameraAnimPivot, MyCamera. Each pivot can then be
        // moved without disturbing the offsets of the others.
        Assert.Same(room.ScreenRatioPivot.Transform, room.CameraAnimPivot.Transform.Parent);
        Assert.Same(room.CameraAnimPivot.Transform, room.MyCamera.Transform.Parent);
        Assert.Same(room.CameraRotatePivot.Transform, room.ScreenRatioPivot.Transform.Parent);
        Assert.Same(room.CameraCenter.Transform, room.CameraRotatePivot.Transform.Parent);
        // The camera looks at the turntable's centre from inside the room.
        var toCar = room.CarPosition.Transform.Position - room.MyCamera.Transform.Position;
        Assert.True(MathUtil.Angle(room.MyCamera.Transform.Forward, toCar) < 25f);
        var renderers = GameObject.FindObjectsOfType<MeshRenderer>();
        // The limit grows with the number of materials, not of parts, so a room that drew each
        // part with its own renderer would soon exceed it.
        Assert.InRange(renderers.Length, 3, layout.materials.Count + 3);
        int lights = GameObject.FindObjectsOfType<Light>().Count(l => l.type != LightType.Directional);
        Assert.InRange(lights, 1, 8);
    }

    [Theory]
    [InlineData("""{ "materials": { "matte": {} }, "parts": [ { "name": "Shelf", "material": "chrome" } ] }""", "part 'Shelf' uses the unknown material 'chrome'")]
    [InlineData("""{ "materials": { "matte": {} }, "parts": [ { "name": "Ball", "material": "matte", "shape": "sphere" } ] }""", "'Ball' has the unknown shape 'sphere'")]
    [InlineData("""{ "materials": { "floor": { "tiles": [4] } } }""", "material 'floor': tiles are two numbers")]
    [InlineData("""{ "parts": [ { "name": "A", "colour": "#fff" } ] }""", "colour")]
    [InlineData("""{ "parts": [ { "name": "A", "color": "teal" } ] }""", "'teal' is not a colour")]
    public void A_bad_room_file_names_the_file_and_the_fault(string json, string message)
    {
        // The name passed to Parse must open the message, so the reader knows which file to mend.
        var ex = Assert.Throws<FormatException>(() => GarageLayout.Parse(json, "room.json"));
        Assert.StartsWith("room.json:", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Every_offline_page_has_its_text()
    {
        var pages = ContentPages.Pages;
        // The sequences are compared in order, so a page out of place fails as well as a missing
        // one.
        Assert.Equal(SceneNames.ContentScenes, pages.Select(p => p.scene));
        Assert.All(pages, p => Assert.False(string.IsNullOrWhiteSpace(p.title) || string.IsNullOrWhiteSpace(p.body), p.scene));
        Assert.True(pages[0].countdown);
    }
}
