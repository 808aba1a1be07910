using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// One font, loaded into glyph atlases with a direct codepoint-to-glyph table, so that measuring and drawing
/// text costs no native search and no allocation. Latin, Latin-1 and the game's symbols are loaded at once;
/// Cyrillic goes into a second atlas: made while the window opens when the game starts in a language that
/// needs it, else the first time a Cyrillic letter is measured or drawn.
/// </summary>
/// <remarks>
/// A glyph code below <see cref="PageSize"/> is a glyph of the first atlas; PageSize + i is glyph i of the
/// Cyrillic one.
/// </remarks>
public sealed unsafe partial class FontFace : IDisposable
{
    /// <summary>Atlas size: large, so that big titles stay sharp; mipmaps keep small text smooth.</summary>
    public const int BaseSize = 72;

    public const int PageSize = 4096;
    private const short Lazy = -2;

    private readonly short[] _index = new short[0x3000];
    private readonly bool _owned;
    private readonly string? _file;
    private Font _cyrillic;
    private bool _cyrillicTried;
    private readonly Task<Built?>? _cyrillicPrepared;

    private FontFace(Font font, bool owned, string source, string? file, Task<Built?>? cyrillic = null)
    {
        Font = font;
        _owned = owned;
        Source = source;
        _file = file;
        _cyrillicPrepared = cyrillic;
        Array.Fill(_index, (short)-1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < _index.Length) _index[cp] = (short)i;
        }
        if (file != null)
            foreach (var cp in CyrillicCodepoints()) _index[cp] = Lazy;
        Fallback = _index['?'] >= 0 ? _index['?'] : 0;
    }

    /// <summary>The first atlas (Latin and symbols).</summary>
    public Font Font { get; }
    public string Source { get; }
    public int Fallback { get; }
    public float GlyphPadding => Font.GlyphPadding;

    /// <summary>Codepoints of the first atlas: Latin, Latin-1 and the symbols the game uses.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193,
                       0x2605, 0x2606, 0x2713, 0x2715, 0x266A, 0x20BD]);
        return list.ToArray();
    }

    /// <summary>Cyrillic without the combining marks U+0483–U+0489, which have no advance of their own.</summary>
    public static int[] CyrillicCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x400; c <= 0x4FF; c++) if (c < 0x483 || c > 0x489) list.Add(c);
        return list.ToArray();
    }

    /// <summary>Glyph code for a codepoint, or the fallback glyph; the first Cyrillic letter builds the Cyrillic atlas.</summary>
    public int GlyphOf(int codepoint)
    {
        if ((uint)codepoint < (uint)_index.Length)
        {
            int i = _index[codepoint];
            if (i == Lazy)
            {
                LoadCyrillic();
                i = _index[codepoint];
            }
            if (i >= 0) return i;
        }
        return Fallback;
    }

    /// <summary>Advance of one glyph at the font's base size.</summary>
    public float Advance(int glyph)
    {
        var font = PageOf(ref glyph);
        var g = font.Glyphs[glyph];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[glyph].Width;
    }

    /// <summary>The atlas, its rectangle and the glyph's placement, for drawing.</summary>
    public void Glyph(int glyph, out Texture2D texture, out Rectangle rec, out GlyphInfo info)
    {
        var font = PageOf(ref glyph);
        texture = font.Texture;
        rec = font.Recs[glyph];
        info = font.Glyphs[glyph];
    }

    /// <summary>The atlas of a glyph code; the code becomes the index within it.</summary>
    private Font PageOf(ref int glyph)
    {
        if (glyph < PageSize) return Font;
        glyph -= PageSize;
        return _cyrillic;
    }

    private void LoadCyrillic()
    {
        if (_cyrillicTried) return;
        _cyrillicTried = true;
        Built? built = _cyrillicPrepared?.GetAwaiter().GetResult();
        if (built is { } other && other.File != _file)
        {
            Free(other);
            built = null;
        }
        if (built == null && _file != null) built = Build(_file, CyrillicCodepoints());
        var font = built is { } b ? Upload(b) : default;
        foreach (var cp in CyrillicCodepoints()) _index[cp] = -1;
        if (font.Texture.Id == 0)
        {
            Services.Log.Write($"font: no Cyrillic glyphs from '{_file}'; Cyrillic text shows '?'");
            return;
        }
        Services.Log.Write($"font: Cyrillic glyphs from '{_file}' ({Describe(font)})");
        _cyrillic = font;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < _index.Length) _index[cp] = (short)(PageSize + i);
        }
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
        if (_cyrillic.Texture.Id != 0) Raylib.UnloadFont(_cyrillic);
        _cyrillic = default;
    }
}
