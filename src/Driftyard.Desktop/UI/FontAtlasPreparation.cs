using Driftyard.Platform;
using Raylib_cs;

namespace Driftyard.Desktop.UI;

/// <summary>
/// One face's glyphs rasterised and packed into atlas images on a worker, so the first screens only upload them.
/// What it makes is what <c>LoadFontEx</c> makes for the same size and letters, less the texture.
/// </summary>
public sealed unsafe class FontAtlasPreparation : IDisposable
{
    /// <summary>The space left around each glyph in the atlas, as raylib's own TrueType loading leaves it.</summary>
    public const int GlyphPadding = 4;

    readonly Dictionary<int, Prepared> prepared = new();
    // Sizes the worker has not finished yet; a size is taken as soon as its own atlas is ready.
    readonly HashSet<int> pending;
    readonly Task work;

    readonly struct Prepared(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly int Count = count;
        public readonly Image Atlas = atlas;
    }

    public FontAtlasPreparation(string path, IReadOnlyList<int> sizes, int[] codepoints)
    {
        var wanted = sizes.Distinct().ToArray();
        pending = new HashSet<int>(wanted);
        work = Task.Run(() =>
        {
            try
            {
                Prepare(path, wanted, codepoints);
            }
            catch (Exception ex)
            {
                Log.Write($"fonts could not be prepared ahead: {path} ({ex.GetType().Name}: {ex.Message}); they are loaded when first drawn");
            }
            finally
            {
                lock (prepared)
                {
                    pending.Clear();
                    Monitor.PulseAll(prepared);
                }
            }
        });
    }

    void Prepare(string path, int[] sizes, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Write($"font could not be read ahead: {path} ({ex.Message}); it is loaded when first drawn");
            return;
        }
        fixed (byte* data = file)
        fixed (int* letters = codepoints)
            foreach (int size in sizes)
            {
                var glyphs = Raylib.LoadFontData(data, file.Length, size, letters, codepoints.Length, FontType.Default);
                if (glyphs == null)
                {
                    Done(size);
                    continue;
                }
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                if (recs == null || atlas.Data == null)
                {
                    Raylib.UnloadFontData(glyphs, codepoints.Length);
                    if (recs != null) Raylib.MemFree(recs);
                    Raylib.UnloadImage(atlas);
                    Done(size);
                    continue;
                }
                // The glyph images are kept cut from the atlas, as the font loader keeps them.
                for (int i = 0; i < codepoints.Length; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
                }
                lock (prepared) prepared[size] = new Prepared(glyphs, recs, codepoints.Length, atlas);
                Done(size);
            }
    }

    void Done(int size)
    {
        lock (prepared)
        {
            pending.Remove(size);
            Monitor.PulseAll(prepared);
        }
    }

    /// <summary>
    /// The font of a size prepared ahead, with its atlas uploaded now (drawing thread only); false when that size
    /// was not asked for or could not be made, and the caller loads it itself.
    /// </summary>
    public bool TryTake(int size, out Font font)
    {
        font = default;
        Prepared p;
        lock (prepared)
        {
            while (pending.Contains(size)) Monitor.Wait(prepared);
            if (!prepared.Remove(size, out p)) return false;
        }
        var texture = Raylib.LoadTextureFromImage(p.Atlas);
        Raylib.UnloadImage(p.Atlas);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(p.Glyphs, p.Count);
            Raylib.MemFree(p.Recs);
            return false;
        }
        font = new Font
        {
            BaseSize = size,
            GlyphCount = p.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = p.Recs,
            Glyphs = p.Glyphs,
        };
        return true;
    }

    public void Dispose()
    {
        work.Wait();
        lock (prepared)
        {
            foreach (var p in prepared.Values)
            {
                Raylib.UnloadFontData(p.Glyphs, p.Count);
                Raylib.MemFree(p.Recs);
                Raylib.UnloadImage(p.Atlas);
            }
            prepared.Clear();
        }
    }
}
