/*
 * Plays the decals scene on a headless host, sending input at fixed screen points and reading the
 * results from the live components. The first test counts changed canvas pixels to check painting
 * by pointer in both shapes. The second follows the random decals through their texture's version,
 * and the splats through their number, place and animator state. Each press, move and release is
 * followed by a step, so that a frame runs with it before the next input or check.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Hosting;
using Engine.Rendering;

namespace Framework.Tests.Kit;

/// <summary>The shipped decals section in its scene, played headless with the pointer and touches on its buttons.</summary>
public sealed class DecalsShowcaseTests : IDisposable
{
    // Screen points from the bottom-left of the 540 x 960 screen: the painter's centre and the buttons.
    private static readonly Vector2 Painter = new(137f, 613f), Shape = new(90f, 180f), Random = new(450f, 180f), SplatButton = new(180f, 110f), Hide = new(360f, 110f);

    private readonly HeadlessHost _host;

    public DecalsShowcaseTests()
    {
        _host = ShippedScene.Start("KitDecals");
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Searches the active scene's roots anew on each access; First throws when no root holds the
    /// component, so a missing section fails here.
    /// </summary>
    private DecalsShowcase Showcase => _host.Run(w => w.Scenes.ActiveScene!.Roots.Select(r => r.GetComponentInChildren<DecalsShowcase>()).First(s => s is not null))!;

    private void Tap(Vector2 at)
    {
        // Press and release get a frame each, so that the button meets a touch that is down before
        // it meets one that has ended.
        _host.TouchDown(0, at);
        _host.Step();
        _host.TouchUp(0);
        _host.Step();
    }

    private static int Changed(Texture2D t, Engine.Numerics.Color blank)
    {
        int n = 0;
        for (int x = 0; x < t.Width; x++)
        {
            for (int y = 0; y < t.Height; y++)
            {
                Engine.Numerics.Color c = t.GetPixel(x, y);
                // The three channel differences are added and alpha is left out: 0.02 in each
                // channel makes 0.06 and counts, 0.02 in two makes 0.04 and does not.
                n += MathF.Abs(c.R - blank.R) + MathF.Abs(c.G - blank.G) + MathF.Abs(c.B - blank.B) > 0.05f ? 1 : 0;
            }
        }
        return n;
    }

    [Fact]
    public void Dragging_over_the_painter_paints_where_the_pointer_goes_in_round_blotches_or_squares()
    {
        DecalsShowcase showcase = Showcase;
        // This one texture object is read to the end of the test, so painting and clearing have to
        // change it in place.
        Texture2D canvas = showcase.Canvas!;
        Assert.Equal(0, Changed(canvas, showcase.canvasColour));
        Assert.True(_host.Run(_ => showcase.TryCanvasPoint(Painter, out Vector2 uv)));

        _host.PointerDown(Painter);
        _host.Step(3);
        // A disc of radius 5.7 covers about 102 pixels, which the range below allows for with room
        // for the halo.
        int one = Changed(canvas, showcase.canvasColour);
        // One round group of 8-pixel cells: its disc of radius 5.7 pixels and a few halo pixels.
        Assert.InRange(one, 90, 220);
        // Painter is meant to be the canvas centre, so its canvas point must lie within 0.02 of
        // (0.5, 0.5).
        Assert.True(_host.Run(_ => showcase.TryCanvasPoint(Painter, out Vector2 uv) && MathF.Abs(uv.X - 0.5f) < 0.02f && MathF.Abs(uv.Y - 0.5f) < 0.02f));
        Assert.True(Changed(canvas, showcase.canvasColour) == one, "holding still paints the same group again and again");

        // The press made by PointerDown is moved as touch 0.
        _host.TouchMove(0, Painter + new Vector2(60f, 0f));
        _host.Step(2);
        Assert.True(Changed(canvas, showcase.canvasColour) > one + 60, "moving the pointer does not paint where it goes");
        _host.PointerUp();
        _host.Step();

        Tap(Shape);
        Assert.Equal(1, showcase.Analysis);
        // Wipes the round blotches, so that the count below holds only the square from the next
        // press.
        _host.Run(_ => showcase.ClearCanvas());
        _host.PointerDown(Painter + new Vector2(-80f, -80f));
        _host.Step(2);
        _host.PointerUp();
        _host.Step();
        Assert.Equal(16 * 16, Changed(canvas, showcase.canvasColour)); // one solid square of 16 x 16 pixels
        Assert.StartsWith("Decals painted: ", showcase.statusLabel!.text);
        Assert.DoesNotContain(_host.LogLines, l => l.Level >= Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void Random_decals_paint_their_own_copy_and_splats_land_on_the_board_and_fade_out_together()
    {
        DecalsShowcase showcase = Showcase;
        Tap(Random);
        DecylerController random = showcase.randomDecals!;
        Assert.True(random.IsRandomDecyleRunning);
        int before = random.PaintedTexture!.Version;
        // At 60 steps a second this is 1.5 s, room for decals at 0.4, 0.8 and 1.2 s, hence at
        // least 3 new versions.
        _host.Step(90);
        Assert.True(random.PaintedTexture.Version >= before + 3, "random decals are not painted every 0.4 s");
        Assert.Equal("Random: on", showcase.randomLabel!.text);

        Tap(SplatButton);
        Tap(SplatButton);
        DecyleUsingSpriteMaskController splats = _host.Run(_ => DecyleUsingSpriteMaskController.Instance)!;
        // Two taps at five splats each.
        Assert.Equal(10, splats.ActiveSplatters.Count);
        Vector3 board = showcase.splatBoard!.Transform.Position;
        Assert.All(splats.ActiveSplatters, s =>
        {
            Assert.InRange(s.Transform.Position.X, board.X - 2.8f, board.X + 2.8f);
            Assert.InRange(s.Transform.Position.Y, board.Y - 1.1f, board.Y + 1.1f);
        });
        _host.Step(30);
        Assert.Equal(10, splats.ActiveSplatters.Count);
        Assert.All(splats.ActiveSplatters, s => Assert.Equal("Shown", s.animatorReference!.CurrentStateName));
        Tap(Hide);
        _host.Step(15);
        // Hidden splats stay in the active list; hiding shows only in their animator state, so the
        // count is still 10.
        Assert.Equal(10, splats.ActiveSplatters.Count);
        Assert.All(splats.ActiveSplatters, s => Assert.Equal("Hidden", s.animatorReference!.CurrentStateName));
        Assert.DoesNotContain(_host.LogLines, l => l.Level >= Engine.Logging.LogLevel.Warning);
    }
}
