/*
 * Runs each edit on a small overlay and then reads IsClear. The answer depends on alpha alone, is
 * worked out anew after MarkChanged, and outlives the release of the pixels if it was asked for
 * before.
 */
using Driftyard.Platform;

namespace Driftyard.Tests.Platform.Rendering;

/// <summary>An overlay is skipped only while every pixel of the picture as last marked changed is transparent.</summary>
public class TextureClearTests
{
    /// <summary>
    /// Released unasked, a picture has no pixels left to check, so it counts as covering and is
    /// still drawn.
    /// </summary>
    public static TheoryData<string, Action<Texture2D>, bool> Edits => new()
    {
        { "new picture", _ => { }, true },
        { "one faint pixel", t => { t.SetPixel(3, 1, new Color(0, 0, 0, 0.01f)); t.MarkChanged(); }, false },
        { "colour without cover", t => { t.Fill(new Color(1, 0, 0, 0)); t.MarkChanged(); }, true },
        { "painted then wiped", t => { t.SetPixel(0, 0, Color.white); t.MarkChanged(); _ = t.IsClear; t.Fill(Color.clear); t.MarkChanged(); }, true },
        { "asked, then painted", t => { _ = t.IsClear; t.SetPixel(2, 2, Color.white); t.MarkChanged(); }, false },
        { "released before it was asked", t => { t.Uploaded(); }, false },
        { "asked, then released", t => { _ = t.IsClear; t.Uploaded(); }, true },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_picture_is_clear_only_when_nothing_in_it_covers(string _, Action<Texture2D> edit, bool clear)
    {
        // ReleaseAfterUpload lets Uploaded drop the pixels, which the last two cases rely on.
        var texture = new Texture2D("Overlay", 4, 4) { ReleaseAfterUpload = true };
        edit(texture);
        Assert.Equal(clear, texture.IsClear);
    }
}
