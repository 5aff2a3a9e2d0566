/*
 * Tests events whose calls are wired in scene JSON: each binding names a target object, a
 * component type, a method and possibly a constant argument. Scene and Bind build the JSON, a
 * ContentFolder holds it, and a HeadlessHost loads it so that a test can find the components and
 * invoke the event. The sinks note each call in a list or counter, which the assertions compare
 * with the order expected. Bad bindings are tested through the content check, and the remaining
 * tests cover cloning, failing calls, reloading, allocation and a UI button.
 */
using Engine.Content;
using Engine.Core;
using Engine.Events;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;

namespace Engine.Tests;

public class BindableEventTests
{
    /// <summary>
    /// Object "a" comes first with its EventSource as its only component, which fixes the path the
    /// bad-binding test expects. "door" has one sink and "two" has two, for the ambiguous case. The
    /// text in more is placed right after the last object, so it must start with a comma.
    /// </summary>
    private static string Scene(string onFire, string more = "") => $$$"""
        {"objects": [
          {"id": "a", "name": "A", "components": [{"type": "EventSource", "fields": {"onFire": {{{onFire}}}}}]},
          {"id": "door", "name": "Door", "components": [{"type": "EventSink"}]},
          {"id": "two", "components": [{"type": "EventSink"}, {"type": "EventSink"}]}{{{more}}}
        ]}
        """;

    /// <summary>
    /// Makes a list of one binding. The argument is raw JSON that brings its own leading comma and
    /// key, so leaving it empty leaves the key out entirely, which is different from passing null.
    /// </summary>
    private static string Bind(string method, string argument = "", string target = "door", string component = "EventSink") =>
        $$"""[{"target": "{{target}}", "component": "{{component}}", "method": "{{method}}"{{argument}}}]""";

    /// <summary>
    /// Looks up by name, not id; an object given no name is found by its id, as the tests do with
    /// "b". It expects the object to exist.
    /// </summary>
    private static T Find<T>(HeadlessHost host, string name) where T : Component =>
        host.Run(w => w.Scenes.FindObject(name)!.GetComponent<T>()!);

    [Fact]
    public void A_scene_binds_calls_with_each_kind_of_constant_and_invoke_runs_them_in_order_before_code_listeners()
    {
        // One binding for each kind of constant: none, whole number, fraction, bool, string, null,
        // enum name, and references to an object and to a component. Their order here is the order
        // of calls expected below.
        const string onFire = """
            [
              {"target": "door", "component": "EventSink", "method": "Ping"},
              {"target": "door", "component": "EventSink", "method": "SetCount", "argument": 3},
              {"target": "door", "component": "EventSink", "method": "SetSpeed", "argument": 0.5},
              {"target": "door", "component": "EventSink", "method": "SetFlag", "argument": true},
              {"target": "door", "component": "EventSink", "method": "Say", "argument": "open"},
              {"target": "door", "component": "EventSink", "method": "Say", "argument": null},
              {"target": "door", "component": "EventSink", "method": "SetMood", "argument": "Angry"},
              {"target": "door", "component": "EventSink", "method": "Point", "argument": {"ref": "a"}},
              {"target": "door", "component": "EventSink", "method": "PointAt", "argument": {"ref": "loud"}},
              {"target": "loud", "component": "EventSink", "method": "Greet"}
            ]
            """;
        // The bindings ask for an EventSink and "loud" holds a LoudSink, so a component of a
        // derived type must be found too, and its own Greet must run. Object "b" puts events
        // inside a list of records, the second of which sets none.
        const string loud = """
            , {"id": "loud", "name": "Loud", "components": [{"type": "LoudSink"}]},
            {"id": "b", "components": [{"type": "EventSource", "fields": {"records": [
              {"onRecord": [{"target": "door", "component": "EventSink", "method": "SetCount", "argument": 7}]}, {}]}}]}
            """;
        using var content = new ContentFolder().Write("scenes/Wired.json", Scene(onFire, loud));
        Assert.Empty(content.Library.Check("scenes/Wired"));
        using HeadlessHost host = content.Host("Wired");
        host.Step();
        var source = Find<EventSource>(host, "A");
        var door = Find<EventSink>(host, "Door");
        // Added before the invoke and still expected after all nine calls the scene makes on the
        // door.
        source.onFire.AddListener(() => door.Calls.Add("listener"));

        host.Run(_ => source.onFire.Invoke());
        host.Run(_ => Find<EventSource>(host, "b").records[0].onRecord.Invoke());
        // This record binds nothing, so invoking its event must do nothing and must not throw.
        host.Run(_ => Find<EventSource>(host, "b").records[1].onRecord.Invoke());

        Assert.Equal(
            ["Ping", "SetCount 3", "SetSpeed 0.5", "SetFlag True", "Say open", "Say null", "SetMood Angry", "Point A", "PointAt Loud",
             "listener", "SetCount 7"],
            door.Calls);
        Assert.Equal(["GREET"], Find<LoudSink>(host, "Loud").Calls);
        // The code listener is not counted: ten is the number of bindings in the scene.
        Assert.Equal(10, source.onFire.BindingCount);
        // Indexes start at 0, so 1 is the SetCount binding, whose argument comes back as the int
        // 3.
        Assert.Same(door, source.onFire.GetBindingTarget(1));
        Assert.Equal(("SetCount", 3), (source.onFire.GetBindingMethod(1), source.onFire.GetBindingArgument(1)));
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Loading_a_scene_again_after_a_full_collection_compiles_nothing_on_the_loading_thread()
    {
        // Lists and constant bindings are made anew on every load. Made through reflection's constructor calls, each
        // load after a collection compiled a fresh invoke stub on the main thread, so a long run never stopped
        // compiling.
        string twice = Bind("SetCount", ", \"argument\": 3")[..^1] + ", " + Bind("SetCount", ", \"argument\": 4")[1..];
        // Adds lists of one and of two records, so that loading also has to create lists and their
        // elements, not just the two bindings on "a".
        const string more = """
            , {"id": "b", "components": [{"type": "EventSource", "fields": {"records": [{}]}}]},
            {"id": "c", "components": [{"type": "EventSource", "fields": {"records": [{}, {}]}}]}
            """;
        using var content = new ContentFolder().Write("scenes/Wired.json", Scene(twice, more));
        using HeadlessHost host = content.Host("Wired");
        host.Step();
        // The first loads may still compile paths they take for the first time; a fault compiles on every one.
        var seen = new List<long>();
        // Stops at the first load that compiled nothing and gives up after 20. The test for an
        // empty list has to come first, since seen[^1] would throw on it.
        while (seen.Count < 20 && (seen.Count == 0 || seen[^1] != 0))
        {
            // The second collection takes what the finalizers of the first have let go, so each
            // load starts after a full clean-up.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            // Counts this thread alone, so that methods the runtime recompiles on its background
            // threads do not disturb the result.
            long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            host.Run(w => w.Scenes.LoadScene("Wired"));
            host.Step();
            seen.Add(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before);
        }
        Assert.True(seen[^1] == 0, $"methods compiled by each load: {string.Join(", ", seen)}");
        // Makes sure that the loads which compiled nothing did still create both bindings.
        Assert.Equal(2, Find<EventSource>(host, "A").onFire.BindingCount);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row has a label, the JSON for onFire, the path below onFire where the problem must be
    /// reported, and the start of its reason. A wrong value is reported at its own key, such as
    /// [0].argument, while a missing key is reported at the binding, [0], as there is nothing
    /// deeper to point at. A value that is no list at all is reported at onFire itself, hence the
    /// empty path.
    /// </summary>
    public static TheoryData<string, string, string, string> BadBindings => new()
    {
        { "not a list", "\"Ping\"", "", "expected a list of bindings" },
        { "not an object", "[3]", "[0]", "expected a binding" },
        { "missing method", """[{"target": "door", "component": "EventSink"}]""", "[0]", "a binding needs \"method\"" },
        { "unknown key", """[{"target": "door", "component": "EventSink", "method": "Ping", "args": 1}]""", "[0].args", "unknown key 'args' in a binding" },
        { "unknown target", Bind("Ping", target: "ghost"), "[0].target", "no object with id 'ghost' in this file" },
        { "unknown type", Bind("Ping", component: "Nope"), "[0].component", "unknown type 'Nope'" },
        { "not a component type", Bind("Ping", component: "Settings"), "[0].component", "'Settings' is not a component type" },
        { "no such component on the target", Bind("Ping", target: "a"), "[0].component", "object 'a' has no EventSink component" },
        { "two of the type on the target", Bind("Ping", target: "two"), "[0].component", "object 'two' holds 2 EventSink components; a binding calls one of a kind" },
        { "no such method", Bind("Open"), "[0].method", "EventSink has no public method 'Open'" },
        { "a method returning a value", Bind("Answer"), "[0].method", "EventSink.Answer returns a value or takes more than one parameter" },
        { "a method of two parameters", Bind("Two", ", \"argument\": 1"), "[0].method", "EventSink.Two returns a value or takes more than one parameter" },
        { "missing argument", Bind("SetCount"), "[0]", "EventSink.SetCount takes one parameter (int); give it as \"argument\"" },
        { "extra argument", Bind("Ping", ", \"argument\": 1"), "[0].argument", "EventSink.Ping takes no argument" },
        { "wrong argument kind", Bind("SetCount", ", \"argument\": \"three\""), "[0].argument", "expected a whole number (int), got the string \"three\"" },
        { "unknown enum value", Bind("SetMood", ", \"argument\": \"Sleepy\""), "[0].argument", "expected a Mood name (Calm, Angry) or number" },
        { "argument to a missing object", Bind("Point", ", \"argument\": {\"ref\": \"ghost\"}"), "[0].argument", "no object with id 'ghost' in this file" },
        { "a parameter no binding passes", Bind("Move", ", \"argument\": [1, 2, 3]"), "[0].method", "EventSink.Move takes one parameter (Vector3), which a binding cannot pass" },
        { "overloads of one parameter that both take a number", Bind("Over", ", \"argument\": 1"), "[0].method",
            "EventSink.Over has 2 overloads of one parameter and 2 take a number; a binding needs exactly one of them to take the argument's kind" },
        { "overloads of which several take null", Bind("Pick", ", \"argument\": null"), "[0].method", "EventSink.Pick has 7 overloads of one parameter and none takes null" },
        { "overloads of which none takes the argument", Bind("Cue", ", \"argument\": true"), "[0].method", "EventSink.Cue has 2 overloads of one parameter and none takes a bool" },
        { "an overload picked whose argument is wrong", Bind("Pick", ", \"argument\": {\"ref\": \"ghost\"}"), "[0].argument", "no object with id 'ghost' in this file" },
    };

    [Fact]
    public void Among_overloads_of_one_parameter_a_binding_calls_the_one_taking_its_arguments_kind_and_an_enum_only_after_it()
    {
        // Pick has an overload for text, so "Angry" goes there although it is also a Mood name.
        // Cue has none, so "Calm" is taken as the enum, while the number 1 goes to its other
        // overload.
        const string onFire = """
            [
              {"target": "door", "component": "EventSink", "method": "Pick", "argument": "Angry"},
              {"target": "door", "component": "EventSink", "method": "Pick", "argument": true},
              {"target": "door", "component": "EventSink", "method": "Pick", "argument": 2},
              {"target": "door", "component": "EventSink", "method": "Pick", "argument": {"ref": "door"}},
              {"target": "door", "component": "EventSink", "method": "Pick", "argument": {"asset": "assets/Heavy"}},
              {"target": "door", "component": "EventSink", "method": "Cue", "argument": "Calm"},
              {"target": "door", "component": "EventSink", "method": "Cue", "argument": 1}
            ]
            """;
        // The asset has to be in the folder, since one of the bindings passes it as its argument.
        using var content = new ContentFolder()
            .Write("scenes/Picky.json", Scene(onFire))
            .Write("assets/Heavy.json", """{"type": "Settings", "fields": {"gravity": 9.5}}""");
        Assert.Empty(content.Library.Check("scenes/Picky"));
        // The library's types are handed over so that the folder check knows the same components
        // and assets as the scene check above.
        Assert.Empty(ContentChecker.Check(content.Root, content.Library.Types));
        using HeadlessHost host = content.Host("Picky");
        host.Step();
        var door = Find<EventSink>(host, "Door");

        host.Run(_ => Find<EventSource>(host, "A").onFire.Invoke());

        Assert.Equal(
            ["Pick text Angry", "Pick flag True", "Pick count 2", "Pick sink Door", "Pick settings Heavy", "Cue mood Calm", "Cue 1"],
            door.Calls);
    }

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void A_bad_binding_is_a_content_problem_at_its_path_and_the_scene_does_not_load(string what, string onFire, string at, string reason)
    {
        // The label only names the row in the test results; using it here keeps the parameter from
        // counting as unused.
        _ = what;
        using var content = new ContentFolder().Write("scenes/Bad.json", Scene(onFire));

        // One mistake must give one problem, without others following from it.
        ContentProblem problem = Assert.Single(content.Library.Check("scenes/Bad"));
        Assert.Equal("$.objects[0].components[0].fields.onFire" + at, problem.JsonPath);
        Assert.StartsWith(reason, problem.Reason, StringComparison.Ordinal);
        // The check of the whole folder must report an equal problem, with the same file, path and
        // reason, and not one worded in its own way.
        Assert.Contains(ContentChecker.Check(content.Root, content.Library.Types), p => p == problem);
        using HeadlessHost host = content.Host("Bad");
        host.Step();
        // A bad binding keeps the whole scene from loading; it is not dropped while the rest goes
        // on.
        Assert.Null(host.World.Scenes.ActiveScene);
    }

    [Fact]
    public void Placed_templates_and_their_clones_call_their_own_objects_and_keep_calls_to_outside_objects()
    {
        // The ids "switch" and "lamp" belong to the template, so each placed copy must resolve
        // them to its own objects. The lamp is both target and argument, which tests the two
        // references separately.
        const string template = """
            {"objects": [
              {"id": "switch", "components": [
                {"type": "EventSource", "fields": {"onFire": [
                  {"target": "lamp", "component": "EventSink", "method": "Point", "argument": {"ref": "lamp"}},
                  {"target": "switch", "component": "EventSink", "method": "Ping"}]}},
                {"type": "EventSink"}]},
              {"id": "lamp", "name": "Lamp", "parent": "switch", "components": [{"type": "EventSink"}]}
            ]}
            """;
        // A takes the bindings of the template as they are. C overrides onFire with a list of its
        // own, whose target lies in the scene outside the template.
        const string scene = """
            {"objects": [
              {"id": "a", "name": "A", "template": "templates/Switch"},
              {"id": "c", "name": "C", "template": "templates/Switch", "overrides": [{"component": "EventSource", "fields": {
                "onFire": [{"target": "outside", "component": "EventSink", "method": "SetCount", "argument": 5}]}}]},
              {"id": "outside", "name": "Outside", "components": [{"type": "EventSink"}]}
            ]}
            """;
        using var content = new ContentFolder().Write("templates/Switch.json", template).Write("scenes/Room.json", scene);
        Assert.Empty(content.Library.Check("scenes/Room"));
        using HeadlessHost host = content.Host("Room");
        host.Step();
        SceneObject a = host.Run(w => w.Scenes.FindObject("A")!);
        SceneObject c = host.Run(w => w.Scenes.FindObject("C")!);
        var outside = Find<EventSink>(host, "Outside");
        // Both clones are made before anything is invoked, so each sink starts with an empty call
        // list and whatever it holds later came from the loop below.
        SceneObject aCopy = host.Run(w => w.Instantiate(a, null));
        SceneObject cCopy = host.Run(w => w.Instantiate(c, null));

        foreach (SceneObject o in new[] { a, aCopy, c, cCopy })
        {
            host.Run(_ => o.GetComponent<EventSource>()!.onFire.Invoke());
        }

        foreach (SceneObject o in new[] { a, aCopy })
        {
            SceneObject lamp = o.Transform.GetChild(0).SceneObject;
            Assert.Equal(["Point Lamp"], lamp.GetComponent<EventSink>()!.Calls);
            Assert.Equal(["Ping"], o.GetComponent<EventSink>()!.Calls);
            // The argument has to be moved to the clone's lamp as well as the target; the call
            // text alone would not show it, as both lamps have the same name.
            Assert.Same(lamp, o.GetComponent<EventSource>()!.onFire.GetBindingArgument(0));
        }
        // The override replaced the template's list and was not added to it, so C's lamp gets no
        // call.
        Assert.Empty(c.Transform.GetChild(0).SceneObject.GetComponent<EventSink>()!.Calls);
        // One call from C and one from its clone: a reference that leads outside the cloned
        // objects stays on the same object.
        Assert.Equal(["SetCount 5", "SetCount 5"], outside.Calls);
        // With a shared event, a listener added to the original would also run for the clone.
        Assert.NotSame(a.GetComponent<EventSource>()!.onFire, aCopy.GetComponent<EventSource>()!.onFire);
    }

    [Fact]
    public void A_destroyed_target_is_skipped_and_a_throwing_call_or_listener_is_logged_while_the_rest_still_run()
    {
        // A working binding follows both the destroyed target and the throwing one, so the last
        // SetCount shows that neither stops the list.
        const string onFire = """
            [
              {"target": "door", "component": "EventSink", "method": "Ping"},
              {"target": "gone", "component": "EventSink", "method": "Ping"},
              {"target": "door", "component": "EventSink", "method": "Boom"},
              {"target": "door", "component": "EventSink", "method": "SetCount", "argument": 1}
            ]
            """;
        using var content = new ContentFolder().Write("scenes/Fragile.json",
            Scene(onFire, """, {"id": "gone", "name": "Gone", "components": [{"type": "EventSink"}]}"""));
        using HeadlessHost host = content.Host("Fragile");
        host.Step();
        var source = Find<EventSource>(host, "A");
        var door = Find<EventSink>(host, "Door");
        var gone = Find<EventSink>(host, "Gone");
        // The throwing listener is added first, so the one after it runs only if the exception was
        // caught for each listener separately.
        source.onFire.AddListener(() => throw new InvalidOperationException("the listener broke"));
        source.onFire.AddListener(() => door.Calls.Add("listener"));
        // The sink was looked up beforehand, so the test still holds it after its object is
        // destroyed and can see that it got no call.
        host.Run(w => w.Destroy(gone.SceneObject));
        host.Step();

        host.Run(_ => source.onFire.Invoke());

        Assert.True(gone.IsDestroyed);
        Assert.Empty(gone.Calls);
        // Of the four bindings, the one to the destroyed sink is skipped and Boom only throws,
        // which leaves Ping and SetCount before the second listener.
        Assert.Equal(["Ping", "SetCount 1", "listener"], door.Calls);
        Assert.True(host.HasLogged("A bound event call of EventSink.Boom on 'Door' threw InvalidOperationException: the sink broke", LogLevel.Error));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("the listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Invoke_allocates_nothing_once_warm()
    {
        // Two bindings and the listener added below cover calls without an argument, with a number
        // and from code. A number boxed anew on each call would show up as an allocation.
        const string onFire = """
            [
              {"target": "door", "component": "EventSink", "method": "Count"},
              {"target": "door", "component": "EventSink", "method": "CountBy", "argument": 2}
            ]
            """;
        using var content = new ContentFolder().Write("scenes/Hot.json", Scene(onFire));
        using HeadlessHost host = content.Host("Hot");
        host.Step();
        BindableEvent fire = Find<EventSource>(host, "A").onFire;
        var door = Find<EventSink>(host, "Door");
        fire.AddListener(door.Count);
        // Anything set up on the first call is done here, outside the measured part.
        fire.Invoke();

        // Starts at 1 for the warm-up call above.
        int invoked = 1;
        long allocated = QuietAllocation.Quietest(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                fire.Invoke();
            }
            // Counted inside the action, so the total stays right however often Quietest runs it.
            invoked += 1000;
        });

        Assert.Equal(0, allocated);
        // One invoke adds 1 from Count, 2 from CountBy and 1 from the listener, so 1001 invokes
        // would give 4004. This shows that the calls really ran while nothing was allocated.
        Assert.Equal(4 * invoked, door.Counted);
    }

    [Fact]
    public void A_button_wired_in_content_calls_its_bindings_and_then_its_code_listeners_on_a_click()
    {
        // The source on "a" gets an empty list, so whatever the door notes comes from the button.
        using var content = new ContentFolder().Write("scenes/Menu.json", Scene("[]", """
            , {"id": "start", "name": "Start", "components": [{"type": "UiButton", "fields": {"onClick": [
              {"target": "door", "component": "EventSink", "method": "Say", "argument": "clicked"}]}}]}
            """));
        using HeadlessHost host = content.Host("Menu");
        host.Step();
        var button = Find<UiButton>(host, "Start");
        var door = Find<EventSink>(host, "Door");
        button.onClick.AddListener(() => door.Calls.Add("listener"));

        host.Run(_ => button.Click());
        // The second click must call neither the binding nor the listener, so the list below still
        // holds one of each.
        button.interactable = false;
        host.Run(_ => button.Click());

        Assert.Equal(["Say clicked", "listener"], door.Calls);
    }
}
