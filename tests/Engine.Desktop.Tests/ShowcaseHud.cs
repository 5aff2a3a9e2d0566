using System.Numerics;
using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;
using Engine.UI;

namespace Engine.Desktop.Tests;

/// <summary>
/// A heads-up display over the level: a panel across the top with a title, a torch meter filled from the left
/// and a button, and the joystick's touch area over the lower 40% of the screen. Laid out on the 540 × 960
/// reference canvas, so at that window size canvas units are pixels (the tests read pixels at these places).
/// Elements hang from the top: their position is the offset of their top edge's middle.
/// </summary>
internal static class ShowcaseHud
{
    public static readonly Color PanelColor = new(0.02f, 0.02f, 0.1f, 0.85f);
    public static readonly Color MeterColor = new(1f, 0.75f, 0.2f);
    public static readonly Color ButtonColor = new(1f, 0.4f, 0.05f);
    // Opaque, so the ring and knob keep their exact colours over the lit world.
    public static readonly Color RingColor = new(0.8f, 0.8f, 0.8f);
    public static readonly Color KnobColor = Color.White;
    public const float MeterFill = 0.6f;
    public const float StickRadius = 100f;

    public readonly record struct Hud(VirtualJoystick Stick, UiButton Button);

    public static Hud Build(World world)
    {
        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        // Pixels from the top-left: the panel spans x 20 to 520, y 30 to 180.
        SceneObject panel = Element(world, canvas, "Panel", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(500f, 150f));
        panel.AddComponent<UiImage>().color = PanelColor;
        panel.AddComponent<UiPanel>();

        // x 40 to 500, y 40 to 90.
        SceneObject label = Element(world, panel, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(460f, 50f));
        UiText title = label.AddComponent<UiText>();
        title.text = "Level 1";
        title.fontSize = 40f;

        // x 60 to 360, y 120 to 150; filled up to x 240.
        SceneObject meter = Element(world, panel, "Meter", new Vector2(0.5f, 1f), new Vector2(-60f, -90f), new Vector2(300f, 30f));
        UiImage fill = meter.AddComponent<UiImage>();
        fill.color = MeterColor;
        fill.type = UiImageType.Filled;
        fill.fillMethod = UiFillMethod.Horizontal;
        fill.fillAmount = MeterFill;

        // x 380 to 500, y 105 to 165: centre (440, 135), or (440, 825) from the bottom as touches count.
        SceneObject button = Element(world, panel, "Pause", new Vector2(0.5f, 1f), new Vector2(170f, -75f), new Vector2(120f, 60f));
        button.AddComponent<UiImage>().color = ButtonColor;
        UiButton pause = button.AddComponent<UiButton>();
        SceneObject caption = Element(world, button, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 60f));
        caption.AddComponent<UiText>().text = "Pause";

        SceneObject area = world.CreateObject("Joystick");
        area.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        RectTransform rect = area.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = new Vector2(1f, 0.4f);
        rect.sizeDelta = Vector2.Zero;
        VirtualJoystick stick = area.AddComponent<VirtualJoystick>();
        (stick.radius, stick.ringColor, stick.knobColor) = (StickRadius, RingColor, KnobColor);

        return new Hud(stick, pause);
    }

    private static SceneObject Element(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = position;
        rect.sizeDelta = size;
        return o;
    }
}
