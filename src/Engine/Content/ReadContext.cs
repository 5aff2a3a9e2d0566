using Engine.Core;

namespace Engine.Content;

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

    /// <summary>The limit on the numbers being read and the field it belongs to ("Texture2D.width"), or null.</summary>
    public ContentLimitAttribute? Limit { get; set; }

    public string LimitOwner { get; set; } = "";

    /// <summary>The most elements the next list read may have; reset to the default once that list is read.</summary>
    public int CountLimit { get; set; } = ContentLimitAttribute.DefaultMaxCount;

    /// <summary>The field whose list <see cref="CountLimit"/> is for.</summary>
    public string CountOwner { get; set; } = "a list";

    /// <summary>Reports a number past the current limit; true when it is within.</summary>
    public bool WithinLimit(double value, string jsonPath) =>
        WithinLimit(value, value.ToString(System.Globalization.CultureInfo.InvariantCulture), jsonPath);

    public bool WithinLimit(float value, string jsonPath) =>
        WithinLimit(value, value.ToString(System.Globalization.CultureInfo.InvariantCulture), jsonPath);

    private bool WithinLimit(double value, string shown, string jsonPath)
    {
        if (Limit is not { BoundsValues: true } limit)
        {
            return true;
        }
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (value < limit.Min)
        {
            Problem(jsonPath, string.Create(culture, $"{shown} is below the limit of {limit.Min} for {LimitOwner}"));
            return false;
        }
        if (value > limit.Max)
        {
            Problem(jsonPath, string.Create(culture, $"{shown} is above the limit of {limit.Max} for {LimitOwner}"));
            return false;
        }
        return true;
    }
}
