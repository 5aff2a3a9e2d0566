using System.Text.Json;

namespace Engine.Content;

internal enum ContentFileKind
{
    Scene,
    Template,
    Asset,
}

/// <summary>The result of checking one content file: its problems, the files it refers to, and what was read.</summary>
internal sealed class FileReport
{
    public FileReport(string path, ContentFileKind kind)
    {
        Path = path;
        Kind = kind;
    }

    /// <summary>The content path, without ".json".</summary>
    public string Path { get; }

    /// <summary>The file name problems are reported under.</summary>
    public string File => Path + ".json";

    public ContentFileKind Kind { get; }

    public List<ContentProblem> Problems { get; } = new();

    /// <summary>Content paths of the assets and templates this file refers to.</summary>
    public HashSet<string> Dependencies { get; } = new(StringComparer.Ordinal);

    public JsonDocument? Document { get; set; }

    public List<ObjectEntry> Objects { get; set; } = new();

    public AssetEntry Asset { get; } = new();

    /// <summary>The kind of file a content path names, from its top folder; null for paths outside them.</summary>
    public static ContentFileKind? KindOf(string path)
    {
        if (path.StartsWith("scenes/", StringComparison.Ordinal)) { return ContentFileKind.Scene; }
        if (path.StartsWith("templates/", StringComparison.Ordinal)) { return ContentFileKind.Template; }
        if (path.StartsWith("assets/", StringComparison.Ordinal) || path.StartsWith("resources/", StringComparison.Ordinal))
        {
            return ContentFileKind.Asset;
        }
        return null;
    }
}
