/*
 * Gives a test its own content root: Write puts files there by a path relative to the root, and
 * Library reads from the same root, so a test can write its assets and then load them through a
 * host.
 */
using Engine.Content;
using KELD;

namespace Util.Tests;

/// <summary>A content folder in a temporary directory, with the game assembly's types, deleted on dispose.</summary>
internal sealed class TempContent : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "util-content-" + Guid.NewGuid().ToString("N"));

    public TempContent()
    {
        Directory.CreateDirectory(_root);
        Library = new ContentLibrary(_root, KELD.UtilityLibrary.RegisterTypes(new TypeRegistry()));
    }

    public ContentLibrary Library { get; }

    public void Write(string file, string json)
    {
        string path = Path.Combine(_root, file);
        // WriteAllText does not make missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
