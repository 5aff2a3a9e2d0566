using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Rendering.Effects;
using Engine.UI;
using Color = Engine.Numerics.Color;

namespace com.torvane.gameplay;

/// <summary>
/// Drives the decals section of the kit showcase: a painter sprite that paints a decal wherever the pointer is
/// held over it (round blotches with a sparse halo, or solid squares), a sprite painting random decals on its own,
/// and a board that takes pooled splats and fades them out. The decal analyses live in a store of the section's
/// own, made when it is; the splat controller may be one kept from an earlier visit, so the section hands it
/// its board while it shows and switches it off while it does not.
/// </summary>
public sealed class DecalsShowcase : Component
{
    public DecyleForTexture? decals;
    public DecylerController? randomDecals;
    public DecyleUsingSpriteMaskController? splats;

    /// <summary>The painter: a sprite renderer whose object's scale is the painting's size in world units.</summary>
    public SpriteRenderer? painter;

    /// <summary>Analysed round (analysis 0) and square (analysis 1); the painter's and the random sprite's size.</summary>
    public Texture2D? decalShape;

    public Color canvasColour = new(0.8f, 0.77f, 0.7f);
    public Gradient paintColours = Gradient.Between(new Color(0.9f, 0.1f, 0.1f), new Color(0.1f, 0.2f, 0.9f));

    public SpriteRenderer? splatBoard;
    public SpriteRenderer? splatBackground;
    public Sprite? splatContent;

    [ContentLimit(Min = 1, Max = 50)]
    public int splatsPerTap = 5;

    public UiText? shapeLabel;
    public UiText? randomLabel;
    public UiText? statusLabel;

    private DecyleTexturesContainer? _store;
    private Texture2D? _canvas;
    private int _analysis;
    private int _lastCell = -1;
    private int _painted;
    private int _shownPainted = -1;

    /// <summary>The texture the pointer paints.</summary>
    public Texture2D? Canvas => _canvas;

    /// <summary>Which analysis the pointer paints: 0 round, 1 square.</summary>
    public int Analysis => _analysis;

    public void ToggleShape()
    {
        _analysis = 1 - _analysis;
        _lastCell = -1;
        Label(shapeLabel, _analysis == 0 ? "Round" : "Square");
    }

    public void ClearCanvas()
    {
        _canvas?.Fill(canvasColour);
        _canvas?.Apply();
        _painted = 0;
        _lastCell = -1;
    }

    public void ToggleRandom()
    {
        if (!randomDecals.IsAlive())
        {
            return;
        }
        if (randomDecals.IsRandomDecyleRunning)
        {
            randomDecals.StopRandomDecyle();
        }
        else
        {
            randomDecals.StartRandomDecyle();
        }
        Label(randomLabel, randomDecals.IsRandomDecyleRunning ? "Random: on" : "Random: off");
    }

    public void Splat()
    {
        DecyleUsingSpriteMaskController? controller = Splats();
        if (controller is null || !splatBoard.IsAlive())
        {
            return;
        }
        Vector3 centre = splatBoard.Transform.Position;
        Vector3 half = splatBoard.Transform.LocalScale * 0.5f;
        for (int i = 0; i < splatsPerTap; i++)
        {
            var at = new Vector3(centre.X + World.Random.Range(-half.X, half.X), centre.Y + World.Random.Range(-half.Y, half.Y), 0f);
            controller.CreateSplatterWtthGradient(at, null, 3);
        }
    }

    public void HideSplats() => Splats()?.HideAllSplat();

    protected override void OnCreate()
    {
        _store = DataAsset.Create<DecyleTexturesContainer>("ShowcaseDecals");
        if (decals.IsAlive() && decalShape is not null)
        {
            decals.decyleTextureContainer = _store;
            decals.ProcessTextureForDecyle(decalShape, DecyleForTexture.DecyleShape.circle, true, 0.0625f, 2f, 0.3f);
            decals.IsOverrideAllow = true;
            // A second texture of the same size keeps the square analysis apart from the round one.
            var squares = new Texture2D(decalShape.Width, decalShape.Height) { Name = "Squares" };
            decals.ProcessTextureForDecyle(squares, DecyleForTexture.DecyleShape.square, true, 0.125f);
            _canvas = new Texture2D(decalShape.Width, decalShape.Height) { Name = "DecalCanvas" };
        }
        if (_canvas is not null && painter.IsAlive())
        {
            ClearCanvas();
            painter.sprite = Sprite.Create(_canvas, Vector4.Zero, new Vector2(0.5f, 0.5f), (_canvas.Width + _canvas.Height) / 2f);
        }
    }

    protected override void OnEnabled()
    {
        DecyleUsingSpriteMaskController? controller = Splats();
        if (controller is null)
        {
            return;
        }
        controller.SceneObject.SetActive(true);
        controller.contentSpriteRenderer = splatBoard;
        controller.backgroundSpriteRenderer = splatBackground;
        if (!controller.IsSpriteSplattingEnabled())
        {
            controller.EnableSpriteSplatting(splatContent);
        }
    }

    // The kept controller's splats would show over the other pages.
    protected override void OnDisabled()
    {
        DecyleUsingSpriteMaskController? controller = DecyleUsingSpriteMaskController.Instance;
        if (controller is not null && controller.IsAlive() && !controller.IsDestroyRequested)
        {
            controller.SceneObject.SetActive(false);
        }
    }

    protected override void OnFrameTick()
    {
        if (!Pressed(out Vector2 screen) || !TryCanvasPoint(screen, out Vector2 uv) || decals is null || _canvas is null)
        {
            _lastCell = -1;
            ShowCount();
            return;
        }
        int cell = CellOf(uv);
        if (cell != _lastCell)
        {
            _lastCell = cell;
            float hue = (float)(World.Time.RealTimeExact * 0.25 % 1.0);
            decals.GetDecyleTexture(_analysis, _canvas, uv, paintColours.Evaluate(hue));
            _painted++;
        }
        ShowCount();
    }

    /// <summary>Where a screen point falls on the painter, 0 to 1 across and up; false off it.</summary>
    public bool TryCanvasPoint(Vector2 screen, out Vector2 uv)
    {
        uv = default;
        Camera? camera = Camera.Main;
        if (camera is null || !painter.IsAlive())
        {
            return false;
        }
        Transform t = painter.Transform;
        Ray ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
        if (!ray.Raycast(new Plane(Vector3.UnitZ, -t.Position.Z), out float distance))
        {
            return false;
        }
        Vector3 hit = ray.Origin + ray.Direction * distance;
        Vector3 size = t.LocalScale;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return false;
        }
        uv = new Vector2((hit.X - t.Position.X) / size.X + 0.5f, (hit.Y - t.Position.Y) / size.Y + 0.5f);
        return uv.X >= 0f && uv.X <= 1f && uv.Y >= 0f && uv.Y <= 1f;
    }

    private int CellOf(Vector2 uv)
    {
        DecyleTextureInfo? info = _store is not null && _analysis < _store.decyleTextureInfo.Count ? _store.decyleTextureInfo[_analysis] : null;
        int across = info?.numberOfHorizontalPixelGroup ?? 1, up = info?.numberOfVerticalPixelGroup ?? 1;
        return Math.Min((int)(uv.X * across), across - 1) + Math.Min((int)(uv.Y * up), up - 1) * across;
    }

    private bool Pressed(out Vector2 screen)
    {
        var input = World.Input;
        if (input.TouchCount > 0)
        {
            screen = input.GetTouch(0).Position;
            return true;
        }
        screen = input.PointerPosition;
        return input.IsPointerHeld;
    }

    private DecyleUsingSpriteMaskController? Splats()
    {
        DecyleUsingSpriteMaskController? kept = DecyleUsingSpriteMaskController.Instance;
        return kept is not null && kept.IsAlive() && !kept.IsDestroyRequested ? kept : splats.IsAlive() && !splats.IsDestroyRequested ? splats : null;
    }

    private void ShowCount()
    {
        if (_painted != _shownPainted)
        {
            _shownPainted = _painted;
            Label(statusLabel, "Decals painted: " + _painted.ToString(CultureInfo.CurrentCulture));
        }
    }

    private static void Label(UiText? label, string text)
    {
        if (label.IsAlive())
        {
            label.text = text;
        }
    }
}
