using Engine.Assets;
using Engine.Core;
using Engine.Numerics;

namespace Engine.Rendering;

/// <summary>
/// An image that renderers draw from and code can read and paint. Pixels are kept as 8-bit sRGB RGBA, row 0 at
/// the bottom; <see cref="GetPixel"/> and <see cref="SetPixel"/> take linear colours. Painting shows once
/// <see cref="Apply"/> is called. Made in code with a size, or from content with a size and a pattern.
/// </summary>
public sealed class Texture2D : DataAsset
{
    /// <summary>The widest and tallest texture: larger ones are cut to this, and content may not ask for more.</summary>
    public const int MaxSize = 4096;

    /// <summary>
    /// Width in pixels asked for (clamped to 1..<see cref="MaxSize"/>); read <see cref="Width"/> for the size in use.
    /// </summary>
    [ContentLimit(Max = MaxSize)]
    public int width = 64;

    /// <summary>
    /// Height in pixels asked for (clamped to 1..<see cref="MaxSize"/>); read <see cref="Height"/> for the size in use.
    /// </summary>
    [ContentLimit(Max = MaxSize)]
    public int height = 64;

    /// <summary>What a content texture is filled with when its pixels are first read.</summary>
    public TexturePattern pattern = TexturePattern.Solid;

    /// <summary>The pattern's first linear colour.</summary>
    public Color colorA = Color.White;

    /// <summary>The pattern's second linear colour.</summary>
    public Color colorB = Color.Black;

    /// <summary>Squares to a side of a <see cref="TexturePattern.Checker"/> pattern; below 1 counts as 1.</summary>
    [ContentLimit(Max = MaxSize)]
    public int cells = 8;

    private byte[]? _pixels;

    /// <summary>
    /// A texture for content to fill in; its pixels are painted from the size and pattern when first read.
    /// </summary>
    public Texture2D() { }

    /// <summary>A texture of the given size filled with transparent black.</summary>
    public Texture2D(int width, int height)
    {
        this.width = Math.Clamp(width, 1, MaxSize);
        this.height = Math.Clamp(height, 1, MaxSize);
        _pixels = new byte[this.width * this.height * 4];
    }

    /// <summary>Width in pixels, 1 to <see cref="MaxSize"/>.</summary>
    public int Width => Math.Clamp(width, 1, MaxSize);

    /// <summary>Height in pixels, 1 to <see cref="MaxSize"/>.</summary>
    public int Height => Math.Clamp(height, 1, MaxSize);

    /// <summary>Goes up on every <see cref="Apply"/>, so the renderer knows to upload the pixels again.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels as RGBA bytes, row by row from the bottom.</summary>
    public ReadOnlySpan<byte> Pixels => EnsurePixels();

    /// <summary>The linear colour at a pixel; outside the texture the nearest edge pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        byte[] p = EnsurePixels();
        int i = Index(x, y);
        return new Color(Decode(p[i]), Decode(p[i + 1]), Decode(p[i + 2]), p[i + 3] / 255f);
    }

    /// <summary>Paints one pixel; points outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        byte[] p = EnsurePixels();
        int i = (y * Width + x) * 4;
        p[i] = Encode(color.R);
        p[i + 1] = Encode(color.G);
        p[i + 2] = Encode(color.B);
        p[i + 3] = (byte)MathF.Round(Math.Clamp(color.A, 0f, 1f) * 255f);
    }

    /// <summary>Paints every pixel.</summary>
    public void Fill(Color color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                SetPixel(x, y, color);
            }
        }
    }

    /// <summary>
    /// Copies <paramref name="source"/>'s pixels over this texture's, the overlapping rectangle from the
    /// bottom-left when the sizes differ. Shows once <see cref="Apply"/> is called.
    /// </summary>
    public void CopyPixelsFrom(Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ReadOnlySpan<byte> from = source.EnsurePixels();
        Span<byte> to = EnsurePixels();
        int rowBytes = Math.Min(Width, source.Width) * 4;
        int rows = Math.Min(Height, source.Height);
        for (int y = 0; y < rows; y++)
        {
            from.Slice(y * source.Width * 4, rowBytes).CopyTo(to.Slice(y * Width * 4, rowBytes));
        }
    }

    /// <summary>
    /// Makes painted pixels show from the next frame on. Calling it many times in a frame costs one upload: the
    /// window uploads a changed texture when it next draws it.
    /// </summary>
    public void Apply() => Version++;

    /// <summary>sRGB byte of a linear channel.</summary>
    public static byte Encode(float linear) => (byte)MathF.Round(MathF.Pow(Math.Clamp(linear, 0f, 1f), 1f / 2.2f) * 255f);

    /// <summary>Linear channel, 0 to 1, of an sRGB byte (gamma 2.2).</summary>
    public static float Decode(byte srgb) => MathF.Pow(srgb / 255f, 2.2f);

    private int Index(int x, int y) => (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;

    private byte[] EnsurePixels()
    {
        if (_pixels is null)
        {
            _pixels = new byte[Width * Height * 4];
            TexturePatterns.Paint(this, pattern, colorA, colorB, Math.Max(cells, 1));
        }
        return _pixels;
    }
}
