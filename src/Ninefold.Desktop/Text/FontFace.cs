using System.Diagnostics;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// One loaded font with a direct codepoint-to-glyph table, so that measuring and drawing text costs no
/// native search and no allocation.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    /// <summary>Atlas size: large, so that big titles stay sharp; mipmaps keep small text smooth.</summary>
    public const int BaseSize = 72;

    private readonly short[] _index = new short[0x3000];
    private readonly bool _owned;

    private FontFace(Font font, bool owned, string source)
    {
        Font = font;
        _owned = owned;
        Source = source;
        Array.Fill(_index, (short)-1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < _index.Length) _index[cp] = (short)i;
        }
        Fallback = _index['?'] >= 0 ? _index['?'] : 0;
    }

    public Font Font { get; }
    public string Source { get; }
    public int Fallback { get; }

    /// <summary>Codepoints loaded into the atlas: Latin, Latin-1, Cyrillic and the symbols the game uses.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        // Cyrillic without the combining marks U+0483–U+0489, which have no advance of their own.
        for (int c = 0x400; c <= 0x4FF; c++) if (c < 0x483 || c > 0x489) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193,
                       0x2605, 0x2606, 0x2713, 0x2715, 0x266A, 0x20BD]);
        return list.ToArray();
    }

    /// <summary>Glyph index for a codepoint, or the fallback glyph.</summary>
    public int GlyphOf(int codepoint)
    {
        if ((uint)codepoint < (uint)_index.Length)
        {
            int i = _index[codepoint];
            if (i >= 0) return i;
        }
        return Fallback;
    }

    /// <summary>Advance of one glyph at the font's base size.</summary>
    public float Advance(int glyph)
    {
        var g = Font.Glyphs[glyph];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[glyph].Width;
    }

    /// <summary>
    /// Loads the system font found by fontconfig (bold when asked), or Raylib's built-in font when none
    /// loads. Either way one log line says which.
    /// </summary>
    public static FontFace Load(bool bold)
    {
        var pattern = bold ? "DejaVu Sans:bold" : "DejaVu Sans";
        foreach (var file in Candidates(pattern, bold))
        {
            if (!File.Exists(file)) continue;
            var cps = Codepoints();
            var font = Raylib.LoadFontEx(file, BaseSize, cps, cps.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                Services.Log.Write($"font: could not load '{file}'");
                continue;
            }
            var tex = font.Texture;
            Raylib.GenTextureMipmaps(&tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            font.Texture = tex;
            Services.Log.Write($"font: {(bold ? "bold" : "regular")} text uses '{file}'");
            return new FontFace(font, true, file);
        }
        Services.Log.Write($"font: no '{pattern}' font found; {(bold ? "bold" : "regular")} text uses Raylib's built-in font (Latin only)");
        return new FontFace(Raylib.GetFontDefault(), false, "built-in");
    }

    private static IEnumerable<string> Candidates(string pattern, bool bold)
    {
        var matched = FontConfigMatch(pattern);
        if (matched != null) yield return matched;
        yield return bold ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    }

    /// <summary>The file fontconfig picks for the pattern, or null when fc-match is missing or fails.</summary>
    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            var file = output.Trim();
            return p.ExitCode == 0 && file.Length > 0 ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Services.Log.Write($"font: fontconfig is not available ({e.Message})");
            return null;
        }
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
