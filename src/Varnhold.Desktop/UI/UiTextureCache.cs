/*
 * Keeps one GPU texture per sprite object with the version last uploaded; Get compares versions to
 * choose between reuse, update and creation, and Dispose unloads them all.
 */
using Raylib_cs;
using Varnhold.Engine.UI;

namespace Varnhold.Desktop.UI;

/// <summary>Textures of the UI's sprites, uploaded on first use and again when a sprite changes.</summary>
public sealed class UiTextureCache : IDisposable
{
    /// <summary>
    /// Keyed by reference, so two sprites with equal contents still get separate textures.
    /// </summary>
    private readonly Dictionary<UiSprite, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(UiSprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version == sprite.Version) return entry.Texture;
            // Overwrites the texture in place, so the pixels must still match the size and format
            // of the first upload.
            fixed (byte* pixels = sprite.Pixels) Raylib.UpdateTexture(entry.Texture, pixels);
            _textures[sprite] = (entry.Texture, sprite.Version);
            return entry.Texture;
        }
        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            // Borrows the pinned pixels without copying, so it must not be used after the fixed
            // block or unloaded.
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[sprite] = (texture, sprite.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
