/*
 * Keeps engine textures on the GPU and hands out their raylib handles. BeginFrame sets the frame
 * number that Get stamps on an entry, and periodically unloads textures unused for longer than the
 * mesh cache's limit. Get creates the texture through Upload the first time and afterwards
 * overwrites its pixels in place when the version changes. The calls need the window's GL context.
 */
using Raylib_cs;
using EngineTexture = Varnhold.Engine.Rendering.Texture2D;
using EngineFilter = Varnhold.Engine.Rendering.TextureFilter;
using EngineWrap = Varnhold.Engine.Rendering.TextureWrap;
using RlTexture = Raylib_cs.Texture2D;

namespace Varnhold.Desktop.Rendering;

/// <summary>GPU copies of engine textures, uploaded on first use and again when their version changes.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public int version;
        public long lastUsed;
        public RlTexture texture;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private long _frame;

    public void BeginFrame(long frame)
    {
        _frame = frame;
        // The remainder 60 puts this sweep halfway between the mesh cache's sweeps when both
        // caches receive the same frame numbers.
        if (frame % 120 != 60) return;
        foreach (var (texture, entry) in _entries)
            if (frame - entry.lastUsed > GpuMeshCache.EvictAfterFrames) _stale.Add(texture);
        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_entries[texture].texture);
            _entries.Remove(texture);
        }
        _stale.Clear();
    }

    public RlTexture Get(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { version = texture.version, texture = Upload(texture) };
            _entries[texture] = entry;
        }
        else if (entry.version != texture.version)
        {
            // Writes into the existing texture with the width, height and format stored at upload,
            // so the pixel array must still match that size. Filter and wrap modes are set only in
            // Upload.
            fixed (byte* p = texture.pixels) Raylib.UpdateTexture(entry.texture, p);
            // The update replaces only the base level; without this, distant surfaces would go on
            // showing the smaller levels made from the old pixels.
            if (texture.filterMode == EngineFilter.Trilinear) Raylib.GenTextureMipmaps(ref entry.texture);
            entry.version = texture.version;
        }
        entry.lastUsed = _frame;
        return entry.texture;
    }

    private static RlTexture Upload(EngineTexture texture)
    {
        uint id;
        fixed (byte* p = texture.pixels) id = Rlgl.LoadTexture(p, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, 1);
        // Rlgl returns a bare id, so the size, format and level count are filled in by hand for
        // the raylib calls that read them.
        var t = new RlTexture { Id = id, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (texture.filterMode == EngineFilter.Trilinear)
        {
            // Mipmaps come before the filter, because raylib falls back to plain linear filtering
            // when a texture has only one level.
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(t, texture.filterMode == EngineFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, texture.wrapMode == EngineWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.texture);
        _entries.Clear();
    }
}
