using System.Numerics;
using System.Text;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The UI's font: a clear TrueType face from the system when one is installed, else raylib's built-in one.
/// Text is encoded into one reused buffer, so drawing a label allocates nothing.
/// </summary>
internal sealed class UiFont
{
    /// <summary>Faces tried in order; the first that exists is used.</summary>
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
    ];

    // Glyphs are rasterised once at this height and scaled with bilinear filtering.
    private const int BaseSize = 64;

    private Font _font;
    private bool _ownsFont;
    private byte[] _buffer = new byte[256];

    public bool IsLoaded { get; private set; }

    /// <summary>The file the face came from, or null for the built-in font.</summary>
    public string? FacePath { get; private set; }

    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }
        IsLoaded = true;
        foreach (string path in Candidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }
            int[] codepoints = new int[224];
            for (int i = 0; i < codepoints.Length; i++)
            {
                codepoints[i] = 32 + i;
            }
            Font font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                _font = font;
                _ownsFont = true;
                FacePath = path;
                return;
            }
        }
        _font = Raylib.GetFontDefault();
    }

    public void Unload()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
        _ownsFont = false;
        IsLoaded = false;
        FacePath = null;
    }

    /// <summary>Draws text inside a rectangle given in raylib's top-left coordinates.</summary>
    public unsafe void Draw(string text, Rectangle box, float size, TextAnchor alignment, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || color.A == 0)
        {
            return;
        }
        Encode(text);
        float spacing = _ownsFont ? 0f : size / 10f;
        fixed (byte* bytes = _buffer)
        {
            var chars = (sbyte*)bytes;
            Vector2 measured = Raylib.MeasureTextEx(_font, chars, size, spacing);
            int column = (int)alignment % 3;
            int row = (int)alignment / 3;
            float x = box.X + (box.Width - measured.X) * column * 0.5f;
            float y = box.Y + (box.Height - measured.Y) * row * 0.5f;
            Raylib.SetTextLineSpacing((int)MathF.Round(size));
            Raylib.DrawTextEx(_font, chars, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
        }
    }

    private void Encode(string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_buffer.Length < needed)
        {
            _buffer = new byte[Math.Max(needed, _buffer.Length * 2)];
        }
        int length = Encoding.UTF8.GetBytes(text, 0, text.Length, _buffer, 0);
        _buffer[length] = 0;
    }
}
