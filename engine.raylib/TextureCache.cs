/*
 * Maps an engine texture to the GPU texture drawn in its place. Get compares the version stored
 * with the copy to the texture's own, so pixels changed without a new version keep drawing the old
 * picture.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Mirelight.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Mirelight.Engine.Raylib;

/// <summary>
/// The GPU copies of engine textures, by texture id: uploaded when first drawn, uploaded again when the
/// texture's version changes, all unloaded when the cache is disposed.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<int, (GpuTexture Texture, int Version)> _uploaded = [];

    public GpuTexture Get(EngineTexture texture)
    {
        if (_uploaded.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version == texture.Version)
                return entry.Texture;
            // Overwrites the existing GPU texture in place, so its handle and filter stay; the
            // pixels must still have the width and height of the first upload.
            UpdateTexture(entry.Texture, texture.Pixels);
            // The entry is a copied tuple; without storing the new version, each later Get would
            // upload again.
            _uploaded[texture.Id] = (entry.Texture, texture.Version);
            return entry.Texture;
        }
        var uploaded = Upload(texture);
        _uploaded[texture.Id] = (uploaded, texture.Version);
        return uploaded;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _uploaded.Values)
            UnloadTexture(texture);
        _uploaded.Clear();
    }

    private static unsafe GpuTexture Upload(EngineTexture texture)
    {
        // The image only borrows the pinned array during the upload, so it must not go to
        // UnloadImage, which would free managed memory.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var uploaded = LoadTextureFromImage(image);
            SetTextureFilter(uploaded, TextureFilter.Bilinear);
            return uploaded;
        }
    }
}
