using Engine.Assets;
using Engine.Rendering;

namespace com.torvane.gameplay;

/// <summary>The decal analyses of textures, one a texture, in the order they were made.</summary>
public sealed class DecyleTexturesContainer : DataAsset
{
    /// <summary>The most analyses kept; later textures are refused with a warning.</summary>
    public const int MaxTextures = 256;

    public List<DecyleTextureInfo> decyleTextureInfo = new();

    /// <summary>
    /// Keeps <paramref name="info"/> as the analysis of <paramref name="t_OriginalTexture"/>: a texture already
    /// analysed keeps its analysis unless <paramref name="IsOverrideAllow"/> is set; a new one is appended.
    /// </summary>
    public void AddDecyleTextureInfo(Texture2D? t_OriginalTexture, DecyleTextureInfo info, bool IsOverrideAllow = false)
    {
        for (int i = 0; i < decyleTextureInfo.Count; i++)
        {
            if (ReferenceEquals(decyleTextureInfo[i].texture2D, t_OriginalTexture))
            {
                if (IsOverrideAllow)
                {
                    decyleTextureInfo[i] = info;
                }
                return;
            }
        }
        if (decyleTextureInfo.Count >= MaxTextures)
        {
            World.Log.Warning("DecyleTexturesContainer : already holds " + MaxTextures.ToString(System.Globalization.CultureInfo.InvariantCulture) + " analyses; a new texture's is dropped.");
            return;
        }
        decyleTextureInfo.Add(info);
    }
}
