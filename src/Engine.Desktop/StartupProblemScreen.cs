using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The window's picture of a start-up that failed: a title and the problem lines, wrapped to the width.</summary>
internal sealed class StartupProblemScreen
{
    private const float Margin = 24f;
    private const float TitleSize = 30f;
    private const float TextSize = 17f;
    // A wide average glyph of the UI font as a share of its size, so wrapped lines stay inside the window.
    private const float GlyphWidth = 0.6f;

    private static readonly Raylib_cs.Color Background = new(24, 10, 10, 255);
    private static readonly Raylib_cs.Color TitleColor = new(255, 170, 90, 255);
    private static readonly Raylib_cs.Color TextColor = new(235, 225, 215, 255);

    private readonly UiFont _font = new();
    private readonly string[] _lines;
    private readonly List<string> _wrapped = new();
    private int _wrappedWidth = -1;

    public StartupProblemScreen(string report)
    {
        _lines = report.Split('\n');
    }

    public void Draw(int width, int height)
    {
        _font.Load();
        if (width != _wrappedWidth)
        {
            Wrap(width);
        }
        Raylib.ClearBackground(Background);
        float y = Margin;
        _font.Draw("Cannot start", new Rectangle(Margin, y, width - 2 * Margin, TitleSize), TitleSize, TextAnchor.UpperLeft, TitleColor);
        y += TitleSize * 1.6f;
        for (int i = 0; i < _wrapped.Count && y < height - Margin; i++)
        {
            _font.Draw(_wrapped[i], new Rectangle(Margin, y, width - 2 * Margin, TextSize), TextSize, TextAnchor.UpperLeft, TextColor);
            y += TextSize * 1.35f;
        }
        _font.Draw("Close the window or press Escape.", new Rectangle(Margin, height - Margin - TextSize, width - 2 * Margin, TextSize), TextSize, TextAnchor.UpperLeft, TitleColor);
    }

    public void Unload() => _font.Unload();

    private void Wrap(int width)
    {
        _wrappedWidth = width;
        _wrapped.Clear();
        int columns = Math.Max((int)((width - 2 * Margin) / (TextSize * GlyphWidth)), 10);
        foreach (string line in _lines)
        {
            string rest = line;
            while (rest.Length > columns)
            {
                int cut = rest.LastIndexOf(' ', columns);
                if (cut <= 2)
                {
                    cut = columns;
                }
                _wrapped.Add(rest[..cut]);
                rest = "  " + rest[cut..].TrimStart();
            }
            _wrapped.Add(rest);
            // A gap between problems keeps a wrapped one readable as one.
            _wrapped.Add("");
        }
    }
}
