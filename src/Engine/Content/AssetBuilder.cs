using Engine.Assets;
using Engine.Runtime;

namespace Engine.Content;

/// <summary>
/// Builds a checked asset together with the assets it refers to that the world has not loaded yet: all are made
/// first, then filled, so that assets may refer to each other in a cycle. The others are registered with the
/// world (enabled), dependencies first; the asset asked for is returned for the caller to register.
/// </summary>
internal static class AssetBuilder
{
    public static DataAsset? Build(World world, ContentLibrary library, string path)
    {
        var made = new Dictionary<string, DataAsset>(StringComparer.Ordinal);
        var order = new List<string>();
        var problems = new List<ContentProblem>();
        DataAsset? Resolve(string p) => made.GetValueOrDefault(p) ?? (world.Assets.TryGetLoaded(p, out DataAsset? a) ? a : null);
        var scope = new BuildScope(library, Resolve);
        try
        {
            Make(world, library, path, made, order);
            foreach (string p in order)
            {
                FileReport report = library.GetReport(p);
                if (report.Asset.Fields is { } fields)
                {
                    ValueReader.ReadFields(new ReadContext(report.File, scope, problems), fields, report.Asset.Type!, made[p], "$.fields");
                }
            }
        }
        catch (Exception e)
        {
            Exception inner = e.InnerException ?? e;
            problems.Add(new ContentProblem(path + ".json", "$", $"building failed: {inner.GetType().Name}: {inner.Message}"));
        }
        if (problems.Count > 0)
        {
            foreach (ContentProblem problem in problems)
            {
                world.Log.Error(problem.ToString());
            }
            return null;
        }
        foreach (string p in order)
        {
            if (p != path)
            {
                made[p].AssetPath = p;
                world.Assets.Register(made[p], p);
            }
        }
        return made[path];
    }

    // Post-order, so that an asset's dependencies come before it.
    private static void Make(World world, ContentLibrary library, string path, Dictionary<string, DataAsset> made, List<string> order)
    {
        if (made.ContainsKey(path) || world.Assets.TryGetLoaded(path, out _))
        {
            return;
        }
        FileReport report = library.GetReport(path);
        var asset = (DataAsset)Activator.CreateInstance(report.Asset.Type!, nonPublic: true)!;
        asset.Name = path[(path.LastIndexOf('/') + 1)..];
        made[path] = asset;
        foreach (string dependency in report.Dependencies)
        {
            if (FileReport.KindOf(dependency) == ContentFileKind.Asset)
            {
                Make(world, library, dependency, made, order);
            }
        }
        order.Add(path);
    }
}
