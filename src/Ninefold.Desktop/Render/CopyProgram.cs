using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// A fragment program that copies a texture with one small change on the way, in place of Raylib's own,
/// which multiplies every texel by two colours. Made the first time it is needed (the GL must be up); when
/// the driver refuses it, the caller keeps its earlier way and the log says so once.
/// </summary>
public sealed class CopyProgram : IDisposable
{
    /// <summary>
    /// Writes the texel opaque. For copying a whole-screen picture: under the software rasteriser the copy
    /// with Raylib's program cost about 0.4 ms a frame at 489 x 870, and with this one about 0.15 ms
    /// (measured against a plain clear). It also leaves the screen opaque where the picture was translucent.
    /// </summary>
    public static CopyProgram Opaque() => new("opaque copy", "vec4(c.rgb, 1.0)");

    /// <summary>
    /// Turns premultiplied colour into straight colour, so that a picture drawn with premultiplied blending
    /// can be shown with the usual alpha blending, without switching the blend mode (each switch sends the
    /// batch to the GL).
    /// </summary>
    public static CopyProgram Straight() => new("straight-alpha copy", "c.a > 0.0 ? vec4(c.rgb / c.a, c.a) : vec4(0.0)");

    private readonly string _name, _source;
    private Shader _shader;
    private bool _tried, _usable;

    private CopyProgram(string name, string result)
    {
        _name = name;
        _source = $$"""
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D texture0;
            out vec4 finalColor;
            void main() { vec4 c = texture(texture0, fragTexCoord); finalColor = {{result}}; }
            """;
    }

    /// <summary>Whether the program can be used (makes it on the first call).</summary>
    public bool Usable
    {
        get
        {
            if (_tried) return _usable;
            _tried = true;
            _shader = Raylib.LoadShaderFromMemory(null, _source);
            // Raylib falls back to its default program when compiling or linking fails.
            _usable = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
            if (!_usable) Services.Log.Write($"render: the {_name} program was refused; drawing as before without it");
            return _usable;
        }
    }

    /// <summary>Selects the program for the next draws; false when it cannot be used. End with <see cref="Raylib.EndShaderMode"/> when true.</summary>
    public bool Begin()
    {
        if (!Usable) return false;
        Raylib.BeginShaderMode(_shader);
        return true;
    }

    /// <summary>
    /// Copies a whole-screen picture (a render texture of <paramref name="w"/> x <paramref name="h"/>) to the
    /// current target at its origin with this program, without blending: it replaces what is there.
    /// </summary>
    public void Cover(Texture2D texture, int w, int h) => Cover(texture, h, 0, 0, w, h);

    /// <summary>
    /// Copies the block (x, y, width, height) of a whole-screen picture (a render texture <paramref name="h"/>
    /// high) to the same place of the current target with this program, without blending.
    /// </summary>
    public void Cover(Texture2D texture, int h, int x, int y, int width, int height)
        => Cover(texture, h, [new Block(x, y, width, height)]);

    /// <summary>A block of pixels: its top left corner and its size.</summary>
    public readonly record struct Block(int X, int Y, int Width, int Height);

    /// <summary>Copies blocks of a whole-screen picture (a render texture <paramref name="h"/> high) to the same places, in one draw.</summary>
    public void Cover(Texture2D texture, int h, ReadOnlySpan<Block> blocks)
    {
        Rlgl.DrawRenderBatchActive();
        // NOTE: blending into a texture leaves its alpha below 1 where translucent shapes fell; the copy must
        // not blend, or what lies under it would show through there.
        Rlgl.DisableColorBlend();
        bool own = Begin();
        // A render texture holds its rows bottom up: a block's rows are counted from the foot, read flipped.
        foreach (var b in blocks)
            if (b.Width > 0 && b.Height > 0)
                Raylib.DrawTextureRec(texture, new Rectangle(b.X, h - b.Y - b.Height, b.Width, -b.Height), new System.Numerics.Vector2(b.X, b.Y), Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (own) Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_usable) Raylib.UnloadShader(_shader);
        _usable = false;
        _shader = default;
    }
}
