/*
 * Checks DecylerController, which paints random decals onto a copy of a sprite's texture at a
 * fixed interval and can follow a touch by itself. Make builds the whole scene: a painter with its
 * analysis, a camera and the controller on a sprite renderer. The tests start and stop the
 * controller, step frames and count green pixels, which works because each decal is plain green on
 * white.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Assets;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Rendering.Effects;
using Color = Engine.Numerics.Color;

namespace Framework.Tests.Kit;

public sealed class RandomDecalTests
{
    private static readonly Color Green = new(0f, 1f, 0f);

    /// <summary>A controller on a sprite renderer, painting a 40 x 20 white texture analysed into 4 x 4 squares, in plain green.</summary>
    private static (KitBed Bed, DecylerController Decals, Texture2D Original) Make(bool touch = false)
    {
        var bed = new KitBed();
        var original = new Texture2D(40, 20) { Name = "canvas" };
        original.Fill(Color.White);
        DecylerController decals = bed.Run(() =>
        {
            DecyleTexturesContainer store = DataAsset.Create<DecyleTexturesContainer>("decals");
            var painterObject = new SceneObject("painter");
            DecyleForTexture painter = painterObject.AddComponent<DecyleForTexture>();
            painter.decyleTextureContainer = store;
            // At 0 the squares are painted in the pure decal colour, so GreenPixels can count them
            // by their missing red.
            painter.colorSaturation = 0f;
            // A quarter of 40 x 20 makes squares of 10 x 5 pixels, which is where the 50 pixels of
            // one decal come from.
            painter.ProcessTextureForDecyle(original, t_PixelGroupArea: 0.25f);
            var camera = new SceneObject("camera");
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            var o = new SceneObject("decals");
            o.Transform.Position = new Vector3(2f, 0f, 0f);
            // The object stays inactive while its fields are set, so the controller becomes active
            // only once it is fully configured.
            o.SetActive(false);
            o.AddComponent<SpriteRenderer>();
            DecylerController c = o.AddComponent<DecylerController>();
            c.decyleForTexture = painter;
            // Both ends are green, so the colour is the same wherever the gradient is read.
            c.decyleColor = Gradient.Between(Green, Green);
            c.delayOfRandomDecyle = 0.5f;
            c.defaultSpriteToDecyle = Sprite.Create(original, Vector4.Zero, new Vector2(0.5f, 0.5f));
            c.cameraRefeference = camera.AddComponent<Camera>();
            c.isUseEmbededTouchControl = touch;
            o.SetActive(true);
            return c;
        });
        return (bed, decals, original);
    }

    private static int GreenPixels(Texture2D t)
    {
        int n = 0;
        for (int x = 0; x < t.Width; x++)
        {
            for (int y = 0; y < t.Height; y++)
            {
                // White has a red of 1 and the decal green a red of 0, so a low red value is
                // enough to tell them apart.
                n += t.GetPixel(x, y).R < 0.1f ? 1 : 0;
            }
        }
        return n;
    }

    [Fact]
    public void Random_decals_paint_a_copy_of_the_sprite_once_an_interval_until_stopped()
    {
        var (bed, decals, original) = Make();
        using var _ = bed;
        bed.Run(decals.StartRandomDecyle);
        Texture2D painted = decals.PaintedTexture!;
        Assert.NotSame(original, painted);
        SpriteRenderer renderer = decals.GetComponent<SpriteRenderer>()!;
        Assert.Same(painted, renderer.sprite!.texture);
        Assert.Equal((30f, new Vector2(0.5f, 0.5f)), (renderer.sprite.pixelsPerUnit, renderer.sprite.pivot));
        Assert.Equal(0, GreenPixels(painted));

        bed.Run(decals.StartRandomDecyle); // ignored while running
        Assert.Same(painted, decals.PaintedTexture);
        bed.Host.Step(28); // a little under 0.5 s
        Assert.Equal(0, GreenPixels(painted));
        // The total of 32 steps is just over half a second, so exactly one decal is due.
        bed.Host.Step(4);
        int afterOne = GreenPixels(painted);
        Assert.Equal(10 * 5, afterOne); // one 10 x 5 square
        Sprite first = renderer.sprite;

        bed.Host.Step(30 * 12);
        Assert.NotSame(first, renderer.sprite);
        // Twelve more intervals pass, but random decals may hit the same square again, so only
        // some growth is required and not 12 * 50 pixels.
        Assert.True(GreenPixels(painted) > afterOne, "no later decal was painted");
        Assert.Equal(0, GreenPixels(original));

        bed.Run(decals.StopRandomDecyle);
        int stopped = GreenPixels(painted);
        // The pixel count alone would miss a decal painted over a green square; an unchanged
        // Version rules that out too.
        int version = painted.Version;
        bed.Host.Step(120);
        Assert.Equal((stopped, version), (GreenPixels(painted), painted.Version));
        Assert.False(decals.IsRandomDecyleRunning);
    }

    [Fact]
    public void No_sprite_to_copy_starts_nothing_and_warns()
    {
        var (bed, decals, _) = Make();
        using var __ = bed;
        decals.defaultSpriteToDecyle = null;
        bed.Run(decals.StartRandomDecyle);
        Assert.False(decals.IsRandomDecyleRunning);
        Assert.Equal([DecylerController.NoSpriteText], bed.Errors());
    }

    [Fact]
    public void The_own_touch_control_follows_the_first_touch_and_casts_toward_the_painter_only_while_enabled()
    {
        var (bed, decals, _) = Make(touch: true);
        using var __ = bed;
        bed.Host.TouchDown(0, new Vector2(100f, 100f));
        bed.Host.Step(2);
        Assert.True(decals.IsTouchPressed);
        // The touch is tracked even before EnableDecycle, but no ray is cast until then.
        Assert.Equal(default, decals.LastRay);

        bed.Run(decals.EnableDecycle);
        bed.Host.Step(3);
        Assert.Equal(new Vector3(0f, 0f, -10f), decals.LastRay.Origin);
        // The ray runs from the camera at (0, 0, -10) to the controller's object at (2, 0, 0),
        // which gives (2, 0, 10) before scaling; the touch at (100, 100) does not steer it.
        Assert.Equal(Vector3.Normalize(new Vector3(2f, 0f, 10f)), decals.LastRay.Direction);

        bed.Host.TouchUp(0);
        bed.Host.Step(2);
        Assert.False(decals.IsTouchPressed);
    }
}
