namespace Inkhole.Platform.Diagnostics;

/// <summary>
/// A tiny built-in bitmap font, 3×5 pixels a glyph: digits, capital letters (small ones are drawn as capitals) and a
/// few signs, enough to label a chart. A character it does not know is drawn as a blank.
/// </summary>
public static class PixelFont
{
    public const int GlyphWidth = 3;

    public const int GlyphHeight = 5;

    /// <summary>Pixels from one glyph's left edge to the next one's: the glyph and a gap of one.</summary>
    public const int Advance = GlyphWidth + 1;

    private static readonly bool[] Blank = new bool[GlyphWidth * GlyphHeight];

    // Five rows of three, top first; '#' is ink.
    private static readonly Dictionary<char, bool[]> Glyphs = new Dictionary<char, string>
    {
        ['0'] = "###" + "#.#" + "#.#" + "#.#" + "###",
        ['1'] = ".#." + "##." + ".#." + ".#." + "###",
        ['2'] = "###" + "..#" + "###" + "#.." + "###",
        ['3'] = "###" + "..#" + ".##" + "..#" + "###",
        ['4'] = "#.#" + "#.#" + "###" + "..#" + "..#",
        ['5'] = "###" + "#.." + "###" + "..#" + "###",
        ['6'] = "###" + "#.." + "###" + "#.#" + "###",
        ['7'] = "###" + "..#" + ".#." + ".#." + ".#.",
        ['8'] = "###" + "#.#" + "###" + "#.#" + "###",
        ['9'] = "###" + "#.#" + "###" + "..#" + "###",
        ['A'] = ".#." + "#.#" + "###" + "#.#" + "#.#",
        ['B'] = "##." + "#.#" + "##." + "#.#" + "##.",
        ['C'] = ".##" + "#.." + "#.." + "#.." + ".##",
        ['D'] = "##." + "#.#" + "#.#" + "#.#" + "##.",
        ['E'] = "###" + "#.." + "##." + "#.." + "###",
        ['F'] = "###" + "#.." + "##." + "#.." + "#..",
        ['G'] = ".##" + "#.." + "#.#" + "#.#" + ".##",
        ['H'] = "#.#" + "#.#" + "###" + "#.#" + "#.#",
        ['I'] = "###" + ".#." + ".#." + ".#." + "###",
        ['J'] = "..#" + "..#" + "..#" + "#.#" + ".#.",
        ['K'] = "#.#" + "#.#" + "##." + "#.#" + "#.#",
        ['L'] = "#.." + "#.." + "#.." + "#.." + "###",
        ['M'] = "#.#" + "###" + "###" + "#.#" + "#.#",
        ['N'] = "##." + "#.#" + "#.#" + "#.#" + "#.#",
        ['O'] = ".#." + "#.#" + "#.#" + "#.#" + ".#.",
        ['P'] = "##." + "#.#" + "##." + "#.." + "#..",
        ['Q'] = ".#." + "#.#" + "#.#" + "##." + ".##",
        ['R'] = "##." + "#.#" + "##." + "#.#" + "#.#",
        ['S'] = ".##" + "#.." + ".#." + "..#" + "##.",
        ['T'] = "###" + ".#." + ".#." + ".#." + ".#.",
        ['U'] = "#.#" + "#.#" + "#.#" + "#.#" + "###",
        ['V'] = "#.#" + "#.#" + "#.#" + "#.#" + ".#.",
        ['W'] = "#.#" + "#.#" + "###" + "###" + "#.#",
        ['X'] = "#.#" + "#.#" + ".#." + "#.#" + "#.#",
        ['Y'] = "#.#" + "#.#" + ".#." + ".#." + ".#.",
        ['Z'] = "###" + "..#" + ".#." + "#.." + "###",
        ['.'] = "..." + "..." + "..." + "..." + ".#.",
        [','] = "..." + "..." + "..." + ".#." + ".#.",
        [':'] = "..." + ".#." + "..." + ".#." + "...",
        ['-'] = "..." + "..." + "###" + "..." + "...",
        ['+'] = "..." + ".#." + "###" + ".#." + "...",
        ['/'] = "..#" + "..#" + ".#." + "#.." + "#..",
        ['%'] = "#.#" + "..#" + ".#." + "#.." + "#.#",
        ['('] = ".#." + "#.." + "#.." + "#.." + ".#.",
        [')'] = ".#." + "..#" + "..#" + "..#" + ".#.",
        ['='] = "..." + "###" + "..." + "###" + "...",
    }.ToDictionary(pair => pair.Key, pair => pair.Value.Select(c => c == '#').ToArray());

    /// <summary>The glyph's pixels, row after row from the top (true for ink).</summary>
    public static ReadOnlySpan<bool> Glyph(char c) => Glyphs.TryGetValue(char.ToUpperInvariant(c), out var glyph) ? glyph : Blank;

    /// <summary>The width in pixels of a text at a scale, without the gap after its last glyph.</summary>
    public static int MeasureWidth(string text, int scale) => text.Length == 0 ? 0 : (text.Length * Advance - 1) * scale;
}
