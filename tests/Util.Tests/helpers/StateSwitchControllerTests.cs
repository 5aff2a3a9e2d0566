/*
 * Checks a StateSwitchController by registering lists of scene objects under enum values,
 * switching, and reading which objects are left active. Each test makes its objects through
 * Objects, which enters the host's world, then adds and switches states inside another Run call.
 * Active then turns the result into names that can be compared. xUnit builds a new instance of the
 * class for each test, so the host and its error log belong to one test alone.
 */
using Engine.Core;
using Engine.Hosting;

namespace Util.Tests.Helpers;

/// <summary>
/// The values have gaps and none is 0, so neither a position in the list nor the enum's default can
/// pass for a state.
/// </summary>
public enum Screen
{
    Menu = 1,
    Play = 5,
    Over = 9,
    Unused = 12,
}

/// <summary>
/// Backed by one byte rather than the usual four, and 200 lies above the signed byte range, so a
/// conversion that assumes an int or a sign would mix the states up.
/// </summary>
public enum SmallScreen : byte
{
    A = 1,
    B = 200,
}

public sealed class StateSwitchControllerTests : IDisposable
{
    private readonly HeadlessHost _host = UtilHost.Start();

    public void Dispose() => _host.Dispose();

    private List<SceneObject> Objects(params string[] names) => _host.Run(w =>
    {
        var list = new List<SceneObject>();
        foreach (string name in names)
        {
            list.Add(w.CreateObject(name));
        }
        return list;
    });

    /// <summary>
    /// Names come back in the order of the input, so expected arrays must follow the order in which
    /// the lists were joined.
    /// </summary>
    private static string[] Active(IEnumerable<SceneObject> all)
    {
        var names = new List<string>();
        foreach (SceneObject o in all)
        {
            if (o.ActiveSelf)
            {
                names.Add(o.Name);
            }
        }
        return names.ToArray();
    }

    [Fact]
    public void Switching_shows_exactly_the_chosen_states_objects()
    {
        List<SceneObject> menu = Objects("title", "start");
        List<SceneObject> play = Objects("hud");
        List<SceneObject> over = Objects("panel", "retry");
        var all = new List<SceneObject>([.. menu, .. play, .. over]);
        var states = new StateSwitchController<Screen>();
        _host.Run(_ =>
        {
            states.AddState(Screen.Menu, menu);
            states.AddState(Screen.Play, play);
            states.AddState(Screen.Over, over);
            // Adding states selects none of them; the current state stays null until the first
            // switch.
            Assert.Null(states.currentState);

            states.SwtichState(Screen.Play);
            Assert.Equal(["hud"], Active(all));
            states.SwtichState(Screen.Over);
            Assert.Equal(["panel", "retry"], Active(all));
            states.SwtichState(Screen.Menu);
            Assert.Equal(["title", "start"], Active(all));
            Assert.Equal(Screen.Menu, states.currentState);
        });
        Assert.Empty(_host.Errors());
    }

    [Fact]
    public void A_state_added_twice_keeps_its_first_list_and_a_state_never_added_hides_everything_with_an_error()
    {
        List<SceneObject> menu = Objects("title");
        List<SceneObject> other = Objects("stray");
        var states = new StateSwitchController<Screen>();
        _host.Run(_ =>
        {
            states.AddState(Screen.Menu, menu);
            // The second list is refused with an error, so switching to Menu still shows "title".
            states.AddState(Screen.Menu, other);
            states.SwtichState(Screen.Menu);
            Assert.True(menu[0].ActiveSelf);
            states.SwtichState(Screen.Unused);
            Assert.False(menu[0].ActiveSelf);
            // The switch counts even though the state has no list: everything is hidden and the
            // current state still moves on.
            Assert.Equal(Screen.Unused, states.currentState);
        });
        Assert.Equal(
            ["State Menu is already added; the first list stays.", "State Unused was never added: every registered list is now hidden."],
            _host.Errors());
    }

    [Fact]
    public void Enumerations_of_other_sizes_keep_their_states_apart()
    {
        List<SceneObject> a = Objects("a");
        List<SceneObject> b = Objects("b");
        var states = new StateSwitchController<SmallScreen>();
        _host.Run(_ =>
        {
            states.AddState(SmallScreen.A, a);
            states.AddState(SmallScreen.B, b);
            states.SwtichState(SmallScreen.B);
        });
        Assert.Equal(["b"], Active([.. a, .. b]));
    }
}
