namespace Engine;

/// <summary>
/// State of one pass over a content file. The same reading code runs twice: first to check (references only
/// looked up, nothing built) and then, when the check found nothing, to build.
/// </summary>
internal sealed class ReadContext
{
    public ReadContext(string file, IReferenceScope scope, List<ContentProblem> problems)
    {
        File = file;
        Scope = scope;
        Problems = problems;
    }

    /// <summary>The file being read, relative to the content root.</summary>
    public string File { get; }

    public IReferenceScope Scope { get; }

    public List<ContentProblem> Problems { get; }

    public void Problem(string jsonPath, string reason) => Problems.Add(new ContentProblem(File, jsonPath, reason));
}

/// <summary>How references in a file are resolved: looked up while checking, found for real while building.</summary>
internal interface IReferenceScope
{
    /// <summary>A SceneObject, Transform or Component reference to an object of the same file.</summary>
    object? ResolveObject(ReadContext context, string objectId, string? componentId, Type fieldType, string jsonPath);

    /// <summary>A data asset by content path (without ".json").</summary>
    DataAsset? ResolveAsset(ReadContext context, string assetPath, Type fieldType, string jsonPath);

    /// <summary>A template by content path (without ".json").</summary>
    SceneObjectTemplate? ResolveTemplate(ReadContext context, string templatePath, string jsonPath);
}
