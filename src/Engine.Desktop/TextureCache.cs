/*
 * Hands out a GPU texture for an engine texture, keeping one entry per texture object. Get returns
 * the stored handle, first refreshing its pixels in place when the texture's version differs from
 * the one last uploaded. Unload frees the handles and empties the table, so a later Get uploads
 * again.
 */
using Raylib_cs;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.Desktop;

/// <summary>GPU copies of engine textures, uploaded on first use and again after each <see cref="Texture2D.Apply"/>.</summary>
internal sealed class TextureCache
{
    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public unsafe Raylib_cs.Texture2D Get(Texture2D texture)
    {
        if (_entries.TryGetValue(texture, out Entry entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    Raylib.UpdateTexture(entry.Gpu, pixels);
                }
                entry.Version = texture.Version;
                // Entry is a struct, so TryGetValue gave a copy; without storing it back, the old
                // version would remain and later calls would upload again.
                _entries[texture] = entry;
            }
            return entry.Gpu;
        }
        Raylib_cs.Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            // The image only borrows the pinned pixels, so it must not go to UnloadImage, which
            // would free memory raylib does not own.
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        _entries[texture] = new Entry { Gpu = gpu, Version = texture.Version };
        return gpu;
    }

    public void Unload()
    {
        foreach (Entry entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        _entries.Clear();
    }

    private struct Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
    }
}
