/*
 * Checks how the splat controller places, colours, hides and counts splats, by running it inside a
 * small test world. Make builds the splat template, its animator content, the pool and two sprite
 * renderers, then hands them to the controller and returns it with the bed. A test switches
 * splatting on, asks for splats inside bed.Run, steps the host so that the animators can act, and
 * reads ActiveSplatters. Enabling has to come before creating, because a request made while
 * splatting is off adds nothing. The bed owns the world, so each test disposes it at its end.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Animation;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Rendering.Effects;
using Color = Engine.Numerics.Color;

namespace Framework.Tests.Kit;

public sealed class SplatTests
{
    /// <summary>
    /// The template names itself by the id "splat", so the splatter finds the renderer and animator
    /// on its own object. Its sorting order of 3 is what a splat keeps when the caller passes -1.
    /// </summary>
    private const string SplatJson = """
        { "objects": [{ "id": "splat", "components": [
          { "type": "SpriteRenderer", "fields": { "sortingOrder": 3 } },
          { "type": "Animator", "fields": { "controller": { "asset": "assets/SplatMoves" } } },
          { "type": "SpriteSplatter", "fields": { "spriteRendererReference": { "ref": "splat" }, "animatorReference": { "ref": "splat" } } } ] }] }
        """;

    /// <summary>A splat controller over a background 4 x 3 units at (1, 2), with a pool of four splats whose animators know the splat's two triggers.</summary>
    private static (KitBed Bed, DecyleUsingSpriteMaskController Splats) Make(float rotation, float scale, float size = 1f)
    {
        var bed = new KitBed(templates: ("Splat", SplatJson));
        // The trigger names must match those the splats fire. With a blend of 0 there is no
        // cross-fade time, so the state read after a step is plainly Shown or Hidden.
        bed.AddContent("assets/SplatMoves.json", """
            { "type": "AnimatorController", "fields": { "defaultState": "Hidden",
              "states": [{ "name": "Hidden" }, { "name": "Shown" }],
              "transitions": [{ "trigger": "APPEAR", "to": "Shown", "blendDuration": 0 }, { "trigger": "DISAPPEAR", "to": "Hidden", "blendDuration": 0 }] } }
            """);
        // The pool comes before the controller because the controller's set-up refers to it. A
        // single prefab with a ratio of 1 means that whichever one is picked, it is the splat.
        PreLoadedPrefab pool = bed.Add<PreLoadedPrefab>("splats", p =>
        {
            p.numberOfPrefabForEachType = 4;
            p.prefabInfoReferences = [new PreLoadedPrefab.PrefabInfo { ratioOfSpawn = 1f, prefabReference = bed.Template("Splat") }];
        });
        (SpriteRenderer content, SpriteRenderer background) = bed.Run(() =>
        {
            SpriteRenderer c = new SceneObject("Content").AddComponent<SpriteRenderer>();
            var b = new SceneObject("Background");
            // The distance test takes its expected numbers from this position and scale, so
            // changing either breaks its cases.
            b.Transform.Position = new Vector3(1f, 2f, 0f);
            b.Transform.LocalScale = new Vector3(4f, 3f, 1f);
            return (c, b.AddComponent<SpriteRenderer>());
        });
        DecyleUsingSpriteMaskController splats = bed.Add<DecyleUsingSpriteMaskController>("splatting", s =>
        {
            s.rotationVarient = rotation;
            s.scaleVarient = scale;
            s.splatSize = size;
            s.preloadedSpriteSplat = pool;
            s.contentSpriteRenderer = content;
            s.backgroundSpriteRenderer = background;
        });
        return (bed, splats);
    }

    [Fact]
    public void Splats_without_variation_all_sit_unturned_at_the_splat_size_in_their_colour()
    {
        var (bed, splats) = Make(rotation: 0f, scale: 0f, size: 0.8f);
        // A deconstructed tuple cannot be declared with using, so the bed is given a second name
        // here purely to have it disposed when the test ends.
        using var _ = bed;
        Sprite content = bed.Run(() => Sprite.Create(new Texture2D(8, 8), Vector4.Zero, new Vector2(0.5f, 0.5f)));
        bed.Run(() =>
        {
            splats.EnableSpriteSplatting(content);
            // Position and red both follow i, so a splat returned in the wrong order or with
            // another's colour fails below. Only the last passes a sorting order, 9; the others
            // pass -1 and keep the template's 3.
            for (int i = 0; i < 6; i++)
            {
                splats.CreateSplatterWithColor(new Vector3(i, -i, 0f), new Color(0.2f * i, 0.5f, 1f), i == 5 ? 9 : -1);
            }
        });
        Assert.Same(content, splats.contentSpriteRenderer!.sprite);
        Assert.Equal(6, splats.ActiveSplatters.Count); // the pool of four makes more
        for (int i = 0; i < 6; i++)
        {
            SpriteSplatter splat = splats.ActiveSplatters[i];
            Assert.Equal(new Vector3(i, -i, 0f), splat.Transform.Position);
            Assert.Equal(0f, Rotation.Angle(Quaternion.Identity, splat.Transform.Rotation), 0.01f);
            Assert.Equal(new Vector3(0.8f), splat.Transform.LocalScale);
            Assert.Equal(new Color(0.2f * i, 0.5f, 1f), splat.spriteRendererReference!.color);
            Assert.Equal(i == 5 ? 9 : 3, splat.spriteRendererReference.sortingOrder);
        }
        // Placement and colour are checked before any frame has run, while the animator state is
        // read only after a step.
        bed.Host.Step();
        Assert.Equal(6, splats.ActiveSplatters.Count);
        Assert.All(splats.ActiveSplatters, s => Assert.Equal("Shown", s.animatorReference!.CurrentStateName));
        Assert.Empty(bed.Errors());
    }

    [Fact]
    public void Variation_turns_splats_about_z_by_up_to_its_share_of_a_turn_and_shrinks_them_by_up_to_its_share()
    {
        // A rotation of 0.25 allows a quarter turn, 90 degrees. A size of 2 with a scale variation
        // of 0.5 allows sizes from 2 x (1 - 0.5) = 1 up to 2.
        var (bed, splats) = Make(rotation: 0.25f, scale: 0.5f, size: 2f);
        using var _ = bed;
        bed.Run(() =>
        {
            // A null sprite still switches splatting on, as the forty splats counted below show.
            splats.EnableSpriteSplatting(null);
            for (int i = 0; i < 40; i++)
            {
                splats.CreateSplatterWtthGradient(Vector3.Zero);
            }
        });
        var angles = splats.ActiveSplatters.Select(s => Rotation.Angle(Quaternion.Identity, s.Transform.Rotation)).ToList();
        var sizes = splats.ActiveSplatters.Select(s => s.Transform.LocalScale.X).ToList();
        Assert.Equal(40, splats.ActiveSplatters.Count);
        Assert.All(splats.ActiveSplatters, s => Assert.Equal(0f, s.Transform.EulerAngles.X, 0.01f));
        Assert.All(angles, a => Assert.InRange(a, 0f, 90.01f));
        Assert.All(sizes, s => Assert.InRange(s, 1f - 1e-5f, 2f + 1e-5f));
        // The range checks alone would pass if the splats were all alike, so the spread has to
        // exceed 30 degrees and 0.3 in size.
        Assert.True(angles.Max() - angles.Min() > 30f && sizes.Max() - sizes.Min() > 0.3f, "the splats do not vary");
        // The default gradient runs from white to black: every splat a grey.
        Assert.All(splats.ActiveSplatters, s => Assert.Equal(s.spriteRendererReference!.color.R, s.spriteRendererReference.color.B, 0.0001f));
    }

    [Fact]
    public void No_splat_is_made_while_splatting_is_off_and_hiding_plays_them_out_one_a_frame()
    {
        var (bed, splats) = Make(0f, 0f);
        using var _ = bed;
        bed.Run(() => splats.CreateSplatterWithColor(Vector3.Zero, Color.White));
        Assert.False(splats.IsSpriteSplattingEnabled());
        Assert.Empty(splats.ActiveSplatters);

        bed.Run(() =>
        {
            splats.EnableSpriteSplatting(null);
            for (int i = 0; i < 3; i++)
            {
                splats.CreateSplatterWithColor(Vector3.Zero, Color.White);
            }
        });
        // Lets the splats reach Shown first; without it the counts below would not show them
        // leaving that state one by one.
        bed.Host.Step();
        bed.Run(splats.HideAllSplat);
        var shown = new List<int>();
        // Runs one frame more than there are splats, to show that the count stays at 0 once the
        // last is hidden.
        for (int frame = 0; frame < 4; frame++)
        {
            bed.Host.Step();
            shown.Add(splats.ActiveSplatters.Count(s => s.animatorReference!.CurrentStateName == "Shown"));
        }
        Assert.Equal([2, 1, 0, 0], shown); // the first goes at once, then one a frame
        // Hiding only changes the animator state: the splats stay in the list.
        Assert.Equal(3, splats.ActiveSplatters.Count);

        bed.Run(splats.DisableSpriteSplatting);
        bed.Run(() => splats.CreateSplatterWithColor(Vector3.Zero, Color.White));
        Assert.Equal(3, splats.ActiveSplatters.Count);
    }

    /// <summary>
    /// Distances run from the background's centre at (1, 2). The first point is the centre itself,
    /// the second lies 3.5 - 1 = 2.5 away, one half diagonal, and the third lies 2 - (-3) = 5 away,
    /// which is two.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0f)]
    [InlineData(3.5f, 2f, 1f)] // half the 4 x 3 diagonal is 2.5
    [InlineData(1f, -3f, 2f)]
    public void The_distance_from_the_target_is_measured_in_half_diagonals_of_the_background(float x, float y, float expected)
    {
        var (bed, splats) = Make(0f, 0f);
        using var _ = bed;
        Assert.Equal(expected, bed.Run(() => splats.GetDistanceFromTarget(new Vector2(x, y))), 0.0001f);
    }

    [Fact]
    public void The_first_splat_controller_serves_the_run_and_a_later_copy_removes_itself()
    {
        var (bed, first) = Make(0f, 0f);
        using var _ = bed;
        DecyleUsingSpriteMaskController later = bed.Add<DecyleUsingSpriteMaskController>("copy");
        // The first controller has to outlive a scene change as well as win over the copy, so the
        // scene is loaded before the checks and Instance is read afterwards.
        bed.Run(() => bed.World.Scenes.LoadScene("B"));
        bed.Host.Step(2);
        Assert.True(first.IsAlive());
        Assert.False(later.IsAlive());
        Assert.Same(first, bed.Run(() => DecyleUsingSpriteMaskController.Instance));
    }
}
