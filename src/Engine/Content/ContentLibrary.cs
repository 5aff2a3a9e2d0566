using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Files;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Video;

namespace Engine.Content;

/// <summary>
/// The JSON content under an ordered list of folders (the first holding a path wins): scenes/NAME.json, assets/**.json, templates/**.json and
/// resources/**.json (see docs/CONTENT.md). It is both the scene source and the asset source of a host.
/// Every load checks the file and everything it refers to first, and the <see cref="TypeRegistry.Problems"/> of
/// its types; on any problem each one is logged as an error and nothing is built. Files are read and checked once and then remembered.
/// </summary>
public sealed class ContentLibrary : ISceneSource, IAssetSource
{
    private readonly Dictionary<string, FileReport> _reports = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _checking = new(StringComparer.Ordinal);

    /// <param name="contentRoot">The folder holding scenes/, assets/, templates/ and resources/.</param>
    /// <param name="types">Where component and asset type names are looked up; the engine's types only when null.</param>
    public ContentLibrary(string contentRoot, TypeRegistry? types = null)
        : this([contentRoot], types)
    {
    }

    /// <param name="contentRoots">
    /// The folders holding scenes/, assets/, templates/, resources/ and the files content names, in the order they are
    /// searched: a path is read from the first folder that holds it, and listing merges them all.
    /// </param>
    /// <param name="types">Where component and asset type names are looked up; the engine's types only when null.</param>
    public ContentLibrary(IReadOnlyList<string> contentRoots, TypeRegistry? types = null)
    {
        Files = new ContentFiles(contentRoots);
        Types = types ?? new TypeRegistry();
    }

    /// <summary>What a problem of the <see cref="Types"/> gives as its file: it lies in code, in no content file.</summary>
    public const string TypeProblemFile = "(types)";

    /// <summary>The full path of the first content folder ("" when none was given).</summary>
    public string Root => Files.Root;

    /// <summary>The full paths of the content folders, in the order they are searched.</summary>
    public IReadOnlyList<string> Roots => Files.Roots;

    /// <summary>Where the "type" names in content files are looked up.</summary>
    public TypeRegistry Types { get; }

    /// <summary>
    /// Probes the video files content names while checking it, so a file the decoder cannot read is a problem;
    /// null (the default, and what loading wants, since a clip probes itself when played) checks only that each
    /// file is there, a regular file and not too large.
    /// </summary>
    public IVideoDecoder? VideoDecoder { get; set; }

    internal ContentFiles Files { get; }

    /// <summary>True when scenes/<paramref name="name"/>.json exists under a content folder; false for a name that leaves the root or is not a valid content path.</summary>
    public bool HasScene(string name) => ContentFiles.NormalizeContentPath("scenes/" + name) is { } path && Files.Exists(path + ".json");

    /// <summary>
    /// Checks scenes/<paramref name="name"/>.json and everything it refers to, then creates its objects in
    /// <paramref name="scene"/>; false, with each problem logged as an error and nothing built, when there is any problem.
    /// </summary>
    public bool Build(string name, Scene scene, World world)
    {
        string path = ContentFiles.NormalizeContentPath("scenes/" + name)!;
        if (!CheckAndLog(path, world))
        {
            return false;
        }
        var problems = new List<ContentProblem>();
        Dictionary<string, SceneObject>? objects = ObjectListBuilder.Build(world, this, GetReport(path), scene, p => LoadShared(p, world), problems);
        if (objects is null)
        {
            Log(problems, world);
            return false;
        }
        KeepSurvivors(world, scene, GetReport(path), objects);
        return true;
    }

    /// <summary>Loads an asset and, first, the not yet loaded assets it refers to (which are registered with the world).</summary>
    public DataAsset? Load(string path, World world)
    {
        string? normalized = ContentFiles.NormalizeContentPath(path);
        if (normalized is null || FileReport.KindOf(normalized) != ContentFileKind.Asset || !Files.Exists(normalized + ".json"))
        {
            world.Log.Error($"Asset '{path}' couldn't be loaded: there is no such file under assets/ or resources/.");
            return null;
        }
        return CheckAndLog(normalized, world) ? AssetBuilder.Build(world, this, normalized) : null;
    }

    /// <summary>The asset files below a folder, like "resources/ConfiguretionFile", in every content folder, as content paths.</summary>
    public IReadOnlyList<string> List(string folder) => Files.List(folder);

    /// <inheritdoc/>
    public bool TryReadFile(string relativePath, long maxBytes, out byte[] bytes, out string reason) =>
        Files.TryReadFile(relativePath, maxBytes, out bytes, out reason) == BoundedReadProblem.None;

    /// <inheritdoc/>
    public bool TryLocateFile(string relativePath, long maxBytes, out string fullPath, out string reason) =>
        Files.TryLocateFile(relativePath, maxBytes, out fullPath, out reason) == BoundedReadProblem.None;

    /// <summary>The template at a content path like "templates/enemies/Bat", or null when there is no such file.</summary>
    public SceneObjectTemplate? GetTemplate(string path)
    {
        string? normalized = ContentFiles.NormalizeContentPath(path);
        if (normalized is null || FileReport.KindOf(normalized) != ContentFileKind.Template || !Files.Exists(normalized + ".json"))
        {
            return null;
        }
        if (!_templates.TryGetValue(normalized, out SceneObjectTemplate? template))
        {
            _templates[normalized] = template = new SceneObjectTemplate(normalized, this);
        }
        return template;
    }

    /// <summary>The problems of a file (a content path such as "scenes/Level1") and of everything it refers to.</summary>
    public IReadOnlyList<ContentProblem> Check(string path)
    {
        string? normalized = ContentFiles.NormalizeContentPath(path);
        if (normalized is null || FileReport.KindOf(normalized) is null)
        {
            return [new ContentProblem(path, "$", "not a content path: it starts with scenes/, assets/, templates/ or resources/")];
        }
        var problems = new List<ContentProblem>();
        AddTypeProblems(problems);
        var visited = new HashSet<string>(StringComparer.Ordinal);
        Collect(normalized, visited, problems);
        return problems;
    }

    /// <summary>
    /// Every content path checked on its own, once (the file that wins it); the problems in path order, after those of the
    /// types, then those of files reached only by reference.
    /// </summary>
    public IReadOnlyList<ContentProblem> CheckAll()
    {
        var problems = new List<ContentProblem>();
        AddTypeProblems(problems);
        var listed = new List<string>();
        foreach (string folder in (string[])["scenes", "assets", "templates", "resources"])
        {
            foreach (string path in Files.List(folder))
            {
                listed.Add(path);
                problems.AddRange(GetReport(path).Problems);
            }
        }
        // The listing does not enter linked folders, but a reference still reaches what lies in them: check that
        // as loading it would, so the check passes nothing a load refuses.
        var visited = new HashSet<string>(listed, StringComparer.Ordinal);
        foreach (string path in listed)
        {
            foreach (string dependency in GetReport(path).Dependencies)
            {
                Collect(dependency, visited, problems);
            }
        }
        return problems;
    }

    internal SceneObject? BuildPrototype(string path, World world)
    {
        if (!CheckAndLog(path, world))
        {
            return null;
        }
        var problems = new List<ContentProblem>();
        FileReport report = GetReport(path);
        Dictionary<string, SceneObject>? objects = ObjectListBuilder.Build(world, this, report, world.Scenes.HeldScene, p => LoadShared(p, world), problems);
        if (objects is null)
        {
            Log(problems, world);
            return null;
        }
        foreach (ObjectEntry entry in report.Objects)
        {
            if (entry.ParentId is null)
            {
                return objects[entry.Id];
            }
        }
        return null;
    }

    /// <summary>The world's instance of an asset, loading it on first use.</summary>
    internal DataAsset? LoadShared(string path, World world)
    {
        if (world.Assets.TryGetLoaded(path, out DataAsset? loaded))
        {
            return loaded;
        }
        DataAsset? asset = AssetBuilder.Build(world, this, path);
        if (asset is not null)
        {
            asset.AssetPath = path;
            world.Assets.Register(asset, path);
        }
        return asset;
    }

    /// <summary>The checked report of a file, reading and checking it on first use.</summary>
    internal FileReport GetReport(string path)
    {
        if (_reports.TryGetValue(path, out FileReport? report))
        {
            return report;
        }
        report = new FileReport(path, FileReport.KindOf(path) ?? ContentFileKind.Asset);
        // Stored before checking so that files referring to each other finish.
        _reports[path] = report;
        if (!Files.Exists(report.File))
        {
            report.Problems.Add(new ContentProblem(report.File, "$", "no such file under the content root"));
            return report;
        }
        JsonDocument? document = Files.Parse(report.File, report.Problems);
        if (document is not null)
        {
            report.Document = document;
            _checking.Add(path);
            FileChecker.Check(this, report, document.RootElement);
            _checking.Remove(path);
        }
        return report;
    }

    // A type that content cannot name for sure makes every file suspect, so they come with every check.
    private void AddTypeProblems(List<ContentProblem> into)
    {
        foreach (string problem in Types.Problems)
        {
            into.Add(new ContentProblem(TypeProblemFile, "$", problem));
        }
    }

    /// <summary>True while the file is being checked: a template placed in it again would place itself.</summary>
    internal bool IsBeingChecked(string path) => _checking.Contains(path);

    private void Collect(string path, HashSet<string> visited, List<ContentProblem> into)
    {
        if (!visited.Add(path))
        {
            return;
        }
        FileReport report = GetReport(path);
        into.AddRange(report.Problems);
        foreach (string dependency in report.Dependencies)
        {
            Collect(dependency, visited, into);
        }
    }

    private bool CheckAndLog(string path, World world)
    {
        IReadOnlyList<ContentProblem> problems = Check(path);
        Log(problems, world);
        return problems.Count == 0;
    }

    private static void Log(IReadOnlyList<ContentProblem> problems, World world)
    {
        foreach (ContentProblem problem in problems)
        {
            world.Log.Error(problem.ToString());
        }
    }

    // Marked objects move to the survivors once their scene is activated, after their creation steps ran.
    private static void KeepSurvivors(World world, Scene scene, FileReport report, Dictionary<string, SceneObject> objects)
    {
        var survivors = new List<SceneObject>();
        foreach (ObjectEntry entry in report.Objects)
        {
            if (entry.SurvivesSceneLoads)
            {
                survivors.Add(objects[entry.Id]);
            }
        }
        if (survivors.Count == 0)
        {
            return;
        }
        void OnLoaded(Scene loaded, LoadSceneMode mode)
        {
            if (loaded != scene)
            {
                return;
            }
            world.Scenes.SceneLoaded -= OnLoaded;
            foreach (SceneObject o in survivors)
            {
                if (o.IsAlive())
                {
                    o.SurviveSceneLoads();
                }
            }
        }
        world.Scenes.SceneLoaded += OnLoaded;
    }
}
