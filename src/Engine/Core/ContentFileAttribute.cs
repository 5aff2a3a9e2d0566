using Engine.Files;

namespace Engine.Core;

/// <summary>
/// Marks a string field as the path of a file under the content root (a picture, say), relative to it with
/// forward slashes. Content may not name a path that is absolute or climbs out with "..": the checker reports it,
/// and so a file that is missing, not a regular file, larger than <see cref="MaxBytes"/> or of another kind.
/// An empty string names no file.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentFileAttribute(params string[] extensions) : Attribute
{
    /// <summary>The extensions the file may have, with their dots, like ".png".</summary>
    public IReadOnlyList<string> Extensions { get; } = extensions;

    /// <summary>True when <paramref name="path"/> ends with one of <see cref="Extensions"/>, in any case.</summary>
    public bool Allows(string path)
    {
        foreach (string extension in Extensions)
        {
            if (path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The largest file read.</summary>
    public long MaxBytes { get; set; } = BoundedFile.DefaultMaxBytes;
}
