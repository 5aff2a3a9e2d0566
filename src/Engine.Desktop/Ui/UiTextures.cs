using Engine.Runtime;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The pictures of UI sprites, loaded on first use; a file that cannot be read is reported once.</summary>
internal sealed class UiTextures
{
    private readonly Dictionary<string, Raylib_cs.Texture2D> _loaded = new(StringComparer.Ordinal);

    /// <summary>The sprite's texture, or false when it has none or it could not be loaded.</summary>
    public bool TryGet(World world, UiSprite sprite, out Raylib_cs.Texture2D texture)
    {
        texture = default;
        if (string.IsNullOrEmpty(sprite.texture))
        {
            return false;
        }
        if (!_loaded.TryGetValue(sprite.texture, out texture))
        {
            texture = Load(world, sprite.texture);
            _loaded[sprite.texture] = texture;
        }
        return texture.Id != 0;
    }

    public void Unload()
    {
        foreach (Raylib_cs.Texture2D texture in _loaded.Values)
        {
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }
        }
        _loaded.Clear();
    }

    // Read through the world's content, so the file is the one --content names and never one outside it.
    private static Raylib_cs.Texture2D Load(World world, string relative)
    {
        if (!UiPicture.TryRead(world, relative, out byte[] bytes, out string problem))
        {
            world.Log.Warning($"The UI picture '{relative}' {problem}; its sprite's shape is drawn instead.");
            return default;
        }
        Image image = Raylib.LoadImageFromMemory(".png", bytes);
        Raylib_cs.Texture2D texture = image.Width > 0 ? Raylib.LoadTextureFromImage(image) : default;
        Raylib.UnloadImage(image);
        if (texture.Id == 0)
        {
            world.Log.Warning($"The UI picture '{relative}' could not be decoded; its sprite's shape is drawn instead.");
            return default;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
