using System.Diagnostics;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

public sealed unsafe partial class FontFace
{
    /// <summary>The atlas's size and what its texture holds, for the log.</summary>
    private static string Describe(Font font) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"atlas {font.Texture.Width}x{font.Texture.Height}, {GlyphAtlas.Bytes(font.Texture.Width, font.Texture.Height, font.Texture.Format == PixelFormat.UncompressedGrayscale ? 1 : 2) / (1024.0 * 1024.0):0.00} MiB with its mipmaps");

    /// <summary>A glyph atlas made in memory (glyph data, rectangles and the mipmapped image), not yet a texture.</summary>
    /// <remarks>A class: tasks of it share the runtime's precompiled code, where a struct's would be compiled at start.</remarks>
    public sealed class Built
    {
        internal string File { get; init; } = "";
        internal Raylib_cs.Image Atlas { get; init; }
        internal nint Glyphs { get; init; }
        internal nint Recs { get; init; }
        internal int Count { get; init; }
    }

    /// <summary>
    /// Rasterises the glyphs into an atlas with its mipmaps (see <see cref="GlyphAtlas"/>); touches no GL
    /// state, so it may run on any thread. Null when the file does not load.
    /// </summary>
    private static Built? Build(string file, int[] cps)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* codepoints = cps)
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, codepoints, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        var atlas = GlyphAtlas.Build(glyphs, cps.Length, out var recs);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, cps.Length);
            if (recs != null) Raylib.MemFree(recs);
            return null;
        }
        return new Built { File = file, Atlas = atlas, Glyphs = (nint)glyphs, Recs = (nint)recs, Count = cps.Length };
    }

    /// <summary>Frees a built atlas that will not be used.</summary>
    private static void Free(Built built)
    {
        Raylib.UnloadImage(built.Atlas);
        Raylib.UnloadFontData((GlyphInfo*)built.Glyphs, built.Count);
        Raylib.MemFree((void*)built.Recs);
    }

    /// <summary>Makes the texture of a built atlas (on the window's thread) and frees the image; default when it fails.</summary>
    private static Font Upload(Built built)
    {
        var glyphs = (GlyphInfo*)built.Glyphs;
        var recs = (Rectangle*)built.Recs;
        var texture = CoverageTexture.Load(built.Atlas);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(glyphs, built.Count);
            Raylib.MemFree(recs);
            return default;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = BaseSize,
            GlyphCount = built.Count,
            GlyphPadding = GlyphAtlas.Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>The atlases being made for one weight: Latin and symbols, and Cyrillic when asked for.</summary>
    public sealed class Prepared
    {
        internal Task<Built?> Latin { get; init; } = null!;
        internal Task<Built?>? Cyrillic { get; init; }
    }

    /// <summary>
    /// Starts making the atlases of DejaVu Sans (bold when asked) on worker threads: from its usual place,
    /// else the file fontconfig finds. They need no window, so they are made while it opens; <see cref="Load"/>
    /// takes them. The Cyrillic one is made now only when <paramref name="cyrillic"/> says the start needs it.
    /// </summary>
    public static Prepared Prepare(bool bold, bool cyrillic) => new()
    {
        Latin = Task.Run(() => BuildFirst(bold, Codepoints(), log: true)),
        Cyrillic = cyrillic ? Task.Run(() => BuildFirst(bold, CyrillicCodepoints(), log: false)) : null,
    };

    /// <summary>True when <paramref name="text"/> has a letter of the Cyrillic atlas.</summary>
    public static bool HasCyrillic(string text)
    {
        foreach (var c in text)
            if (c >= 0x400 && c <= 0x4FF) return true;
        return false;
    }

    private static Built? BuildFirst(bool bold, int[] cps, bool log)
    {
        var pattern = bold ? "DejaVu Sans:bold" : "DejaVu Sans";
        foreach (var file in Candidates(pattern, bold))
        {
            if (Build(file, cps) is { } built) return built;
            if (log) Services.Log.Write($"font: could not load '{file}'");
        }
        return null;
    }

    /// <summary>
    /// Loads DejaVu Sans (bold when asked) from what <see cref="Prepare"/> made (or makes it now), else Raylib's
    /// built-in font. Either way one log line says which. Call on the window's thread once it is open.
    /// </summary>
    public static FontFace Load(bool bold, Prepared? prepared = null)
    {
        prepared ??= Prepare(bold, cyrillic: false);
        var built = prepared.Latin.GetAwaiter().GetResult();
        if (built is { } b)
        {
            var font = Upload(b);
            if (font.Texture.Id != 0)
            {
                Services.Log.Write($"font: {(bold ? "bold" : "regular")} text uses '{b.File}' ({Describe(font)})");
                var face = new FontFace(font, true, b.File, b.File, prepared.Cyrillic);
                // Made because the start needs it: its texture is made now too, not in the middle of a frame.
                if (prepared.Cyrillic != null) face.GlyphOf(0x410);
                return face;
            }
            Services.Log.Write($"font: could not load '{b.File}'");
        }
        if (prepared.Cyrillic?.GetAwaiter().GetResult() is { } unused) Free(unused);
        var pattern = bold ? "DejaVu Sans:bold" : "DejaVu Sans";
        Services.Log.Write($"font: no '{pattern}' font found; {(bold ? "bold" : "regular")} text uses Raylib's built-in font (Latin only)");
        return new FontFace(Raylib.GetFontDefault(), false, "built-in", null);
    }

    /// <summary>The usual file first (no fontconfig run when it is there), then fontconfig's choice.</summary>
    private static IEnumerable<string> Candidates(string pattern, bool bold)
    {
        var known = bold ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (File.Exists(known))
        {
            yield return known;
        }
        var matched = FontConfigMatch(pattern);
        if (matched != null && matched != known && File.Exists(matched)) yield return matched;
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
}
