using Raylib_cs;

namespace Smashyard.Engine.Raylib;

/// <summary>Engine pictures uploaded as GPU textures, re-uploaded when their version changes.</summary>
internal sealed unsafe class TextureCache
{
    sealed class Entry { public RlTexture Texture; public int Version = int.MinValue; public bool Point; }
    readonly OrphanedHandles<Entry> _all = new(Unload);
    // pictures first drawn in play (a dialog's) take an entry made while the scene loaded
    readonly SpareStock<Entry> _spare = new(64, () => new Entry());

    /// <summary>Keeps the ready-made entries and weak links full through a scene's first frames.</summary>
    public void TopUpFor(int sceneLoad, int frame) { _spare.TopUpFor(sceneLoad, frame); _all.TopUpFor(sceneLoad, frame); }
    RlTexture _white;

    /// <summary>A 1 x 1 white texture for plain colours.</summary>
    public RlTexture White
    {
        get
        {
            if (_white.Id == 0)
            {
                uint px = 0xFFFFFFFF;
                _white = new RlTexture { Id = Rlgl.LoadTexture(&px, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            return _white;
        }
    }

    public RlTexture Get(Texture2D? t)
    {
        if (t == null) return White;
        if (t.NativeHandle is not Entry e)
        {
            e = _spare.Take();
            t.NativeHandle = e;
            _all.Track(t, e);
        }
        if (e.Version != t.Version || e.Texture.Id == 0)
        {
            fixed (Color32* p = t.Pixels)
            {
                if (e.Texture.Id == 0)
                {
                    uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    if (id == 0) { Log.Warning($"could not upload {t}; drawing it white"); e.Version = t.Version; return White; }
                    e.Texture = new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
                else Rlgl.UpdateTexture(e.Texture.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
            e.Version = t.Version;
            e.Point = !t.PointFilter; // force the filter to be applied below
        }
        if (e.Point != t.PointFilter)
        {
            RL.SetTextureFilter(e.Texture, t.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
            e.Point = t.PointFilter;
        }
        return e.Texture;
    }

    static void Unload(Entry e)
    {
        if (e.Texture.Id != 0) Rlgl.UnloadTexture(e.Texture.Id);
        e.Texture = default;
    }

    /// <summary>Frees the textures of pictures nothing refers to any more; returns how many.</summary>
    public int Sweep() => _all.Sweep();

    public void ReleaseAll()
    {
        _all.ReleaseAll();
        if (_white.Id != 0) Rlgl.UnloadTexture(_white.Id);
        _white = default;
    }
}
