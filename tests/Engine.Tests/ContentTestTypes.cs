/*
 * Gives the content tests a temporary content root and a set of components and assets to load into
 * it. ContentFolder writes JSON files and builds hosts that read them through one shared
 * ContentLibrary. The other types cover the field forms and reference kinds that the JSON uses,
 * and some record in OnCreate or OnEnabled what had been set by then. Field names, their
 * declaration order and their initial values are part of what the tests assert, so changing one
 * here can break a test elsewhere.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Numerics;

namespace Engine.Tests;

/// <summary>A content root in a temporary folder, deleted on dispose.</summary>
internal sealed class ContentFolder : IDisposable
{
    /// <param name="types">The registry of the library; the engine's and this assembly's types when null.</param>
    public ContentFolder(TypeRegistry? types = null)
    {
        // The GUID keeps tests that run in parallel out of each other's files.
        Root = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // Registering this assembly is what lets a "type" such as "Everything" in the JSON find
        // its class below.
        Library = new ContentLibrary(Root, types ?? new TypeRegistry().Register(typeof(ContentFolder).Assembly));
    }

    public string Root { get; }

    public ContentLibrary Library { get; }

    /// <summary>
    /// The file is relative to the root and may name folders that do not exist yet. Returning the
    /// folder lets calls be chained; a file has to be written before the host or checker reads it.
    /// </summary>
    public ContentFolder Write(string file, string json)
    {
        string path = Path.Combine(Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    /// <summary>A headless host whose scenes and assets come from this folder.</summary>
    public HeadlessHost Host(string? firstScene = null)
    {
        // The same library serves scenes and assets, so both come from this folder.
        var options = new HostOptions { FirstScene = firstScene, AssetSource = Library };
        options.SceneSources.Add(Library);
        return new HeadlessHost(options);
    }

    /// <summary>
    /// Tests declare the folder before the host, so the host is disposed first and has finished
    /// with the files.
    /// </summary>
    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public enum Mood
{
    Calm,
    Angry,
}

public struct SpeedRange
{
    public float min;
    public float max;
}

public class Wave
{
    public int count;
    public SceneObject? spawnPoint;
}

public class BaseMover : Component
{
    /// <summary>
    /// Declared on the base class to show that inherited fields can be set from content.
    /// </summary>
    public float speed = 1f;
}

/// <summary>Has a field of every value form, and notes what it saw in its creation step.</summary>
public sealed class Everything : BaseMover
{
    public string label = "";
    public bool flag;
    public int count;
    public long big;
    public double precise;
    public char separator = ',';
    public Mood mood;
    public Vector2 v2;
    public Vector3 v3;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public AnimationCurve curve;
    public Gradient fade;
    /// <summary>
    /// Starting values other than zero show whether a partly given range keeps the member left out.
    /// </summary>
    public SpeedRange range = new() { min = 5f, max = 6f };
    public List<int> numbers = new();
    public float[] weights = [];
    public Wave wave = new();
    /// <summary>
    /// Stands for a field type that content cannot set; naming it in JSON must be reported.
    /// </summary>
    public Dictionary<string, int> notContentType = new();
    /// <summary>
    /// Private, so it is open to content through the attribute. The -1 tells "not set" from a
    /// loaded value.
    /// </summary>
    [ContentField] private int _secret = -1;
    [NotContent] public int hidden = 7;
    public readonly int fixedValue = 3;

    public int Secret => _secret;
    public string SeenInCreate { get; private set; } = "";
    public int Creations { get; private set; }

    protected internal override void OnCreate()
    {
        Creations++;
        // Invariant formatting keeps 2.5 from becoming "2,5" under another culture.
        SeenInCreate = FormattableString.Invariant($"{label}|{speed}|{count}|{mood}|{curve.Evaluate(0.5f)}|{_secret}");
    }
}

public sealed class Settings : DataAsset
{
    public float gravity;
    public Settings? fallback;
    public Mood mood;

    /// <summary>
    /// Stays at -1 until OnEnabled runs, so a hook that never ran differs from one that saw gravity
    /// 0.
    /// </summary>
    public float GravitySeenOnEnable { get; private set; } = -1f;

    protected internal override void OnEnabled() => GravitySeenOnEnable = gravity;
}

/// <summary>Holds every kind of reference.</summary>
public sealed class Linker : Component
{
    public SceneObject? target;
    public Transform? anchor;
    public Everything? other;
    public Linker? peer;
    public List<Transform> points = new();
    public Everything[] others = [];
    public Settings? settings;
    public SceneObjectTemplate? spawn;
    public Wave wave = new();
    public int untouched = 42;
    [NotContent] public int runtimeOnly = 1;

    public string TargetSeenInCreate { get; private set; } = "";

    protected internal override void OnCreate() => TargetSeenInCreate = target?.Name ?? "none";
}

public sealed class Palette : DataAsset
{
    public Color main;
    /// <summary>
    /// A data asset cannot hold a scene object; the field is there for a test to have it refused.
    /// </summary>
    public SceneObject? owner;
}

public sealed class SceneLink : Component
{
    /// <summary>
    /// The attribute has the string checked against the scene files.
    /// </summary>
    [SceneName]
    public string next = "";
}
