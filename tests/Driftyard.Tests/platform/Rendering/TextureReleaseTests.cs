using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.World;

namespace Driftyard.Tests.Platform.Rendering;

/// <summary>A picture drops its pixels after its upload only when its painter allowed it, and stays safe to touch.</summary>
public class TextureReleaseTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_upload_drops_the_pixels_only_of_a_picture_painted_to_release_them(bool allowed)
    {
        var texture = new Texture2D("Picture", 4, 2) { ReleaseAfterUpload = allowed };
        texture.SetPixel(1, 1, Color.red);
        texture.MarkChanged();
        int version = texture.Version;

        Assert.Equal(allowed, texture.Uploaded());

        Assert.Equal(allowed, texture.Released);
        Assert.Equal(allowed ? 0 : 4 * 2 * 4, texture.Pixels.Length);
        Assert.Equal((4, 2, version), (texture.Width, texture.Height, texture.Version));
        // A dropped picture ignores edits and has nothing new to upload; a kept one still changes.
        texture.SetPixel(1, 1, Color.blue);
        texture.MarkChanged();
        Assert.Equal(allowed ? Color.clear : Color.blue, texture.GetPixel(1, 1));
        Assert.Equal(allowed ? version : version + 1, texture.Version);
    }

    /// <summary>
    /// The map's pictures are read only by their upload; the UI's shapes are uploaded by the UI as well, and a
    /// height map is read again by the ground's build, so those keep their pixels.
    /// </summary>
    public static TheoryData<string, Func<Texture2D>, bool> Pictures => new()
    {
        { "building atlas by day", () => BuildingAtlas.Day(7), true },
        { "building atlas by night", () => BuildingAtlas.Night(7), true },
        { "asphalt", () => WorldTextures.Asphalt(7), true },
        { "pavement", () => WorldTextures.Pavement(7), true },
        { "grass", () => WorldTextures.Grass(7), true },
        { "terrain detail", () => WorldTextures.TerrainDetail(7), true },
        { "UI circle", () => UITextures.Circle, false },
        { "soft blob", Driftyard.Car.Textures.SoftBlob, false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_map_pictures_drop_their_pixels_and_the_others_keep_them(string picture, Func<Texture2D> make, bool dropped)
    {
        Assert.True(dropped == make().ReleaseAfterUpload, picture);
    }
}
