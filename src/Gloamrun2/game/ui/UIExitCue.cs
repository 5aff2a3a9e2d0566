using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A soft glow at the screen's edge on the side where the exit lies, while the exit is off screen during a running
/// level, so the player always knows which way to go. It sits on a canvas anchored at its bottom-left corner.
/// </summary>
public sealed class UIExitCue : Component
{
    public RectTransform? cue;

    /// <summary>How far in from the screen's edges the cue's centre stays, in screen pixels.</summary>
    public float margin = 48f;

    /// <summary>How far down from the top the cue stays, clear of the torch meter and the level label.</summary>
    public float topMargin = 205f;

    public float pulsesPerSecond = 1.2f;

    private ExitCollidable? _exit;
    private UiImage? _image;
    private float _alpha;

    /// <summary>True while the cue is shown.</summary>
    public bool IsShowing => cue is not null && cue.SceneObject.ActiveSelf;

    protected override void OnCreate()
    {
        _image = cue?.GetComponent<UiImage>();
        if (_image is not null)
        {
            _alpha = _image.color.A;
        }
        cue?.SceneObject.SetActive(false);
    }

    protected override void OnFirstFrame() => _exit = World.Scenes.FindComponent<ExitCollidable>();

    protected override void OnLateFrameTick()
    {
        if (cue is null)
        {
            return;
        }
        GameManager? manager = GameManager.Instance;
        Camera? camera = Camera.Main;
        bool running = manager.IsAlive() && manager.CurrentGameState == GameState.LevelStarted;
        if (!running || !_exit.IsAlive() || camera is null || !TryEdgePoint(camera, _exit.Transform.Position, out Vector2 at))
        {
            cue.SceneObject.SetActive(false);
            return;
        }
        cue.SceneObject.SetActive(true);
        Canvas? canvas = cue.SceneObject.GetComponentInParent<Canvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        cue.AnchoredPosition = at / (scale > 0f ? scale : 1f);
        if (_image is not null)
        {
            float pulse = 0.75f + 0.25f * MathF.Sin(World.Time.RealTime * pulsesPerSecond * 2f * MathF.PI);
            _image.color = _image.color with { A = _alpha * pulse };
        }
    }

    /// <summary>Where on the screen's inset edge the cue goes for a point off screen; false when the point is on screen.</summary>
    private bool TryEdgePoint(Camera camera, Vector3 world, out Vector2 at)
    {
        float width = World.Screen.Width;
        float height = World.Screen.Height;
        Vector3 p = camera.WorldToScreenPoint(world);
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var point = new Vector2(p.X, p.Y);
        if (p.Z > 0f && point.X >= 0f && point.X <= width && point.Y >= 0f && point.Y <= height)
        {
            at = default;
            return false;
        }
        Vector2 direction = point - centre;
        if (p.Z <= 0f)
        {
            // Behind the camera the projection flips: the exit lies the other way.
            direction = -direction;
        }
        if (direction.LengthSquared() < 1e-6f)
        {
            direction = new Vector2(0f, -1f);
        }
        // The allowed box runs from margin to width - margin across and from margin to height - topMargin up.
        float top = Math.Max(margin + 1f, height - topMargin);
        var boxCentre = new Vector2(centre.X, (margin + top) * 0.5f);
        float halfW = Math.Max(1f, centre.X - margin);
        float halfH = Math.Max(1f, (top - margin) * 0.5f);
        float reach = Math.Min(halfW / Math.Max(Math.Abs(direction.X), 1e-6f), halfH / Math.Max(Math.Abs(direction.Y), 1e-6f));
        at = boxCentre + direction * reach;
        return true;
    }
}
