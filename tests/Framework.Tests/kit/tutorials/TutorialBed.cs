using System.Numerics;
using com.torvane.gameplay;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tutorial = com.torvane.gameplay.TutorialManager.Tutorial;

namespace Framework.Tests.Kit;

/// <summary>
/// A tutorial manager under a camera at (0, 0, -10) looking along +z, so touches become points on the z = 0 plane,
/// with a text label and one object shown and one hidden by each tutorial.
/// </summary>
internal sealed class TutorialBed : IDisposable
{
    public TutorialBed(string? dataDirectory = null, bool firstFrame = true, params Tutorial[] tutorials)
    {
        Kit = new KitBed(dataDirectory: dataDirectory);
        Camera = Kit.Add<Camera>("Main Camera", c =>
        {
            c.SceneObject.Tag = "MainCamera";
            c.Transform.Position = new Vector3(0f, 0f, -10f);
        });
        Label = Kit.Add<UiText>("label");
        Shown = Kit.Run(() => new SceneObject("shown"));
        Hidden = Kit.Run(() => new SceneObject("hidden"));
        Kit.Run(() => Shown.SetActive(false));
        foreach (Tutorial t in tutorials)
        {
            t.tutorialTextReference ??= Label;
            t.activeObject.Add(Shown);
            t.deactiveObject.Add(Hidden);
        }
        Manager = Kit.Add<TutorialManager>("tutorials", m => m.tutorial = [.. tutorials]);
        if (firstFrame)
        {
            Kit.Host.Step();
        }
    }

    public KitBed Kit { get; }

    public Camera Camera { get; }

    public UiText Label { get; }

    public SceneObject Shown { get; }

    public SceneObject Hidden { get; }

    public TutorialManager Manager { get; }

    public static Tutorial Make(string name, float delay = 0f, Vector2 swipe = default, bool callback = false, string text = "") =>
        new() { name = name, initialDelay = delay, swipeDirection = swipe, breakByCallback = callback, tutorialText = text };

    /// <summary>True while the tutorial's objects are in their running state.</summary>
    public bool Showing => Kit.Run(() => Shown.ActiveSelf && !Hidden.ActiveSelf);

    /// <summary>The screen point of a point on the z = 0 plane.</summary>
    public Vector2 Screen(float x, float y)
    {
        Vector3 p = Kit.Run(() => Camera.WorldToScreenPoint(new Vector3(x, y, 0f)));
        return new Vector2(p.X, p.Y);
    }

    public void Tap(Vector2 at)
    {
        Kit.Host.TouchDown(0, at);
        Kit.Host.Step();
        Kit.Host.TouchUp(0);
        Kit.Host.Step();
    }

    /// <summary>A finger down at one world point, moved to another over a frame, then lifted.</summary>
    public void Swipe(Vector2 from, Vector2 to)
    {
        Kit.Host.TouchDown(0, Screen(from.X, from.Y));
        Kit.Host.Step();
        Kit.Host.TouchMove(0, Screen((from.X + to.X) / 2f, (from.Y + to.Y) / 2f));
        Kit.Host.Step();
        Kit.Host.TouchMove(0, Screen(to.X, to.Y));
        Kit.Host.Step();
        Kit.Host.TouchUp(0);
        Kit.Host.Step();
    }

    public bool IsComplete(int index) => Kit.Run(() => Manager.IsTutorialComplete(index));

    public void Dispose() => Kit.Dispose();
}
