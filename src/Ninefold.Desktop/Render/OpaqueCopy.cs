using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// A fragment program that only reads the texture and writes it out opaque, for copying a whole-screen
/// picture. Raylib's own program multiplies every texel by two colours; under the software rasteriser the
/// copy with it cost about 0.4 ms a frame at 489 x 870, and with this one about 0.15 ms (measured against
/// a plain clear). Writing alpha 1 also leaves the screen opaque where the picture was translucent.
/// </summary>
/// <remarks>
/// Made the first time it is needed (the GL must be up). When the driver refuses it, Raylib's program is
/// used instead, as before, and the log says so once.
/// </remarks>
public sealed class OpaqueCopy : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }
        """;

    private Shader _shader;
    private bool _tried, _usable;

    /// <summary>Selects the program for the next draws; false when Raylib's own stays in use. End with <see cref="Raylib.EndShaderMode"/> when true.</summary>
    public bool Begin()
    {
        if (!_tried)
        {
            _tried = true;
            _shader = Raylib.LoadShaderFromMemory(null, Fragment);
            // Raylib falls back to its default program when compiling or linking fails.
            _usable = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
            if (!_usable) Services.Log.Write("render: the opaque copy program was refused; the static layer is copied with the default one");
        }
        if (!_usable) return false;
        Raylib.BeginShaderMode(_shader);
        return true;
    }

    public void Dispose()
    {
        if (_usable) Raylib.UnloadShader(_shader);
        _usable = false;
        _shader = default;
    }
}
