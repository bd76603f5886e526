using Driftyard.Platform;
using Raylib_cs;

namespace Driftyard.Desktop.Rendering;

/// <summary>
/// RGBA pictures sent with their smaller levels made on the CPU (<see cref="TextureMips"/>, the same levels the
/// driver makes): a software driver draws its own levels on the drawing thread, 5-90 ms a picture and far more for
/// the first one, while these can be made on a worker ahead, or here in a millisecond or two.
/// </summary>
static unsafe class MipmappedTextures
{
    /// <summary>A new texture from the pixels, with <paramref name="smaller"/> levels if they were made ahead.</summary>
    public static Raylib_cs.Texture2D Load(byte[] pixels, int width, int height, byte[]? smaller = null)
    {
        Raylib_cs.Texture2D texture;
        fixed (byte* p = pixels)
            texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        WriteSmaller(ref texture, pixels, smaller, overwrite: false);
        return texture;
    }

    /// <summary>New pixels of the same size into a texture made by <see cref="Load"/>; its smaller levels follow.</summary>
    public static void Update(Raylib_cs.Texture2D texture, byte[] pixels, byte[]? smaller = null)
    {
        Raylib.UpdateTexture(texture, pixels);
        WriteSmaller(ref texture, pixels, smaller, overwrite: texture.Mipmaps == TextureMips.LevelCount(texture.Width, texture.Height));
    }

    static void WriteSmaller(ref Raylib_cs.Texture2D texture, byte[] pixels, byte[]? smaller, bool overwrite)
    {
        smaller ??= TextureMips.Smaller(pixels, texture.Width, texture.Height);
        if (smaller == null || smaller.Length != TextureMips.SmallerLength(texture.Width, texture.Height))
        {
            Raylib.GenTextureMipmaps(ref texture);
            return;
        }
        int levels = TextureMips.LevelCount(texture.Width, texture.Height);
        fixed (byte* p = smaller) Gl.WriteSmallerLevels(texture.Id, texture.Width, texture.Height, levels, p, overwrite);
        texture.Mipmaps = levels;
    }
}
