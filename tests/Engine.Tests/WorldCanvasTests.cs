/*
 * Checks where a world-space canvas appears on screen, how large it is and whether it takes
 * touches. Start builds a scene with a camera, a canvas of 200 x 100 units and a button stretched
 * over it, then steps the host once. The tests move or scale the canvas through Host.Run, then
 * compare its ScreenRect, its IsShown flag and the handler found under a screen point.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests;

public class WorldCanvasTests
{
    // A camera at (0, 0, -10) with a 60-degree view over 960 pixels: 960 / (2 x 10 x tan 30) pixels a unit at z = 0.
    private static readonly float PixelsPerUnitAtOrigin = 960f / (20f * MathF.Tan(MathF.PI / 6f));

    private static (TestWorld Test, Canvas Canvas, SceneObject Button) Start()
    {
        // Both are filled in by the scene callback below, so they hold null until it has run.
        Canvas canvas = null!;
        SceneObject button = null!;
        var scenes = new CodeSceneSource().Add("World", w =>
        {
            var eye = w.CreateObject("camera");
            eye.Transform.Position = new Vector3(0f, 0f, -10f);
            eye.AddComponent<Camera>();
            var panel = w.CreateObject("bubble");
            canvas = panel.AddComponent<Canvas>();
            canvas.renderMode = CanvasRenderMode.WorldSpace;
            canvas.referenceResolution = new Vector2(200f, 100f);
            canvas.worldUnitsPerCanvasUnit = 0.01f;
            button = w.CreateObject("button");
            button.Transform.SetParent(panel.Transform, keepWorldPose: false);
            button.AddComponent<RectTransform>().Stretch();
            button.AddComponent<UiButton>();
        });
        var test = new TestWorld(scenes, "World");
        test.Host.Step();
        return (test, canvas, button);
    }

    [Fact]
    public void A_world_canvas_sits_at_its_place_as_the_camera_sees_it_and_shrinks_with_distance()
    {
        var (test, canvas, button) = Start();
        using (test)
        {
            UiRect near = test.Host.Run(_ => canvas.ScreenRect);
            // 200 x 100 canvas units of 0.01 world units: a 2 x 1 panel at the screen's centre.
            Assert.Equal(2f * PixelsPerUnitAtOrigin, near.Size.X, 0.05f);
            // One world unit is about 83.1 pixels at this distance, so the panel measures roughly
            // 166.3 x 83.1.
            Assert.Equal(1f * PixelsPerUnitAtOrigin, near.Size.Y, 0.05f);
            Assert.Equal(new Vector2(270f, 480f), near.Center);
            // The panel reaches one unit to either side of its centre: 0.9 units still hits the
            // button, 1.1 misses it.
            Assert.Same(button.GetComponent<UiButton>(), test.World.Ui.HandlerAt(new Vector2(270f + 0.9f * PixelsPerUnitAtOrigin, 480f)));
            Assert.Null(test.World.Ui.HandlerAt(new Vector2(270f + 1.1f * PixelsPerUnitAtOrigin, 480f)));

            // Twice as far, half the size; the object's own scale scales it too.
            test.Host.Run(_ =>
            {
                canvas.Transform.Position = new Vector3(1f, 0f, 10f);
                canvas.Transform.LocalScale = new Vector3(3f, 3f, 1f);
            });
            UiRect far = test.Host.Run(_ => canvas.ScreenRect);
            // The distance grows from 10 to 20, halving a unit to about 41.6 pixels, and the scale
            // of 3 then gives 249.4 pixels of width.
            Assert.Equal(3f * near.Size.X / 2f, far.Size.X, 0.05f);
            Assert.Equal(270f + PixelsPerUnitAtOrigin / 2f, far.Center.X, 0.05f);
        }
    }

    [Fact]
    public void A_world_canvas_behind_the_camera_shows_nothing_and_catches_no_touch()
    {
        var (test, canvas, _) = Start();
        using (test)
        {
            // The camera stands at z = -10 looking towards positive z, so -20 is ten units behind
            // it.
            test.Host.Run(_ => canvas.Transform.Position = new Vector3(0f, 0f, -20f));
            Assert.False(test.Host.Run(_ => canvas.IsShown));
            Assert.Null(test.World.Ui.HandlerAt(new Vector2(270f, 480f)));
            test.Host.Run(_ => canvas.renderMode = CanvasRenderMode.ScreenSpace);
            Assert.True(test.Host.Run(_ => canvas.IsShown));
        }
    }
}
