/*
 * Keeps one texture per live picture, found through the picture's own BackendHandle rather than by
 * a search. Get uploads on the first request and rewrites the pixels when Version has changed. The
 * entry list refers to pictures only weakly, so it does not keep them alive; Sweep, run now and
 * then from Get, frees the textures they leave behind.
 */
using Raylib_cs;
using Vortelin.Engine.Rendering;

namespace Vortelin.Desktop;

/// <summary>
/// The graphics-card copies of pictures: uploaded when first drawn, updated when the picture's version changes,
/// and released once the picture itself is gone.
/// </summary>
public sealed unsafe class PictureTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public WeakReference<Picture> Owner = null!;
    }

    private readonly List<Entry> _entries = new();
    /// <summary>
    /// Counts uploads rather than draws, since a picture that has its entry returns earlier; the
    /// 257th sets off a sweep.
    /// </summary>
    private int _drawsSinceSweep;

    public int Count => _entries.Count;

    public Texture2D Get(Picture picture)
    {
        if (picture.BackendHandle is Entry entry)
        {
            if (entry.Version != picture.Version)
            {
                fixed (byte* pixels = picture.Pixels) Raylib.UpdateTexture(entry.Texture, pixels);
                entry.Version = picture.Version;
            }
            return entry.Texture;
        }
        if (++_drawsSinceSweep > 256)
        {
            _drawsSinceSweep = 0;
            Sweep();
        }
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            entry = new Entry { Texture = Raylib.LoadTextureFromImage(image), Version = picture.Version, Owner = new WeakReference<Picture>(picture) };
        }
        Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
        picture.BackendHandle = entry;
        _entries.Add(entry);
        return entry.Texture;
    }

    /// <summary>Frees textures whose pictures have been collected.</summary>
    public void Sweep()
    {
        // Backwards, so RemoveAt shifts only entries already checked.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(_entries[i].Texture);
            _entries.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries)
        {
            Raylib.UnloadTexture(e.Texture);
            // A picture that outlives this object would otherwise keep a handle to an unloaded
            // texture; with null, a later Get uploads it anew.
            if (e.Owner.TryGetTarget(out var p)) p.BackendHandle = null;
        }
        _entries.Clear();
    }
}
