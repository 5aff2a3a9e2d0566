/*
 * Validates the references in one content file without creating anything. The resolving methods
 * return null even on success, so the problems put on the context are the only sign of failure.
 * SetObjects has to run before object references are read, because they are looked up in the
 * entries it indexes. Asset and template paths go through CheckPath, which also records them as
 * dependencies of the report, and AssetBuilder later follows those to decide what to create.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Files;
using Engine.Rendering;
using Engine.Video;

namespace Engine.Content;

/// <summary>Looks references up while checking a file: ids against its objects, paths against the content files.</summary>
internal sealed class CheckScope : IReferenceScope
{
    private readonly ContentLibrary _library;
    private readonly FileReport _report;
    private readonly Dictionary<string, ObjectEntry> _objects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ComponentEntry> _components = new(StringComparer.Ordinal);

    public CheckScope(ContentLibrary library, FileReport report)
    {
        _library = library;
        _report = report;
    }

    /// <summary>
    /// Indexes objects and components by id over the whole file, so a reference may point to an
    /// object written further down.
    /// </summary>
    public void SetObjects(List<ObjectEntry> objects)
    {
        foreach (ObjectEntry o in objects)
        {
            // A repeated object id keeps the later entry, while a repeated component id below
            // keeps the earlier one.
            _objects[o.Id] = o;
            foreach (ComponentEntry c in o.Components)
            {
                if (c.Id is not null)
                {
                    _components.TryAdd(c.Id, c);
                }
            }
        }
    }

    public object? ResolveObject(ReadContext ctx, string objectId, string? componentId, Type fieldType, string jsonPath)
    {
        // Tested before the lookup, so the author learns that the reference can never work here
        // instead of being told that an id is missing.
        if (_report.Kind == ContentFileKind.Asset)
        {
            ctx.Problem(jsonPath, "a data asset cannot refer to scene objects; it lives outside every scene");
            return null;
        }
        if (!_objects.TryGetValue(objectId, out ObjectEntry? target))
        {
            ctx.Problem(jsonPath, $"no object with id '{objectId}' in this file");
            return null;
        }
        // With a component id, the tests run from existence to owner to type and stop at the first
        // that fails, giving at most one problem. A component whose type name was not found has a
        // null Type, and its type test is skipped.
        if (componentId is not null)
        {
            if (!_components.TryGetValue(componentId, out ComponentEntry? c))
            {
                ctx.Problem(jsonPath, $"no component with id '{componentId}' in this file");
            }
            else if (c.Owner != target)
            {
                ctx.Problem(jsonPath, $"component '{componentId}' is on object '{c.Owner.Id}', not '{objectId}'");
            }
            else if (c.Type is not null && !fieldType.IsAssignableFrom(c.Type))
            {
                ctx.Problem(jsonPath, $"component '{componentId}' is a {c.Type.Name}, not a {fieldType.Name}");
            }
            return null;
        }
        // For a field type that is not a component, the object's existence is enough.
        if (typeof(Component).IsAssignableFrom(fieldType))
        {
            bool unresolved = false;
            int matches = 0;
            foreach (ComponentEntry c in target.Components)
            {
                if (c.Type is not null && fieldType.IsAssignableFrom(c.Type))
                {
                    matches++;
                }
                // Remembers that some component's type is unknown, since it might have been the
                // one wanted.
                unresolved |= c.Type is null;
            }
            // Two matches are ambiguous whatever else the object holds. No match is a problem only
            // when the types of all components are known: one component of unknown type gives
            // matches = 0 and unresolved = true, and nothing is reported here.
            if (matches > 1)
            {
                // Taking the first would tie the content to the order of the components.
                ctx.Problem(jsonPath, $"object '{objectId}' holds {matches} {fieldType.Name} components; name one with \"component\"");
            }
            else if (matches == 0 && !unresolved)
            {
                ctx.Problem(jsonPath, $"object '{objectId}' has no {fieldType.Name} component");
            }
        }
        return null;
    }

    public TypeRegistry Types => _library.Types;

    public Component? ResolveBindingTarget(ReadContext ctx, string objectId, Type componentType, string targetPath, string componentPath)
    {
        if (_report.Kind == ContentFileKind.Asset)
        {
            ctx.Problem(targetPath, "a data asset cannot refer to scene objects; it lives outside every scene");
            return null;
        }
        if (!_objects.TryGetValue(objectId, out ObjectEntry? target))
        {
            ctx.Problem(targetPath, $"no object with id '{objectId}' in this file");
            return null;
        }
        // Same count as in ResolveObject, but a binding has no component id to settle a tie with,
        // so several matches cannot be resolved by naming one. Problems about the object go to
        // targetPath, those about its components to componentPath.
        bool unresolved = false;
        int matches = 0;
        foreach (ComponentEntry c in target.Components)
        {
            if (c.Type is not null && componentType.IsAssignableFrom(c.Type))
            {
                matches++;
            }
            unresolved |= c.Type is null;
        }
        if (matches > 1)
        {
            // Calling the first would tie the content to the order of the components.
            ctx.Problem(componentPath, $"object '{objectId}' holds {matches} {componentType.Name} components; a binding calls one of a kind");
        }
        else if (matches == 0 && !unresolved)
        {
            ctx.Problem(componentPath, $"object '{objectId}' has no {componentType.Name} component");
        }
        return null;
    }

    public DataAsset? ResolveAsset(ReadContext ctx, string assetPath, Type fieldType, string jsonPath)
    {
        string? path = CheckPath(ctx, assetPath, ContentFileKind.Asset, "an asset path starts with assets/ or resources/", jsonPath);
        // CheckPath has already reported the reason.
        if (path is null)
        {
            return null;
        }
        FileReport asset = _library.GetReport(path);
        // An asset of a derived type fits a field of its base type. When the asset's own type was
        // not found there is nothing to compare, and no mismatch is reported.
        if (asset.Asset.Type is { } type && !fieldType.IsAssignableFrom(type))
        {
            ctx.Problem(jsonPath, $"asset '{path}' is a {type.Name}, not a {fieldType.Name}");
        }
        return null;
    }

    public SceneObjectTemplate? ResolveTemplate(ReadContext ctx, string templatePath, string jsonPath)
    {
        string? path = CheckPath(ctx, templatePath, ContentFileKind.Template, "a template path starts with templates/", jsonPath);
        if (path is not null)
        {
            // A template has no type to hold against the field, so the returned report is not
            // used.
            _library.GetReport(path);
        }
        return null;
    }

    public void CheckScene(ReadContext ctx, string sceneName, string jsonPath)
    {
        if (!_library.HasScene(sceneName))
        {
            ctx.Problem(jsonPath, $"no scene '{sceneName}' in the content folder (scenes/{sceneName}.json)");
        }
    }

    /// <summary>
    /// Goes from the path's form to its extension to the file itself and stops at the first
    /// problem, so nothing is opened for a path already refused.
    /// </summary>
    public void CheckFile(ReadContext ctx, string relativePath, ContentFileAttribute rule, string jsonPath)
    {
        if (ContentFiles.NormalizeFilePath(relativePath) is not { } path)
        {
            ctx.Problem(jsonPath, $"'{relativePath}' {ContentFiles.LeavesRootReason}");
            return;
        }
        if (!rule.Allows(path))
        {
            ctx.Problem(jsonPath, $"'{relativePath}' is not a {string.Join(" or ", rule.Extensions)} file");
            return;
        }
        // Has to come before the read below, which would load the whole video into memory.
        if (VideoFiles.IsVideoPath(path))
        {
            CheckVideo(ctx, path, rule, jsonPath);
            return;
        }
        if (_library.Files.TryReadFile(path, rule.MaxBytes, out byte[] bytes, out string reason) != BoundedReadProblem.None)
        {
            ctx.Problem(jsonPath, $"the file '{path}' {reason}");
            return;
        }
        // Reuses the bytes just read. The extension is matched without regard to case, so
        // "ui/Badge.PNG" has its header examined too; a file that is neither PNG nor sound only
        // has to be readable within rule.MaxBytes.
        if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && PngHeader.Problem(bytes, Texture2D.MaxSize) is { } picture)
        {
            ctx.Problem(jsonPath, $"the file '{path}' {picture}");
        }
        else if (AudioFiles.IsSoundPath(path) && !AudioFiles.TryRead(path, bytes, out _, out string sound))
        {
            ctx.Problem(jsonPath, $"the file '{path}' {sound}");
        }
    }

    // A video is read by the decoder's own process: it is located, not loaded, and probed when there is a decoder.
    private void CheckVideo(ReadContext ctx, string path, ContentFileAttribute rule, string jsonPath)
    {
        if (_library.Files.TryLocateFile(path, rule.MaxBytes, out string fullPath, out string reason) != BoundedReadProblem.None)
        {
            ctx.Problem(jsonPath, $"the file '{path}' {reason}");
        }
        else if (_library.VideoDecoder is { } decoder && decoder.Unavailable is null && !decoder.TryProbe(fullPath, out _, out string problem))
        {
            ctx.Problem(jsonPath, $"the file '{path}' {problem}");
        }
    }

    /// <summary>
    /// Returns the normalized path without ".json", or null after a problem. For example
    /// "templates\door.json" becomes "templates/door", and the extension is added back to look for
    /// the file.
    /// </summary>
    private string? CheckPath(ReadContext ctx, string raw, ContentFileKind kind, string rule, string jsonPath)
    {
        string? path = ContentFiles.NormalizeContentPath(raw);
        if (path is null || FileReport.KindOf(path) != kind)
        {
            ctx.Problem(jsonPath, $"'{raw}' is not a valid path: {rule}");
            return null;
        }
        if (!_library.Files.Exists(path + ".json"))
        {
            ctx.Problem(jsonPath, $"no file '{path}.json' under the content root");
            return null;
        }
        // Recorded only once the kind fits and the file exists. AssetBuilder.Make creates the
        // assets listed here before any fields are filled; one left out would be found while
        // building only if it was loaded already or reached through another asset.
        _report.Dependencies.Add(path);
        return path;
    }
}
