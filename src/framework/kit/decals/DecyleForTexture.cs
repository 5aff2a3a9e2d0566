using System.Globalization;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;

namespace com.torvane.gameplay;

/// <summary>
/// Texture decals: a texture is analysed once into a grid of pixel groups (square cells, or round blotches with
/// a sparse halo), kept in <see cref="decyleTextureContainer"/>; painting a decal then tints one group's pixels
/// in a texture directly, from the decal colour at a group's heart to a lighter tone at its edge.
/// </summary>
public sealed partial class DecyleForTexture : Component
{
    public enum DecyleShape
    {
        circle = 0,
        square = 1,
    }

    public const string NoContainerText = "DecyleForTexture : no decyleTextureContainer; nothing is analysed or painted.";

    /// <summary>A new analysis of a texture already analysed replaces the kept one.</summary>
    public bool IsOverrideAllow;

    public DecyleTexturesContainer? decyleTextureContainer;

    public DecyleShape defaultDecyleShape = DecyleShape.square;

    /// <summary>A group's side as a share of the texture's side.</summary>
    [ContentLimit(Min = 0.001, Max = 1)]
    public float defaultPixelGroupArea = 0.05f;

    /// <summary>How far a round group's halo reaches, as a multiple of its radius.</summary>
    [ContentLimit(Min = 0, Max = MaxSpreadArea)]
    public float defaultPixelSpreadArea = 1f;

    /// <summary>The share of halo pixels a round group keeps.</summary>
    [ContentLimit(Min = 0, Max = 1)]
    public float defaultPixelDensityOnSpreadingArea = 0.05f;

    /// <summary>How far the lightest decal pixels go toward white.</summary>
    [ContentLimit(Min = 0, Max = 1)]
    public float colorSaturation = 0.5f;

    /// <summary>Textures meant for decals; nothing reads them.</summary>
    [ContentLimit(MaxCount = 64)]
    public List<Texture2D?> decyleTextures = new();

    private DecyleShape m_DecyleShape;
    private float m_PixelGroupArea;
    private float m_PixelSpreadArea;
    private float m_PixelDensityOnSpreadingArea;

    /// <summary>Analyses <paramref name="t_Texture2D"/> with <see cref="defaultDecyleShape"/>; −1 picks a setting's default.</summary>
    public void ProcessTextureForDecyle(Texture2D? t_Texture2D, bool t_StoreToDatabase = true, float t_PixelGroupArea = -1f,
        float t_PixelSpreadArea = -1f, float t_PixelDensityOnSpreadingArea = 1f) =>
        ProcessTextureForDecyle(t_Texture2D, defaultDecyleShape, t_StoreToDatabase, t_PixelGroupArea, t_PixelSpreadArea, t_PixelDensityOnSpreadingArea);

    /// <summary>
    /// Analyses <paramref name="t_Texture2D"/> into its decal grid and keeps it in the container (whatever
    /// <paramref name="t_StoreToDatabase"/> says); −1 picks a setting's default. A texture too large to analyse, a
    /// group smaller than a pixel or a halo out of bounds is refused with an error and nothing kept. The shape is
    /// not optional here, so a call with the texture alone picks the other form and the default shape.
    /// </summary>
    public void ProcessTextureForDecyle(Texture2D? t_Texture2D, DecyleShape t_DecyleShape, bool t_StoreToDatabase = true,
        float t_PixelGroupArea = -1f, float t_PixelSpreadArea = -1f, float t_PixelDensityOnSpreadingArea = 1f)
    {
        m_DecyleShape = t_DecyleShape;
        m_PixelGroupArea = t_PixelGroupArea == -1f ? defaultPixelGroupArea : t_PixelGroupArea;
        m_PixelSpreadArea = t_PixelSpreadArea == -1f ? defaultPixelSpreadArea : t_PixelSpreadArea;
        m_PixelDensityOnSpreadingArea = t_PixelDensityOnSpreadingArea == -1f ? defaultPixelDensityOnSpreadingArea : t_PixelDensityOnSpreadingArea;
        if (!decyleTextureContainer.IsAlive())
        {
            World.Log.Error(NoContainerText, this);
            return;
        }
        if (t_Texture2D is null || Refused(t_Texture2D))
        {
            return;
        }
        DecyleTextureInfo? info = Analyse(t_Texture2D);
        if (info is not null)
        {
            decyleTextureContainer.AddDecyleTextureInfo(t_Texture2D, info, IsOverrideAllow);
        }
    }

    /// <summary>
    /// Paints analysis <paramref name="t_TextureIndex"/>'s group at <paramref name="t_DecylePosition"/> (0 to 1
    /// across and up) into <paramref name="t_CurrentTexture"/> in <paramref name="t_ColorOfDecyle"/>, applies it and
    /// returns it. An analysis that does not exist paints nothing (with an error).
    /// </summary>
    public Texture2D? GetDecyleTexture(int t_TextureIndex, Texture2D? t_CurrentTexture, System.Numerics.Vector2 t_DecylePosition, Color t_ColorOfDecyle)
    {
        if (t_CurrentTexture is null)
        {
            return null;
        }
        List<DecyleTextureInfo>? analyses = decyleTextureContainer.IsAlive() ? decyleTextureContainer.decyleTextureInfo : null;
        if (analyses is null || t_TextureIndex < 0 || t_TextureIndex >= analyses.Count)
        {
            World.Log.Error("DecyleForTexture : there is no decal analysis " + t_TextureIndex.ToString(CultureInfo.InvariantCulture) + "; nothing is painted.", this);
            return t_CurrentTexture;
        }
        PixelGroupInfo? group = analyses[t_TextureIndex].GroupAt(t_DecylePosition.X, t_DecylePosition.Y);
        if (group is null)
        {
            return t_CurrentTexture;
        }
        Color light = LightTone(t_ColorOfDecyle, colorSaturation);
        List<PixelInfo> pixels = group.pixelInfo;
        for (int i = 0; i < pixels.Count; i++)
        {
            PixelInfo pixel = pixels[i];
            t_CurrentTexture.SetPixel(pixel.pixelPosition.x, pixel.pixelPosition.y, Color.Lerp(t_ColorOfDecyle, light, pixel.colorSaturation));
        }
        t_CurrentTexture.Apply();
        return t_CurrentTexture;
    }

    /// <summary>The decal colour moved toward white by <paramref name="saturation"/>, its alpha kept.</summary>
    public static Color LightTone(Color color, float saturation) => new(
        color.R + (1f - color.R) * saturation,
        color.G + (1f - color.G) * saturation,
        color.B + (1f - color.B) * saturation,
        color.A);
}
