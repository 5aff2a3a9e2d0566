using Engine.Files;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>Reads the PNG a <see cref="UiSprite"/> names, the way a window backend must: bounded, and only from inside the content.</summary>
public static class UiPicture
{
    /// <summary>
    /// The bytes of <paramref name="relativePath"/> under the world's content root, when it is a regular file of at
    /// most <see cref="UiSprite.MaxFileBytes"/> holding a PNG of at most <see cref="Texture2D.MaxSize"/> a side;
    /// else false with what is wrong in words ("does not exist", "is a 65536 x 65536 picture; ...").
    /// </summary>
    public static bool TryRead(World world, string relativePath, out byte[] bytes, out string problem)
    {
        bytes = [];
        if (world.Assets.Source is not { } source)
        {
            problem = "cannot be read: the world has no content";
            return false;
        }
        if (!source.TryReadFile(relativePath, UiSprite.MaxFileBytes, out byte[] read, out problem))
        {
            return false;
        }
        if (PngHeader.Problem(read, Texture2D.MaxSize) is { } picture)
        {
            problem = picture;
            return false;
        }
        bytes = read;
        problem = "";
        return true;
    }
}
