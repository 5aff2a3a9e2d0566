/*
 * Supplies the components that event-binding tests wire together: a source that holds events, and
 * a sink whose methods leave evidence of being called. An event sits either directly on the source
 * or one level down, in a plain record inside its list. Most sink methods add a line of text to
 * one shared list, naming the method and its argument, so a test can check which method ran, in
 * what order and with what value.
 */
using System.Numerics;
using Engine.Core;
using Engine.Events;

namespace Engine.Tests;

/// <summary>Raises events wired in content, directly and inside a list of plain records.</summary>
public sealed class EventSource : Component
{
    public BindableEvent onFire = new();
    public List<EventRecord> records = new();
}

public sealed class EventRecord
{
    public BindableEvent onRecord = new();
}

/// <summary>Methods content binds to; every call is written into <see cref="Calls"/>.</summary>
public class EventSink : Component
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Count and CountBy raise this total and add nothing to Calls, so a test of either has to read
    /// the number instead of the list.
    /// </summary>
    public int Counted { get; private set; }

    public void Ping() => Calls.Add("Ping");

    public void Count() => Counted++;

    public void CountBy(int step) => Counted += step;

    public void SetCount(int value) => Calls.Add("SetCount " + value);

    /// <summary>
    /// The invariant culture keeps the text the same on every machine: 1.5 gives "SetSpeed 1.5",
    /// even where the decimal mark is a comma.
    /// </summary>
    public void SetSpeed(float value) => Calls.Add("SetSpeed " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void SetFlag(bool value) => Calls.Add("SetFlag " + value);

    public void Say(string? text) => Calls.Add("Say " + (text ?? "null"));

    public void SetMood(Mood mood) => Calls.Add("SetMood " + mood);

    public void Point(SceneObject? target) => Calls.Add("Point " + (target?.Name ?? "null"));

    public void PointAt(EventSink? other) => Calls.Add("PointAt " + (other?.SceneObject.Name ?? "null"));

    public void Boom() => throw new InvalidOperationException("the sink broke");

    public virtual void Greet() => Calls.Add("Greet");

    /// <summary>
    /// Returns a value and leaves no trace in Calls or Counted.
    /// </summary>
    public int Answer() => 42;

    public void Two(int a, int b) => Calls.Add("Two " + (a + b));

    public void Move(Vector3 to) => Calls.Add("Move " + to);

    public void Over(int value) => Calls.Add("Over " + value);

    public void Over(float value) => Calls.Add("Over " + value);

    // Overloads a binding picks among by its argument's kind; the Vector3 one no binding can pass.
    public void Pick(string? text) => Calls.Add("Pick text " + (text ?? "null"));

    public void Pick(bool flag) => Calls.Add("Pick flag " + flag);

    public void Pick(int count) => Calls.Add("Pick count " + count);

    public void Pick(Mood mood) => Calls.Add("Pick mood " + mood);

    public void Pick(EventSink? other) => Calls.Add("Pick sink " + (other?.SceneObject.Name ?? "null"));

    public void Pick(Settings? settings) => Calls.Add("Pick settings " + (settings?.Name ?? "null"));

    public void Pick(Vector3 at) => Calls.Add("Pick at " + at);

    /// <summary>
    /// Cue has overloads for Mood and float but none for int or string.
    /// </summary>
    public void Cue(Mood mood) => Calls.Add("Cue mood " + mood);

    public void Cue(float value) => Calls.Add("Cue " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>Overrides a bound method: the binding calls the override.</summary>
public sealed class LoudSink : EventSink
{
    public override void Greet() => Calls.Add("GREET");
}
