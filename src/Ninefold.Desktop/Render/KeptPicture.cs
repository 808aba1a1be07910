using System.Runtime.InteropServices;
using Ninefold.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ninefold.Desktop;

/// <summary>
/// Lets a frame copy only part of the static layer: when the window still holds the last frame's picture as
/// the next one begins, only the area drawn live in the last frame or in this one differs from the layer,
/// and the rest of the screen can stay. Under a software driver the whole-screen copy was about a quarter of
/// a still level's frame.
/// </summary>
/// <remarks>
/// A software driver copies its back buffer to the window and keeps it; a graphics card's driver may hand
/// the next frame another buffer. So it is found out, not assumed: over the first frames a one-pixel mark is
/// drawn in the bottom left corner and read back as the next frame begins (the only read-back); if each
/// mark is still there, the picture is kept. A mark that is gone starts the check again a little later, up
/// to <see cref="Attempts"/> times: a window given its size after it opened loses its first frames' picture.
/// Until then, and when it is not kept, every frame copies the whole layer. A frame copies the whole layer
/// too after a frame drawn another way (no layer, a new or redrawn layer, an ad over the game, the game in a
/// column of a wider window, another size, a frame drawn outside the renderer: <see cref="Forget"/>), and
/// every <see cref="WholeEvery"/> frames regardless.
/// </remarks>
public sealed unsafe class KeptPicture
{
    private const int Checks = 4, Attempts = 4;
    public const int WholeEvery = 120;
    /// <summary>Pixels added around the live area: its items' bounds hold every pixel they touch, this is for rounding.</summary>
    private const int Margin = 2;
    private const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    private delegate* unmanaged[Cdecl]<int, int, int, int, uint, uint, void*, void> _readPixels;
    private int _marked, _attempts, _wait;
    private byte _mark;

    // Whether the check is over, and its outcome.
    private bool _known, _kept;

    private bool _continuous;

    /// <summary>
    /// The picture this frame began with is the last frame's, whole, as drawn through this class's frames (valid
    /// after <see cref="Begin"/>): what another drawer of a whole screen (the ad overlay) may count on.
    /// </summary>
    public bool Continues { get; private set; }

    private bool _lastLayered;
    private int _lastRebuilds, _lastW, _lastH, _sinceWhole;
    private Bounds _lastLive;
    private bool _lastAny;

    /// <summary>Call as a frame's drawing begins, before anything is drawn: reads back the last frame's mark.</summary>
    public void Begin()
    {
        Continues = _continuous;
        _continuous = false;
        if (_known || _marked == 0) return;
        byte* pixel = stackalloc byte[4];
        _readPixels(0, 0, 1, 1, GlRgba, GlUnsignedByte, pixel);
        if (pixel[0] != _mark || pixel[1] != (byte)(255 - _mark) || pixel[2] != 7) Retry();
        else if (_marked == Checks) Decide(true);
    }

    /// <summary>
    /// A mark was gone. The window may have been given its size in the first frames (a new size brings new
    /// buffers), so the check runs again a little later, a few times, before the answer is no.
    /// </summary>
    private void Retry()
    {
        if (++_attempts >= Attempts)
        {
            Decide(false);
            return;
        }
        _marked = 0;
        _wait = 30 * _attempts;
    }

    /// <summary>Call when a frame's drawing is done, before it is shown: marks it while the check runs.</summary>
    public void End(int h)
    {
        _continuous = _known && _kept;
        if (_known) return;
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        if (_readPixels == null && !Bind())
        {
            Decide(false);
            return;
        }
        _mark = (byte)(40 + 50 * _marked++);
        Raylib.DrawRectangle(0, h - 1, 1, 1, new Color(_mark, (byte)(255 - _mark), (byte)7, (byte)255));
        // The mark is not in the layer: the first frame that copies part of it must not rely on this one.
        _lastLayered = false;
    }

    private void Decide(bool kept)
    {
        _known = true;
        _kept = kept;
        Services.Log.Write(kept
            ? "render: the window keeps its picture between frames; frames copy only what changed of the static layer"
            : "render: the window does not keep its picture between frames; every frame copies the whole static layer");
    }

    private bool Bind()
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(library, "glad_glReadPixels", out var slot)) return false;
            var fn = *(IntPtr*)slot;
            if (fn == IntPtr.Zero) return false;
            _readPixels = (delegate* unmanaged[Cdecl]<int, int, int, int, uint, uint, void*, void>)fn;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException) { return false; }
    }

    /// <summary>The last frame was drawn by something else: the next one copies the whole layer, and a check under way starts again.</summary>
    public void Forget()
    {
        _lastLayered = false;
        _continuous = false;
        if (!_known) _marked = 0;
    }

    /// <summary>
    /// Decides how much of the layer this frame copies and notes the frame for the next one. <paramref name="layered"/>:
    /// the frame copies the layer and draws <paramref name="live"/> (when <paramref name="anyLive"/>) over it,
    /// and nothing else covers the screen; <paramref name="rebuilds"/>: times the layer was drawn so far.
    /// True with the area to copy, false for the whole screen.
    /// </summary>
    public bool Part(bool layered, int rebuilds, bool anyLive, Bounds live, int w, int h, out int x, out int y, out int width, out int height)
    {
        bool part = _kept && layered && _lastLayered && rebuilds == _lastRebuilds && w == _lastW && h == _lastH
                    && _sinceWhole < WholeEvery;
        var area = anyLive ? live : default;
        bool any = anyLive;
        if (_lastAny)
        {
            area = any ? area.Union(_lastLive) : _lastLive;
            any = true;
        }
        _lastLayered = layered;
        _lastRebuilds = rebuilds;
        _lastW = w;
        _lastH = h;
        _lastLive = live;
        _lastAny = anyLive;
        x = y = width = height = 0;
        if (part && any)
        {
            x = Math.Max(0, (int)MathF.Floor(area.Left) - Margin);
            y = Math.Max(0, (int)MathF.Floor(area.Top) - Margin);
            width = Math.Min(w, (int)MathF.Ceiling(area.Right) + Margin) - x;
            height = Math.Min(h, (int)MathF.Ceiling(area.Bottom) + Margin) - y;
        }
        _sinceWhole = part ? _sinceWhole + 1 : 0;
        return part;
    }
}
