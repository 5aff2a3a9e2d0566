namespace Engine.Content;

/// <summary>One thing wrong with a content file.</summary>
/// <param name="File">The file, relative to the content root, with forward slashes (like "scenes/Level1.json").</param>
/// <param name="JsonPath">Where in the file, like "$.objects[2].components[0].fields.speed".</param>
/// <param name="Reason">What is wrong, in a sentence fragment.</param>
public sealed record ContentProblem(string File, string JsonPath, string Reason)
{
    /// <summary>"file: path: reason", one line, as the checker prints it.</summary>
    public override string ToString() => $"{File}: {JsonPath}: {Reason}";
}
