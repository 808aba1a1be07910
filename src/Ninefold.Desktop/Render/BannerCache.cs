using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Pictures of message banners, each drawn once into a texture of its own and then shown as one quad. A
/// banner pops in by scaling, which keeps it out of the static layer; drawn afresh, its ribbon, rim and nine
/// passes of outlined text cost as much as a whole clear's effects. At rest the quad lands pixel for pixel
/// where the banner itself would; while it pops, the picture is scaled.
/// </summary>
/// <remarks>
/// The banner is drawn into a scratch texture with premultiplied colour (colour over, alpha "one over"), so
/// that its translucent shadow and soft edges keep the colour they would have on the screen. The picture
/// then holds that colour turned straight (<see cref="CopyProgram.Straight"/>), so it is shown with the usual
/// alpha blending like everything around it: a blend mode of its own would send the frame's batch to the GL
/// twice more. When the driver refuses that program, the picture stays premultiplied and is shown so.
/// </remarks>
public sealed class BannerCache : IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>Banners shown at the same time that each keep a picture; any further one is drawn as it is.</summary>
    public const int Slots = 2;

    private readonly Slot[] _slots = [new(), new()];
    private readonly CopyProgram _straight = CopyProgram.Straight();
    private int _frame;

    private sealed class Slot
    {
        public RenderTexture2D Target, Scratch;
        /// <summary>The picture holds straight colour, turned from the scratch texture (else premultiplied).</summary>
        public bool Straight => Scratch.Id != 0;
        public ulong Key;
        public bool Valid;
        public int UsedFrame = -1;
        /// <summary>The banner's centre in the texture (texels from its top-left) and the texels it uses.</summary>
        public float Ox, Oy;
        public int W, H;
    }

    /// <summary>Starts a frame: pictures not asked for by <see cref="Find"/> or <see cref="Bake"/> since may be replaced.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>The slot (1-based) that holds the picture <paramref name="key"/>, kept for this frame; 0 when none does.</summary>
    public int Find(ulong key)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            var s = _slots[i];
            if (!s.Valid || s.Key != key) continue;
            s.UsedFrame = _frame;
            return i + 1;
        }
        return 0;
    }

    /// <summary>
    /// Draws a picture of <paramref name="w"/> x <paramref name="h"/> texels whose centre lies at
    /// (<paramref name="ox"/>, <paramref name="oy"/>) into a slot not used this frame: <paramref name="draw"/> draws it
    /// about the current origin. Returns the slot (1-based), or 0 when every slot is in use or no texture
    /// could be made. Call outside the frame's drawing (it switches the render target).
    /// </summary>
    public int Bake(ulong key, int w, int h, float ox, float oy, Action draw)
    {
        int free = -1;
        for (int i = 0; i < _slots.Length && free < 0; i++)
            if (_slots[i].UsedFrame != _frame) free = i;
        if (free < 0 || w <= 0 || h <= 0) return 0;
        var s = _slots[free];
        if (s.Target.Id == 0 || s.Target.Texture.Width < w || s.Target.Texture.Height < h)
        {
            Unload(s);
            // Some room to spare, so that a slightly longer text needs no new texture.
            s.Target = ColorTarget.Load(w + 32, h + 8);
            if (s.Target.Id == 0) { s.Valid = false; return 0; }
            Raylib.SetTextureFilter(s.Target.Texture, TextureFilter.Bilinear);
            if (_straight.Usable)
            {
                s.Scratch = ColorTarget.Load(s.Target.Texture.Width, s.Target.Texture.Height);
                if (s.Scratch.Id != 0) Raylib.SetTextureFilter(s.Scratch.Texture, TextureFilter.Point);
            }
        }
        Raylib.BeginTextureMode(s.Straight ? s.Scratch : s.Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(ox, oy, 0);
        draw();
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        if (s.Straight)
        {
            // The scratch texture, texel for texel, into the picture: the same size, so the whole of it.
            var scratch = s.Scratch.Texture;
            Raylib.BeginTextureMode(s.Target);
            Rlgl.DisableColorBlend();
            _straight.Begin();
            Raylib.DrawTextureRec(scratch, new Rectangle(0, 0, scratch.Width, -scratch.Height), Vector2.Zero, Color.White);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
            Raylib.EndTextureMode();
        }
        s.Key = key;
        s.Valid = true;
        s.UsedFrame = _frame;
        s.Ox = ox;
        s.Oy = oy;
        s.W = w;
        s.H = h;
        return free + 1;
    }

    /// <summary>Draws the picture of slot <paramref name="slot"/> about the current origin, scaled by <paramref name="scale"/>.</summary>
    public void Draw(int slot, float scale)
    {
        var s = _slots[slot - 1];
        var tex = s.Target.Texture;
        float x0 = -s.Ox * scale, y0 = -s.Oy * scale, x1 = (s.W - s.Ox) * scale, y1 = (s.H - s.Oy) * scale;
        // A render texture's rows run bottom-up.
        float u1 = s.W / (float)tex.Width, vTop = 1f, vBottom = 1f - s.H / (float)tex.Height;
        if (!s.Straight) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.CheckRenderBatchLimit(4);
        BatchCalls.Begin(DrawMode.Quads, tex.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, vTop); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(0, vBottom); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (!s.Straight) Raylib.EndBlendMode();
    }

    private static void Unload(Slot s)
    {
        if (s.Target.Id != 0) Raylib.UnloadRenderTexture(s.Target);
        if (s.Scratch.Id != 0) Raylib.UnloadRenderTexture(s.Scratch);
        s.Target = s.Scratch = default;
        s.Valid = false;
    }

    public void Dispose()
    {
        foreach (var s in _slots) Unload(s);
        _straight.Dispose();
    }
}
