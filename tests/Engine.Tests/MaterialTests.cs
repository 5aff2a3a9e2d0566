/*
 * Checks materials, light falloff, fog and textures, partly on objects built in the test and
 * partly on scenes loaded from JSON. The scene tests write a content folder, start a headless host
 * on a scene by its name and step it once before reading the world. The two small types at the end
 * exist for that JSON to name: a component points at an asset that lists materials, giving a
 * second route to a material the renderer already uses.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Numerics;
using Engine.Rendering;

namespace Engine.Tests;

public class MaterialTests
{
    [Fact]
    public void A_content_material_starts_with_its_named_values_and_is_shared_by_every_reference()
    {
        // Both routes must name the same path, assets/Bend, or the sharing checked below has
        // nothing to show.
        using var content = new ContentFolder()
            .Write("assets/Bend.json", """
                { "type": "Material", "fields": {
                    "color": "#303030", "blend": "Additive",
                    "floats": [{ "name": "_EffectiveDistance", "value": 40 }],
                    "colors": [{ "name": "_Tint", "value": [1, 0.5, 0] }] } }
                """)
            .Write("assets/Holder.json", """{ "type": "MaterialHolder", "fields": { "materials": [{ "asset": "assets/Bend" }] } }""")
            .Write("scenes/S.json", """
                { "objects": [{ "id": "floor", "components": [
                    { "type": "MeshRenderer", "fields": { "material": { "asset": "assets/Bend" } } },
                    { "type": "HolderUser", "fields": { "holder": { "asset": "assets/Holder" } } } ] }] }
                """);
        using HeadlessHost host = content.Host("S");
        host.Step();
        // A logged load error shows up here, before the null-forgiving reads below could fail with
        // less to go on.
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);

        SceneObject floor = host.Run(w => w.Scenes.FindObject("floor"))!;
        Material drawn = floor.GetComponent<MeshRenderer>()!.material;
        Assert.Equal(40f, drawn.GetFloat("_EffectiveDistance"));
        Assert.Equal(new Color(1f, 0.5f, 0f), drawn.GetColor("_Tint"));
        Assert.Equal(BlendMode.Additive, drawn.blend);

        // What game code writes through an asset reaches the renderer's material.
        Material held = floor.GetComponent<HolderUser>()!.holder!.materials[0];
        held.SetFloat("HorizontalDisplacement", 1.5f);
        Assert.Same(drawn, held);
        Assert.Equal(1.5f, drawn.GetFloat("HorizontalDisplacement"));
    }

    [Fact]
    public void Unset_properties_read_as_zero_and_black_and_a_clone_is_separate()
    {
        var m = new Material { floats = [new MaterialFloat { name = "VerticalDisplacement", value = -2f }] };
        Assert.Equal(0f, m.GetFloat("missing"));
        // A missing float and one set to 0 read alike; this call tells them apart.
        Assert.False(m.HasFloat("missing"));
        Assert.Equal(Color.Black, m.GetColor("missing"));
        Assert.Equal(-2f, m.GetFloat("VerticalDisplacement"));

        // The copy changes a float it already has and adds a colour, so shared entries or shared
        // lists would both show in m.
        Material copy = m.Clone();
        copy.SetFloat("VerticalDisplacement", 3f);
        copy.SetColor("_Glow", Color.White);
        Assert.Equal(-2f, m.GetFloat("VerticalDisplacement"));
        Assert.False(m.HasColor("_Glow"));
        Assert.Equal(3f, copy.GetFloat("VerticalDisplacement"));
    }

    /// <summary>
    /// At half range 0.5625 is (1 - 0.5²)², or 0.75². The last row has no range at all, where
    /// dividing by it would not give a usable number.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f)]
    [InlineData(5f, 10f, 0.5625f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(12f, 10f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void Point_light_strength_falls_to_nothing_at_its_range(float distance, float range, float expected)
    {
        Assert.Equal(expected, Light.Falloff(distance, range), 1e-5f);
    }

    [Fact]
    public void Fog_thickens_from_its_start_to_its_end()
    {
        var fog = new RenderSettings { FogStart = 10f, FogEnd = 20f };
        Assert.Equal(0f, fog.FogAmount(5f));
        // Halfway: (15 - 10) / (20 - 10) = 0.5. The distances on either side check the clamping to
        // 0 and 1.
        Assert.Equal(0.5f, fog.FogAmount(15f), 1e-5f);
        Assert.Equal(1f, fog.FogAmount(40f));
        Assert.Equal(Color.Black, fog.FogColor);
    }

    [Fact]
    public void A_scene_sets_its_own_ambient_light_and_fog()
    {
        using var content = new ContentFolder().Write("scenes/Cave.json", """
            { "objects": [{ "id": "look", "components": [{ "type": "LightingSettings", "fields": {
                "ambientLight": [0.01, 0.01, 0.02], "fogStart": 3, "fogEnd": 12 } }] }] }
            """);
        using HeadlessHost host = content.Host("Cave");
        host.Step();
        RenderSettings look = host.World.RenderSettings;
        // The JSON gives no fog colour, so black is the default showing through.
        Assert.Equal((new Color(0.01f, 0.01f, 0.02f), Color.Black, 3f, 12f), (look.AmbientLight, look.FogColor, look.FogStart, look.FogEnd));
    }

    [Fact]
    public void Texture_pixels_are_painted_read_back_and_versioned()
    {
        // Two cells over 4 pixels make each 2 wide: x = 2 enters the next cell, and (2, 2) is a
        // diagonal step back to colorA.
        var checker = new Texture2D { width = 4, height = 4, pattern = TexturePattern.Checker, colorA = Color.White, colorB = Color.Black, cells = 2 };
        Assert.Equal(Color.White, checker.GetPixel(0, 0));
        Assert.Equal(Color.Black, checker.GetPixel(2, 0));
        Assert.Equal(Color.White, checker.GetPixel(2, 2));
        // Outside the texture reads the nearest edge and painting is ignored.
        Assert.Equal(checker.GetPixel(3, 3), checker.GetPixel(10, 10));
        checker.SetPixel(-1, 0, Color.Black);

        var painted = new Texture2D(3, 2);
        Assert.Equal(Color.Clear, painted.GetPixel(1, 1));
        painted.SetPixel(1, 1, new Color(0.5f, 0.25f, 1f));
        Color back = painted.GetPixel(1, 1);
        Assert.Equal(0.5f, back.R, 0.01f);
        Assert.Equal(0.25f, back.G, 0.01f);
        // Read after the painting, so the difference counts Apply alone.
        int version = painted.Version;
        painted.Apply();
        Assert.Equal(version + 1, painted.Version);
        Assert.Equal(3 * 2 * 4, painted.Pixels.Length);

        var glow = new Texture2D { width = 16, height = 16, pattern = TexturePattern.RadialGlow, colorA = Color.White, colorB = Color.Clear };
        // The centre falls between pixels 7 and 8, so this one is slightly off it; the corner lies
        // beyond the 8-pixel half-width.
        Assert.True(glow.GetPixel(8, 8).A > 0.9f);
        Assert.True(glow.GetPixel(0, 0).A < 0.05f);
    }
}

/// <summary>
/// The JSON finds this type and its field by name, so renaming either means changing the test's
/// content too.
/// </summary>
public sealed class MaterialHolder : DataAsset
{
    public Material[] materials = [];
}

public sealed class HolderUser : Component
{
    public MaterialHolder? holder;
}
