namespace AdClipMaker;

/// <summary>
/// Capital letters, digits and a few signs as 5 by 7 grids of blocks, drawn as square blocks of any size with a
/// drop shadow, so the ad's lettering is chunky and needs no font file.
/// </summary>
internal static class BlockFont
{
    public const int GlyphWidth = 5, GlyphHeight = 7;

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".####", "#....", "#....", "#.###", "#...#", "#...#", ".###."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['!'] = ["..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.."],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
    };

    /// <summary>The width in pixels of <paramref name="text"/> at <paramref name="block"/> pixels a block, one block between glyphs.</summary>
    public static int Measure(string text, int block) => text.Length == 0 ? 0 : (text.Length * (GlyphWidth + 1) - 1) * block;

    /// <summary>Draws <paramref name="text"/>, in separate blocks or <paramref name="solid"/>, centred on <paramref name="centreX"/> with its top at <paramref name="top"/>.</summary>
    public static void DrawCentred(Canvas canvas, string text, int centreX, int top, int block, Rgb colour, Rgb shadow, bool solid = false)
    {
        int left = centreX - Measure(text, block) / 2;
        int offset = Math.Max(1, block / 3);
        int gap = solid ? 0 : 1;
        Draw(canvas, text, left + offset, top + offset, block, gap, shadow);
        Draw(canvas, text, left, top, block, gap, colour);
    }

    private static void Draw(Canvas canvas, string text, int left, int top, int block, int gap, Rgb colour)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(text[i], out string[]? rows))
            {
                continue;
            }
            int x0 = left + i * (GlyphWidth + 1) * block;
            for (int row = 0; row < GlyphHeight; row++)
            {
                for (int col = 0; col < GlyphWidth; col++)
                {
                    if (rows[row][col] == '#')
                    {
                        // A one-pixel gap between blocks shows them as blocks; solid text reads bolder.
                        canvas.FillRect(x0 + col * block, top + row * block, block - gap, block - gap, colour);
                    }
                }
            }
        }
    }
}
