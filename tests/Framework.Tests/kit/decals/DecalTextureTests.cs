/*
 * Checks how a texture is divided into pixel groups and how one group is then painted. `Make`
 * opens a `KitBed` with a decal component whose analyses go into a separate store asset. A test
 * first calls `ProcessTextureForDecyle`, which adds an entry to the store, and may then call
 * `GetDecyleTexture`, which tints one group of that entry in the texture itself. The expected
 * pixels are worked out in the tests by brute force, so they do not lean on the code under test.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Assets;
using Engine.Logging;
using Engine.Rendering;
using Color = Engine.Numerics.Color;
using Shape = com.torvane.gameplay.DecyleForTexture.DecyleShape;

namespace Framework.Tests.Kit;

public sealed class DecalTextureTests
{
    private static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>
    /// The caller owns the returned bed and must dispose it, which is why the tests put it in a
    /// `using` straight away. `setUp` runs after the store is assigned, so it can change that too.
    /// </summary>
    private static (KitBed Bed, DecyleForTexture Decals, DecyleTexturesContainer Store) Make(Action<DecyleForTexture>? setUp = null)
    {
        var bed = new KitBed();
        DecyleTexturesContainer store = bed.Run(() => DataAsset.Create<DecyleTexturesContainer>("decals"));
        DecyleForTexture decals = bed.Add<DecyleForTexture>("decals", d =>
        {
            d.decyleTextureContainer = store;
            setUp?.Invoke(d);
        });
        return (bed, decals, store);
    }

    /// <summary>
    /// Each texture is filled with opaque white, so an untouched pixel is easy to tell from a
    /// tinted one. The name "white" turns up in the error messages checked below.
    /// </summary>
    private static Texture2D White(int w, int h)
    {
        var t = new Texture2D(w, h) { Name = "white" };
        t.Fill(Color.White);
        return t;
    }

    private static List<string> Infos(KitBed bed) =>
        bed.Host.LogLines.Where(l => l.Level == LogLevel.Information).Select(l => l.Message).ToList();

    [Fact]
    public void A_100_pixel_texture_with_group_area_0_05_is_a_20_by_20_grid_of_5_pixel_squares()
    {
        var (bed, decals, store) = Make();
        using var _ = bed;
        Texture2D texture = White(100, 100);
        // Called with its defaults: a group side of 0.05 of 100 pixels is 5 pixels, which gives 20
        // groups along each side and 400 in all.
        bed.Run(() => decals.ProcessTextureForDecyle(texture));

        DecyleTextureInfo info = Assert.Single(store.decyleTextureInfo);
        Assert.Same(texture, info.texture2D);
        Assert.Equal((20, 20, 400, 400), (info.numberOfHorizontalPixelGroup, info.numberOfVerticalPixelGroup, info.numberOfPixelGroupInfo, info.pixelGroupInfo.Count));
        Assert.Equal(
            ["(Width, Height) : (100,100)", "(Horizontal, Vertical) : (20,20)", "(PixelOnHorizontal, PixelOnVertical) : (5,5)"],
            Infos(bed).Where(l => l.StartsWith('(')));
        for (int row = 0; row < 20; row++)
        {
            for (int column = 0; column < 20; column++)
            {
                // Groups are stored row by row. Index 43 is column 3 of row 2, and its centre is
                // pixel (17, 12), since 5 / 2 rounds down to 2.
                PixelGroupInfo group = info.pixelGroupInfo[column + row * 20];
                Assert.Equal((2 + 5 * column, 2 + 5 * row), (group.pixelGroupPosition.x, group.pixelGroupPosition.y));
                Assert.Equal(25, group.numberOfPixelsInThisGroup);
                Assert.Equal(25, group.pixelInfo.Count);
                Assert.All(group.pixelInfo, p =>
                {
                    // Integer division by the group side gives a pixel's own column and row, so
                    // this shows that no pixel is filed under a neighbouring group.
                    Assert.Equal((column, row), (p.pixelPosition.x / 5, p.pixelPosition.y / 5));
                    Assert.Equal(1f, p.colorSaturation);
                    Assert.Equal(1f, p.colorTransparency);
                });
            }
        }
    }

    [Fact]
    public void A_grid_that_does_not_divide_the_texture_leaves_the_last_pixels_out()
    {
        var (bed, decals, store) = Make();
        using var _ = bed;
        // A quarter of 103 is 25.75, cut to 25 pixels; a quarter of 64 is exactly 16. Four columns
        // of 25 end at x = 99, so pixels 100 to 102 belong to no group.
        bed.Run(() => decals.ProcessTextureForDecyle(White(103, 64), Shape.square, t_PixelGroupArea: 0.25f));
        DecyleTextureInfo info = Assert.Single(store.decyleTextureInfo);
        Assert.Equal((4, 4), (info.numberOfHorizontalPixelGroup, info.numberOfVerticalPixelGroup));
        Assert.Equal(16, info.pixelGroupInfo.Count);
        Assert.All(info.pixelGroupInfo, g => Assert.Equal(25 * 16, g.numberOfPixelsInThisGroup));
        Assert.DoesNotContain(info.pixelGroupInfo.SelectMany(g => g.pixelInfo), p => p.pixelPosition.x >= 100);
    }

    /// <summary>
    /// The spot is a fraction of the texture's size, multiplied by 20 and cut down: 0.26 gives 5.2,
    /// so row 5. A value of 1 would give 20 and is held at 19, and spots outside are held at the
    /// nearest edge.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 19, 19)] // the far corner is the last column and row
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(0.5f, 0.26f, 10, 5)]
    [InlineData(1.7f, -0.3f, 19, 0)] // outside the texture: the nearest edge
    public void Painting_tints_exactly_the_group_under_the_decal_spot(float u, float v, int column, int row)
    {
        var (bed, decals, _) = Make(d => d.colorSaturation = 0.5f);
        using var __ = bed;
        Texture2D texture = White(100, 100);
        bed.Run(() => decals.ProcessTextureForDecyle(texture));
        // Taken after the analysis, so the single increase checked below comes from painting
        // alone.
        int version = texture.Version;
        Texture2D? painted = bed.Run(() => decals.GetDecyleTexture(0, texture, new Vector2(u, v), Red));

        // The texture is painted in place and handed back; no copy is made.
        Assert.Same(texture, painted);
        Assert.Equal(version + 1, texture.Version);
        // Square groups are all at the light end: a solid square of the decal colour halfway to white.
        Color light = DecyleForTexture.LightTone(Red, 0.5f);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), light);
        // Goes over all 10,000 pixels, not just the group, so paint that spilled over a group's
        // edge would be found.
        for (int x = 0; x < 100; x++)
        {
            for (int y = 0; y < 100; y++)
            {
                bool inside = x / 5 == column && y / 5 == row;
                Color at = texture.GetPixel(x, y);
                Color expected = inside ? light : Color.White;
                Assert.True(Near(expected, at), $"pixel ({x}, {y}) is {at}, expected {expected}");
            }
        }
    }

    [Fact]
    public void Round_groups_without_a_halo_shade_from_the_full_colour_at_the_centre_to_halfway_at_the_radius()
    {
        var (bed, decals, store) = Make(d => d.colorSaturation = 1f);
        using var _ = bed;
        Texture2D texture = White(100, 100);
        // A spread of 1 makes the outer radius equal to the disc's own, so there is no halo. With
        // a density of 1, a pixel inside the disc is not dropped at random.
        bed.Run(() => decals.ProcessTextureForDecyle(texture, Shape.circle, t_PixelSpreadArea: 1f, t_PixelDensityOnSpreadingArea: 1f));
        DecyleTextureInfo info = Assert.Single(store.decyleTextureInfo);
        // Half the diagonal of a 5-pixel square, the root of 2.5² + 2.5², so the disc reaches the
        // corners of its square.
        float radius = MathF.Sqrt(12.5f);
        Assert.Equal(3.5355f, radius, 0.0001f);

        // Half of 20 is column 10 and row 10, whose centre is pixel (52, 52).
        PixelGroupInfo inner = info.GroupAt(0.5f, 0.5f)!;
        int within = 0;
        for (int x = 0; x < 100; x++)
        {
            for (int y = 0; y < 100; y++)
            {
                // Counts the disc directly from pixel distances. It holds 37 pixels, against 25 in
                // a square group, which is why neighbours overlap.
                within += Vector2.Distance(new Vector2(x, y), new Vector2(52, 52)) <= radius ? 1 : 0;
            }
        }
        Assert.Equal(within, inner.numberOfPixelsInThisGroup);
        Assert.Equal(within, inner.pixelInfo.Count);
        Assert.All(inner.pixelInfo, p =>
        {
            float d = Vector2.Distance(new Vector2(p.pixelPosition.x, p.pixelPosition.y), new Vector2(52, 52));
            // The value rises from 0 at the centre to 0.5 at the radius. A pixel two across and
            // one up lies 2.236 away and gets about 0.316.
            Assert.Equal(d / radius * 0.5f, p.colorSaturation, 0.0001f);
        });
        // Neighbouring discs overlap, so a pixel can belong to more than one group.
        Assert.True(info.pixelGroupInfo.Sum(g => g.numberOfPixelsInThisGroup) > 100 * 100);

        bed.Run(() => decals.GetDecyleTexture(0, texture, new Vector2(0.5f, 0.5f), Red));
        Assert.True(Near(Red, texture.GetPixel(52, 52)));
        // Five pixels from the centre is beyond the radius of 3.5355, so this pixel must stay
        // white.
        Assert.True(Near(Color.White, texture.GetPixel(52, 57)));
    }

    [Fact]
    public void A_halo_of_twice_the_radius_keeps_about_one_pixel_in_twenty_of_its_ring()
    {
        var (bed, decals, store) = Make();
        using var _ = bed;
        // The halo reaches twice the radius, about 7.07 pixels, and keeps each of its pixels with
        // a chance of 0.05.
        bed.Run(() => decals.ProcessTextureForDecyle(White(100, 100), Shape.circle, t_PixelSpreadArea: 2f, t_PixelDensityOnSpreadingArea: 0.05f));
        DecyleTextureInfo info = Assert.Single(store.decyleTextureInfo);
        float radius = MathF.Sqrt(12.5f);
        int ring = 0, kept = 0;
        // Inner groups only, whose whole ring lies on the texture.
        for (int row = 2; row < 18; row++)
        {
            for (int column = 2; column < 18; column++)
            {
                PixelGroupInfo group = info.pixelGroupInfo[column + row * 20];
                var centre = new Vector2(group.pixelGroupPosition.x, group.pixelGroupPosition.y);
                for (int x = 0; x < 100; x++)
                {
                    for (int y = 0; y < 100; y++)
                    {
                        float d = Vector2.Distance(new Vector2(x, y), centre);
                        // Counts the pixels that could have been kept, leaving out the disc
                        // itself, which is the divisor for the share below.
                        ring += d > radius && d <= 2f * radius ? 1 : 0;
                    }
                }
                foreach (PixelInfo p in group.pixelInfo)
                {
                    float d = Vector2.Distance(new Vector2(p.pixelPosition.x, p.pixelPosition.y), centre);
                    Assert.True(d <= 2f * radius);
                    if (d > radius)
                    {
                        kept++;
                        // In the halo the value is the distance over the outer radius, so it
                        // carries on from 0.5 at the disc's edge up to 1. At 5 pixels it is about
                        // 0.707.
                        Assert.Equal(d / (2f * radius), p.colorSaturation, 0.0001f);
                    }
                }
            }
        }
        // Which pixels stay is a matter of chance, so the share is pooled over 256 groups and
        // checked against a band instead of an exact figure.
        Assert.InRange(kept / (double)ring, 0.04, 0.06);
    }

    [Fact]
    public void A_second_analysis_of_a_texture_is_dropped_unless_overriding_is_allowed()
    {
        var (bed, decals, store) = Make();
        using var _ = bed;
        Texture2D first = White(40, 40), second = White(40, 40);
        bed.Run(() =>
        {
            decals.ProcessTextureForDecyle(first, t_PixelGroupArea: 0.25f);
            decals.ProcessTextureForDecyle(first, t_PixelGroupArea: 0.5f);
            decals.ProcessTextureForDecyle(second, t_PixelGroupArea: 0.5f);
        });
        // A group side of 0.25 makes 4 columns and 0.5 makes 2. The first texture still shows 4,
        // so its second analysis was dropped, while the other texture got its own entry.
        Assert.Equal([(first, 4), (second, 2)], store.decyleTextureInfo.Select(i => (i.texture2D, i.numberOfHorizontalPixelGroup)));

        decals.IsOverrideAllow = true;
        bed.Run(() => decals.ProcessTextureForDecyle(first, t_PixelGroupArea: 0.5f));
        // The new analysis takes the place of the old one and is not added at the end. Painting
        // picks an analysis by number, so the order has to hold.
        Assert.Equal([(first, 2), (second, 2)], store.decyleTextureInfo.Select(i => (i.texture2D, i.numberOfHorizontalPixelGroup)));
    }

    /// <summary>
    /// Each row breaks one limit. For example, 0.001 of 100 pixels is a tenth of a pixel, and 2048
    /// x 1024 is 2,097,152 pixels, twice the allowed 1,048,576.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0f, 1f, "the group area must be above 0 and at most 1, got 0")]
    [InlineData(100, 100, -0.5f, 1f, "the group area must be above 0 and at most 1, got -0.5")]
    [InlineData(100, 100, 1.5f, 1f, "the group area must be above 0 and at most 1, got 1.5")]
    [InlineData(100, 100, 0.001f, 1f, "a group of 0.001 of the side is smaller than a pixel")]
    [InlineData(2048, 1024, 0.05f, 1f, "the texture has 2048 x 1024 pixels, more than 1048576")]
    [InlineData(100, 100, 0.05f, 9f, "the spread area must be from 0 to 8, got 9")]
    public void An_analysis_out_of_bounds_is_refused_with_an_error_and_nothing_kept(int w, int h, float area, float spread, string why)
    {
        var (bed, decals, store) = Make();
        using var _ = bed;
        bed.Run(() => decals.ProcessTextureForDecyle(White(w, h), Shape.circle, t_PixelGroupArea: area, t_PixelSpreadArea: spread));
        Assert.Empty(store.decyleTextureInfo);
        // `Errors` also returns warnings, so an exact match means that this one message was the
        // whole report.
        Assert.Equal(["DecyleForTexture : white is not analysed: " + why + "."], bed.Errors());
    }

    [Fact]
    public void Painting_an_analysis_that_does_not_exist_changes_nothing_and_says_so()
    {
        var (bed, decals, _) = Make();
        using var __ = bed;
        Texture2D texture = White(20, 20);
        // Nothing was analysed, so number 0 does not exist. The call still returns the texture it
        // was given, and a version of 0 shows that it was not written to.
        Texture2D? back = bed.Run(() => decals.GetDecyleTexture(0, texture, new Vector2(0.5f, 0.5f), Red));
        Assert.Same(texture, back);
        Assert.Equal(0, texture.Version);
        Assert.Equal(["DecyleForTexture : there is no decal analysis 0; nothing is painted."], bed.Errors());
    }

    /// <summary>
    /// Compares channel by channel, alpha included. The margin of 0.02 is about 5 steps out of 255,
    /// enough for rounding but far below the 0.5 that separates the light tone from white or full
    /// red.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f && MathF.Abs(a.A - b.A) < 0.02f;
}
