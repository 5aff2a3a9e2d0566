using System.Numerics;
using System.Text.Json;

namespace Engine.Content;

/// <summary>One object of a scene or template file, as read and checked.</summary>
internal sealed class ObjectEntry
{
    public required string Id { get; init; }
    public required string JsonPath { get; init; }
    public string Name { get; set; } = "";
    public bool Active { get; set; } = true;
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public string? ParentId { get; set; }
    public bool SurvivesSceneLoads { get; set; }
    public List<ComponentEntry> Components { get; } = new();
}

/// <summary>One component of an object in a file; <see cref="Type"/> is null when its type name was not found.</summary>
internal sealed class ComponentEntry
{
    public required ObjectEntry Owner { get; init; }
    public required string JsonPath { get; init; }
    public Type? Type { get; set; }
    public string? Id { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>The field values, in the order they are set: a template's own first, then a scene's overrides.</summary>
    public List<FieldSet> FieldSets { get; } = new();
}

/// <summary>
/// One "fields" object for a component and where it was written. Ids in it are those of its own file; placed
/// from a template into another file, <see cref="Renaming"/> turns them into the ids they were given there.
/// </summary>
internal sealed record FieldSet(JsonElement Fields, string File, string JsonPath, IdRenaming? Renaming);

/// <summary>A checked asset file: its type (null when not found) and fields.</summary>
internal sealed class AssetEntry
{
    public Type? Type { get; set; }
    public JsonElement? Fields { get; set; }
}
