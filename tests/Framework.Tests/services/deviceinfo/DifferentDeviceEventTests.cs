/*
 * Checks how DifferentDeviceEvent turns the manager's screen class into one active variant object
 * and one fired event per element. A test adds the manager first, builds elements whose events
 * record their own names, and then adds the component, which acts at start unless
 * DisabledTriggerOnStart is set. Variants and events share one index order, held in VariantNames,
 * and both helpers depend on it. Object choice and InvokeDeviceEvent differ on screens squarer
 * than 3:2: the first falls back to index 0, the second fires nothing.
 */
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Events;
using Engine.Logging;

namespace Framework.Tests.Services.DeviceInfo;

public sealed class DifferentDeviceEventTests
{
    /// <summary>
    /// A name's position is the device index the component reports, so 16x9 is 2. The switch and
    /// both event arrays below must keep this order, or events would be recorded under the wrong
    /// name.
    /// </summary>
    private static readonly string[] VariantNames = ["3x2", "4x3", "16x9", "19.5x9", "16x10", "17x10"];

    /// <summary>An element with the named variants set (all active at first) and each event recording its name.</summary>
    private sealed class Element
    {
        public readonly DeviceOptimizedObject Value = new();
        public readonly Dictionary<string, SceneObject> Objects = new();
        public readonly List<string> Fired = new();

        public Element(DeviceBed bed, params string[] variants)
        {
            foreach (string name in variants)
            {
                SceneObject made = bed.Host.Run(w => w.CreateObject(name));
                Objects[name] = made;
                // A name missing from VariantNames gives -1 and matches no case: the object is
                // still created and tracked, but never reaches Value.
                switch (Array.IndexOf(VariantNames, name))
                {
                    case 0: Value.objectWith3x2 = made; break;
                    case 1: Value.objectWith4x3 = made; break;
                    case 2: Value.objectWith16x9 = made; break;
                    case 3: Value.objectWith19_5x9 = made; break;
                    case 4: Value.objectWith16x10 = made; break;
                    case 5: Value.objectWith17x10 = made; break;
                }
            }
            // All six events are listened to, whichever variants were requested, so a test can see
            // an event fire for a variant that has no object.
            BindableEvent[] events =
            [
                Value.OnIPhoneLowEndDevicesEvent, Value.OnIPadDevicesEvent, Value.OnIPhoneDevicesEvent,
                Value.OnIPhoneXDevicesEvent, Value.OnAndroid10x16DevicesEvent, Value.OnAndroid10x17DevicesEvent,
            ];
            for (int i = 0; i < events.Length; i++)
            {
                // The copy gives each listener its own name. Capturing i instead would make the
                // listeners share the loop's final value, 6, which is past the end of the names.
                string name = VariantNames[i];
                events[i].AddListener(() => Fired.Add(name));
            }
        }

        /// <summary>
        /// The ordinal sort makes the result independent of the order in which the variants were
        /// added.
        /// </summary>
        public string[] Active() => Objects.Where(o => o.Value.ActiveSelf).Select(o => o.Key).OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// The last row is 4:3, yet it takes index 0 and not the 4x3 variant at index 1: a screen in no
    /// class falls back to the first entry.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 2, "16x9")]
    [InlineData(1200, 2048, 5, "17x10")]
    [InlineData(800, 1280, 4, "16x10")]
    [InlineData(640, 960, 0, "3x2")]
    [InlineData(1536, 2048, 0, "3x2")]
    public void The_variant_of_the_screen_class_alone_is_switched_on_and_its_event_fires(int width, int height, int index, string variant)
    {
        using var bed = new DeviceBed(width, height);
        bed.AddManager();
        var element = new Element(bed, VariantNames);
        var component = bed.Add<DifferentDeviceEvent>(d => d.deviceOptimizedObject = [element.Value]);
        bed.Host.Step(3);

        Assert.Equal(index, component.m_DeviceIndex);
        Assert.Equal([variant], element.Active());
        Assert.Equal([variant], element.Fired);
    }

    [Fact]
    public void An_element_without_the_screen_variant_still_fires_its_event_and_switches_on_its_first_set_variant()
    {
        using var bed = new DeviceBed(1080, 1920);
        bed.AddManager();
        var element = new Element(bed, "3x2", "16x10");
        var complete = new Element(bed, VariantNames);
        bed.Host.Run(_ =>
        {
            // Both objects start switched off, so an active one afterwards must have been switched
            // on by the component.
            element.Objects["3x2"].SetActive(false);
            element.Objects["16x10"].SetActive(false);
        });
        // The null in the middle must be skipped without stopping the loop, which the complete
        // element after it proves.
        bed.Add<DifferentDeviceEvent>(d => d.deviceOptimizedObject = [element.Value, null!, complete.Value]);
        bed.Host.Step(3);

        Assert.Equal(["16x9"], element.Fired);
        // The 16x9 object is not set, so the first set variant in index order, 3x2, stands in for
        // it, while the event fired is still that of the real class.
        Assert.Equal(["3x2"], element.Active());
        Assert.Equal(["16x9"], complete.Active());
        Assert.Equal(["16x9"], complete.Fired);
    }

    [Fact]
    public void With_the_start_trigger_disabled_nothing_changes_until_asked()
    {
        using var bed = new DeviceBed(1080, 1920);
        bed.AddManager();
        var element = new Element(bed, VariantNames);
        var component = bed.Add<DifferentDeviceEvent>(d =>
        {
            d.DisabledTriggerOnStart = true;
            d.deviceOptimizedObject = [element.Value];
        });
        bed.Host.Step(3);
        Assert.Empty(element.Fired);
        Assert.Equal(6, element.Active().Length);
        // The index keeps its default of 0; the measured class would have given 2.
        Assert.Equal(0, component.m_DeviceIndex);

        bed.Host.Run(_ => component.EnableDeviceObjects());
        Assert.Equal(["16x9"], element.Active());
    }

    /// <summary>
    /// On 1200 by 2048 both elements fire the event at index 5. On 1536 by 2048 no event fires,
    /// although the object choice would fall back to index 0 there.
    /// </summary>
    [Theory]
    [InlineData(1200, 2048, new[] { "17x10" }, new[] { "17x10" })]
    [InlineData(1536, 2048, new string[0], new string[0])]
    public void Device_events_fire_the_class_event_of_each_event_element_and_nothing_below_three_to_two(
        int width, int height, string[] firstFired, string[] secondFired)
    {
        using var bed = new DeviceBed(width, height);
        bed.AddManager();
        var first = new List<string>();
        var second = new List<string>();
        var component = bed.Add<DifferentDeviceEvent>(d =>
        {
            d.DisabledTriggerOnStart = true;
            d.deviceOptimizedObject = [new DeviceOptimizedObject(), new DeviceOptimizedObject()];
            d.deviceOptimizedEvent = [Recording(first), Recording(second)];
        });
        // Called without an index, it goes through all the event elements, so both lists are
        // filled by one call.
        bed.Host.Run(_ => component.InvokeDeviceEvent());

        Assert.Equal(firstFired, first);
        Assert.Equal(secondFired, second);
    }

    [Fact]
    public void Disabling_the_others_spares_the_given_object_and_a_wrong_index_logs_its_fixed_text()
    {
        using var bed = new DeviceBed(1080, 1920);
        bed.AddManager();
        var element = new Element(bed, "3x2", "4x3", "16x9");
        var component = bed.Add<DifferentDeviceEvent>(d =>
        {
            d.DisabledTriggerOnStart = true;
            d.deviceOptimizedObject = [element.Value];
            d.deviceOptimizedEvent = [Recording(new List<string>())];
        });
        bed.Host.Run(_ =>
        {
            component.DisableOtherObject(element.Objects["4x3"], 0);
            // The only element is at index 0, so 1 is just past the end. It must log and change
            // nothing, and the same holds for -1 below, which is not a shorthand for all elements.
            component.DisableOtherObject(element.Objects["4x3"], 1);
            component.InvokeDeviceEvent(-1);
        });

        // Only the valid call had an effect: 3x2 and 16x9 went off, and the object passed in
        // stayed on.
        Assert.Equal(["4x3"], element.Active());
        Assert.Equal(
        [
            "DifferentDeviceEvent has no device optimized object at index 1.",
            "DifferentDeviceEvent has no device optimized event at index -1.",
        ], bed.Host.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Builds an event element whose six events add their variant name to the caller's list; the
    /// array must follow the order of VariantNames.
    /// </summary>
    private static DeviceOptimizedEvent Recording(List<string> fired)
    {
        var events = new DeviceOptimizedEvent();
        BindableEvent[] all =
        [
            events.OnIPhoneLowEndDevicesEvent, events.OnIPadDevicesEvent, events.OnIPhoneDevicesEvent,
            events.OnIPhoneXDevicesEvent, events.OnAndroid10x16DevicesEvent, events.OnAndroid10x17DevicesEvent,
        ];
        for (int i = 0; i < all.Length; i++)
        {
            string name = VariantNames[i];
            all[i].AddListener(() => fired.Add(name));
        }
        return events;
    }
}
