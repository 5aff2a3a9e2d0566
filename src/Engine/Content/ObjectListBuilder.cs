/*
 * Turns the entries of a report into live objects in successive passes: create the objects, link
 * parents, attach components, then read field values. Each pass depends on the ones before it,
 * because parents and field references are looked up by id in one shared BuildScope. Problems and
 * exceptions both end up in the caller's list, and any entry there makes Build discard all it
 * created. Discard is also what ObjectCloner uses to drop a half-made clone.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Builds the objects of a checked scene or template file into a scene that is not loaded, so that every
/// component has its fields before any creation step runs.
/// </summary>
internal static class ObjectListBuilder
{
    /// <summary>The built objects by id, or null (with the problems added and the objects discarded) on failure.</summary>
    public static Dictionary<string, SceneObject>? Build(World world, ContentLibrary library, FileReport report, Scene scene,
        Func<string, DataAsset?> assets, List<ContentProblem> problems)
    {
        var scope = new BuildScope(library, assets);
        var created = new List<SceneObject>();
        try
        {
            foreach (ObjectEntry entry in report.Objects)
            {
                var o = new SceneObject(world, entry.Name, scene) { Tag = entry.Tag, Layer = entry.Layer };
                o.Transform.LocalPosition = entry.Position;
                o.Transform.LocalRotation = entry.Rotation;
                o.Transform.LocalScale = entry.Scale;
                scope.Objects[entry.Id] = o;
                created.Add(o);
            }
            // A separate pass, because a child may be listed before its parent.
            foreach (ObjectEntry entry in report.Objects)
            {
                if (entry.ParentId is not null)
                {
                    scope.Objects[entry.Id].Transform.SetParent(scope.Objects[entry.ParentId].Transform, keepWorldPose: false);
                }
            }
            // All components are attached before any field is read, so a field can name a
            // component on an object further down the list.
            foreach (ObjectEntry entry in report.Objects)
            {
                SceneObject o = scope.Objects[entry.Id];
                o.SetActive(entry.Active);
                foreach (ComponentEntry c in entry.Components)
                {
                    var component = (Component)Activator.CreateInstance(c.Type!, nonPublic: true)!;
                    world.Lifecycle.Attach(o, component);
                    component.Enabled = c.Enabled;
                    if (c.Id is not null)
                    {
                        scope.Components[c.Id] = component;
                    }
                }
            }
            var ctx = new ReadContext(report.File, scope, problems);
            foreach (ObjectEntry entry in report.Objects)
            {
                IReadOnlyList<Component> components = scope.Objects[entry.Id].Components;
                // Entry i and component i are matched by position alone, so the attach order above
                // must stay the order of the entries.
                for (int i = 0; i < entry.Components.Count; i++)
                {
                    ComponentEntry c = entry.Components[i];
                    // Sets are read in list order into the same component, so where two name the
                    // same field the later one has the last word.
                    foreach (FieldSet set in c.FieldSets)
                    {
                        // A set from another file needs its own context so that problems name that
                        // file, and a renaming wraps the scope so that ids are looked up under
                        // their renamed form. All contexts share one problems list.
                        ReadContext setContext = set.Renaming is null && set.File == ctx.File
                            ? ctx
                            : new ReadContext(set.File, set.Renaming is null ? scope : new RenamingScope(scope, set.Renaming), problems);
                        ValueReader.ReadFields(setContext, set.Fields, c.Type!, components[i], set.JsonPath);
                    }
                }
            }
        }
        catch (Exception e)
        {
            Exception inner = e.InnerException ?? e;
            problems.Add(new ContentProblem(report.File, "$", $"building failed: {inner.GetType().Name}: {inner.Message}"));
        }
        // The list belongs to the caller and must come in empty: a single earlier problem would
        // make a good build return null.
        if (problems.Count == 0)
        {
            return scope.Objects;
        }
        foreach (SceneObject o in created)
        {
            Discard(o);
        }
        return null;
    }

    /// <summary>Forgets objects that never ran a callback: marked destroyed and removed from their scene.</summary>
    public static void Discard(SceneObject o)
    {
        // Marks this object and its components but not its children, so callers pass in every
        // object they made.
        o.IsDestroyed = true;
        foreach (Component c in o.ComponentList)
        {
            c.IsDestroyed = true;
        }
        o.Scene.RemoveRoot(o);
    }
}
