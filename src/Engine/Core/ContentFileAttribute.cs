using Engine.Files;

namespace Engine.Core;

/// <summary>
/// Marks a string field as the path of a file under the content root (a picture, say), relative to it with
/// forward slashes. Content may not name a path that is absolute or climbs out with "..": the checker reports it,
/// and so a file that is missing, not a regular file, larger than <see cref="MaxBytes"/> or of another kind.
/// An empty string names no file.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentFileAttribute(string extension) : Attribute
{
    /// <summary>The file's extension with its dot, like ".png".</summary>
    public string Extension { get; } = extension;

    /// <summary>The largest file read.</summary>
    public long MaxBytes { get; set; } = BoundedFile.DefaultMaxBytes;
}
