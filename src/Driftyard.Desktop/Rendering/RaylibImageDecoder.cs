/*
 * Loads a picture file through raylib, converts it to 8-bit RGBA and copies it into a managed
 * array, returning false with zero sizes and an empty array when nothing usable was read.
 */
using System.Runtime.InteropServices;
using Driftyard.Platform;
using Raylib_cs;

namespace Driftyard.Desktop.Rendering;

/// <summary>Reads PNG, JPEG, BMP and TGA files through raylib for <see cref="AssetFiles"/>.</summary>
sealed class RaylibImageDecoder : IImageDecoder
{
    public unsafe bool TryDecode(string path, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
        try
        {
            // The conversion may replace the native buffer, so the copy takes image.Data only
            // afterwards.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            rgba = new byte[width * height * 4];
            Marshal.Copy((nint)image.Data, rgba, 0, rgba.Length);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
