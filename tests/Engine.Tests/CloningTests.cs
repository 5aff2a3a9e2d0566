/*
 * Checks that copies made from a content template or from a live scene object are complete and
 * independent. References inside the copied tree must point to the copy's own parts, while
 * references to outside objects and assets stay as they were. Copied values must be in place
 * before the creation step runs, which the components record as they go. CallLog and the two
 * probes capture the order of those steps; the template tests load JSON from a temporary content
 * folder.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Tests;

public class CloningTests
{
    /// <summary>
    /// The one id "wing" is used for fields of different kinds, so the loader must choose the
    /// object, its transform or its component from the field's type. The wing sits at local X = 1
    /// under a parent scaled by 2.
    /// </summary>
    private const string Bat = """
        {
          "objects": [
            {
              "id": "bat", "name": "Bat", "tag": "Enemy", "layer": 4, "scale": [2, 2, 2],
              "components": [
                {
                  "type": "Linker",
                  "fields": {
                    "target": {"ref": "wing"}, "anchor": {"ref": "wing"}, "other": {"ref": "wing"},
                    "points": [{"ref": "bat"}, {"ref": "wing"}], "others": [{"ref": "wing"}],
                    "wave": {"count": 2, "spawnPoint": {"ref": "wing"}},
                    "settings": {"asset": "assets/Cave"}, "untouched": 5
                  }
                }
              ]
            },
            {
              "id": "wing", "name": "Wing", "parent": "bat", "position": [1, 0, 0],
              "components": [{"type": "Everything", "fields": {"label": "flap", "count": 3, "_secret": 9}}]
            }
          ]
        }
        """;

    [Fact]
    public void A_template_clone_remaps_internal_references_shares_assets_and_sees_its_fields_in_its_creation_step()
    {
        using var content = new ContentFolder()
            .Write("templates/enemies/Bat.json", Bat)
            .Write("assets/Cave.json", """{"type": "Settings", "fields": {"gravity": 3}}""")
            .Write("scenes/Cave.json", """{"objects": [{"id": "roost", "position": [0, 10, 0]}]}""");
        using HeadlessHost host = content.Host("Cave");
        host.Step();
        SceneObjectTemplate template = content.Library.GetTemplate("templates/enemies/Bat")!;

        (SceneObject first, SceneObject second) = host.Run(w =>
        {
            Transform roost = w.Scenes.FindObject("roost")!.Transform;
            // One clone goes under a parent and the other gets a position, so both forms of
            // Instantiate are covered.
            return (template.Instantiate(w, roost)!, template.Instantiate(w, new Vector3(5, 0, 0), Quaternion.Identity)!);
        });

        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
        // The prototype is the set-up tree the clones are compared with; it must never be handed
        // out itself.
        SceneObject prototype = template.GetPrototype(host.World)!;
        foreach (SceneObject bat in new[] { first, second })
        {
            Assert.NotSame(prototype, bat);
            Assert.Equal(("Bat", "Enemy", 4), (bat.Name, bat.Tag, bat.Layer));
            SceneObject wing = bat.Transform.GetChild(0).SceneObject;
            var linker = bat.GetComponent<Linker>()!;
            var everything = wing.GetComponent<Everything>()!;
            Assert.Same(wing, linker.target);
            Assert.Same(wing.Transform, linker.anchor);
            Assert.Same(everything, linker.other);
            Assert.Equal(new[] { bat.Transform, wing.Transform }, linker.points);
            Assert.Same(everything, Assert.Single(linker.others));
            Assert.Same(wing, linker.wave.spawnPoint);
            // Assets are shared: the clone holds the very instance the world's asset store
            // returns.
            Assert.Same(host.World.Assets.Load("assets/Cave"), linker.settings);
            // The linker saw its target's name during its own creation step, so references were
            // already resolved by then.
            Assert.Equal("Wing", linker.TargetSeenInCreate);
            Assert.Equal("flap|1|3|Calm|0|9", everything.SeenInCreate);
            Assert.True(everything.IsActiveAndEnabled);
        }
        // A list or plain object shared between clones would let a change to one bat show up in
        // the other.
        Assert.NotSame(first.GetComponent<Linker>()!.points, second.GetComponent<Linker>()!.points);
        Assert.NotSame(first.GetComponent<Linker>()!.wave, second.GetComponent<Linker>()!.wave);
        // The wing's offset of 1 is doubled by the bat's scale: 0 + 2 under the roost at height
        // 10, and 5 + 2 = 7 for the second clone.
        Assert.Equal(new Vector3(2, 10, 0), first.Transform.GetChild(0).Position);
        Assert.Equal(new Vector3(7, 0, 0), second.Transform.GetChild(0).Position);
        // The prototype's components never ran their creation step, and its scene is not loaded,
        // so a search by name finds the first clone instead.
        Assert.Equal(0, prototype.GetComponentInChildren<Everything>(includeInactive: true)!.Creations);
        Assert.False(prototype.Scene.IsLoaded);
        Assert.Same(first, host.Run(w => w.Scenes.FindObject("Bat")));
    }

    [Fact]
    public void Cloning_a_scene_object_keeps_outside_references_and_gives_other_fields_their_initialisers()
    {
        var log = new CallLog();
        var scenes = new CodeSceneSource().Add("Main", w =>
        {
            SceneObject outside = w.CreateObject("Outside");
            SceneObject original = w.CreateObject("Original");
            original.Transform.Position = new Vector3(0, 1, 0);
            SceneObject child = w.CreateObject("Child");
            child.Transform.SetParent(original.Transform, keepWorldPose: false);
            // An inactive child must stay inactive in the clone.
            child.SetActive(false);
            var linker = original.AddComponent<Linker>();
            linker.target = outside;
            linker.points.Add(child.Transform);
            linker.points.Add(outside.Transform);
            // Set to a value the copy must not have: the clone shows 1 again, while the field
            // called untouched carries its 8 over.
            linker.runtimeOnly = 99;
            linker.untouched = 8;
            var late = original.AddComponent<OrderProbe>();
            (late.log, late.label) = (log, "late");
            // Added after the other probe and disabled, so the expected calls depend on the
            // creation order and on Enabled being copied.
            var early = original.AddComponent<EarlyProbe>();
            (early.log, early.label, early.Enabled) = (log, "early", false);
        });
        using var t = new TestWorld(scenes, "Main");
        t.Host.Step();
        // Drops the calls the originals made, so anything found here later would have come from
        // the clone.
        log.calls.Clear();

        SceneObject clone = t.Host.Run(w => w.Instantiate(w.Scenes.FindObject("Original")!));

        SceneObject outside = t.Host.Run(w => w.Scenes.FindObject("Outside"))!;
        var copy = clone.GetComponent<Linker>()!;
        Assert.Same(outside, copy.target);
        // In one list, the entry for the child now points to the clone's child and the entry for
        // the outside object is unchanged.
        Assert.Equal(new[] { clone.Transform.GetChild(0), outside.Transform }, copy.points);
        Assert.Equal((8, 1), (copy.untouched, copy.runtimeOnly));
        Assert.False(clone.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 0), clone.Transform.Position);
        Assert.Same(t.World.Scenes.ActiveScene, clone.Scene);
        // The log is plain data: copied, but shared by both probes of the clone as it was by the originals.
        CallLog copiedLog = clone.GetComponent<OrderProbe>()!.log!;
        Assert.NotSame(log, copiedLog);
        Assert.Same(copiedLog, clone.GetComponent<EarlyProbe>()!.log);
        Assert.Empty(log.calls);
        // The early probe is created first because of its order of -5, and has no enabled call
        // because it is disabled.
        Assert.Equal(new[] { "early:create", "late:create", "late:enabled" }, copiedLog.calls);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_clones_counterpart()
    {
        using var t = new TestWorld();
        (Everything original, Everything copy) = t.Host.Run(w =>
        {
            var e = w.CreateObject("Thing").AddComponent<Everything>();
            e.count = 12;
            return (e, w.Instantiate(e));
        });
        Assert.NotSame(original, copy);
        Assert.Equal(12, copy.count);
        // The count belongs to the copy's own creation; had the original's count been carried
        // over, it would be 2.
        Assert.Equal(1, copy.Creations);
    }

    [Fact]
    public void A_broken_template_logs_its_problems_and_makes_nothing()
    {
        using var content = new ContentFolder().Write("templates/Broken.json", """{"objects": [{"id": "x", "components": [{"type": "Everything", "fields": {"count": 1.5}}]}]}""");
        using HeadlessHost host = content.Host();
        SceneObjectTemplate template = content.Library.GetTemplate("templates/Broken")!;
        // The template is found but its content fails to load, so the failure shows only when an
        // instance is asked for. A template with no file is already null from GetTemplate.
        Assert.Null(host.Run(w => template.Instantiate(w)));
        Assert.True(host.HasLogged("templates/Broken.json: $.objects[0].components[0].fields.count: expected a whole number (int), got the number 1.5", LogLevel.Error));
        Assert.Null(content.Library.GetTemplate("templates/Missing"));
    }
}

/// <summary>
/// Plain data rather than a component or asset, so cloning an object that refers to it copies it,
/// once for all references within that clone.
/// </summary>
public class CallLog
{
    public List<string> calls = new();
}

/// <summary>
/// Appends its label and step to the log, or nothing while the log is null. A clone's first call is
/// recorded because its fields are filled before OnCreate.
/// </summary>
public class OrderProbe : Component
{
    public CallLog? log;
    public string label = "";

    protected internal override void OnCreate() => log?.calls.Add(label + ":create");

    protected internal override void OnEnabled() => log?.calls.Add(label + ":enabled");
}

/// <summary>
/// The lower order puts its creation ahead of a plain OrderProbe on the same object.
/// </summary>
[CreationOrder(-5)]
public sealed class EarlyProbe : OrderProbe;
