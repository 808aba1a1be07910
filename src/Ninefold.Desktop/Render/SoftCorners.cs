using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The shape texture: small baked patches of a blurred rounded corner, one per ratio of corner radius to
/// blur width, below them the effects' sprites (<see cref="EffectSprites"/>) and the piece cell's layers
/// (<see cref="CellSprite"/>) the ad's tile (<see cref="TileSprite"/>) and room for whole cells (<see cref="BakedCells"/>). A soft rectangle (shadow
/// or glow) is then nine textured quads instead of hundreds of feathered triangles.
/// </summary>
public static unsafe class SoftCorners
{
    /// <summary>Texels of the corner patch; the texture is two patches and a two-texel middle strip.</summary>
    public const int K = 32;
    public const int Size = 2 * K + 2;
    private static readonly float[] Ratios = [0.4f, 1.2f, 3f, 12f, 24f, 48f];

    /// <summary>The patches for soft shapes come first; the crisp ones (<see cref="Crisp"/>) after them.</summary>
    private const int SoftPatches = 3;

    public static bool Ready { get; private set; }

    /// <summary>Texels from one patch to the next in the shared texture (a clear gap keeps them apart).</summary>
    private const int Stride = Size + 2;
    private static Texture2D _texture;

    /// <summary>The texture that holds every patch; plain shapes use its opaque middle too, so they share one texture.</summary>
    public static uint TextureId => _texture.Id;

    /// <summary>Texels across the whole texture and down it.</summary>
    private static readonly int Width = Math.Max(Math.Max(Stride * Ratios.Length, EffectSprites.Width), Math.Max(Math.Max(CellSprite.Width, TileSprite.Width), BakedCells.Width));
    private static readonly int Height = Size + 2 + EffectSprites.Height + 2 + CellSprite.Height + 2 + TileSprite.Height + 2 + BakedCells.Height;

    /// <summary>Texture coordinates of a fully opaque white texel (the middle of the first patch).</summary>
    public static Vector2 White => new((K + 1) / (float)Width, (K + 1) / (float)Height);

    // NOTE: a task of an object rather than of the image struct: it runs the runtime's precompiled code,
    // where a task of a struct would be compiled at start.
    private static Task<object>? _baking;

    /// <summary>Starts baking the texture's pixels on a worker: they need no window, only the texture does.</summary>
    public static void Prepare() => _baking ??= Task.Run(() => (object)Bake());

    /// <summary>Makes the texture (from what <see cref="Prepare"/> baked, or bakes it now); call once after the window (and its GL context) exists.</summary>
    public static void Load()
    {
        BatchCalls.Bind();
        var image = _baking != null ? (Image)_baking.GetAwaiter().GetResult() : Bake();
        _baking = null;
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        Ready = _texture.Id != 0;
    }

    /// <summary>The texture's pixels; touches no GL state.</summary>
    private static Image Bake()
    {
        int width = Width;
        var image = Raylib.GenImageColor(width, Height, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        for (int i = 0; i < Ratios.Length; i++)
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
            pixels[y * width + i * Stride + x] = new Color(255, 255, 255, (int)(PatchAlpha(i, Fold(x + 0.5f), Fold(y + 0.5f)) * 255 + 0.5f));
        EffectSprites.Bake(pixels, width, Height, Size + 2);
        CellSprite.Bake(pixels, width, Height, Size + 2 + EffectSprites.Height + 2);
        TileSprite.Reserve(width, Height, Size + 2 + EffectSprites.Height + 2 + CellSprite.Height + 2);
        BakedCells.Reserve(width, Height, Size + 2 + EffectSprites.Height + 2 + CellSprite.Height + 2 + TileSprite.Height + 2);
        return image;
    }

    /// <summary>
    /// The corner patch of ratio <paramref name="ratio"/> (an index into <see cref="Ratios"/>) at (px, py) texels
    /// from its outer edges: blur band bt and radius rt with bt + rt = K.
    /// </summary>
    private static float PatchAlpha(int ratio, float px, float py)
    {
        float bt = K / (1 + Ratios[ratio]), rt = K - bt;
        float inset = bt * 0.5f + rt;
        // Signed distance to the rounded edge whose corner centre sits at (inset, inset).
        float qx = inset - px, qy = inset - py;
        float d = qx > 0 && qy > 0 ? MathF.Sqrt(qx * qx + qy * qy) - rt : MathF.Max(qx, qy) - rt;
        float t = Math.Clamp((d + bt * 0.5f) / bt, 0f, 1f);
        return 1 - t * t * (3 - 2 * t);
    }

    /// <summary>
    /// The opacity <see cref="Draw"/> gives the point (px, py) of the soft rectangle (x, y, w, h, r, blur), as the
    /// nine quads sample the patch (for baking a picture that holds such a rectangle).
    /// </summary>
    public static float Opacity(float x, float y, float w, float h, float r, float blur, float px, float py)
    {
        int best = Nearest(r, blur);
        float ox = x - blur * 0.5f, oy = y - blur * 0.5f, ow = w + blur, oh = h + blur;
        float p = blur + r;
        float cx = MathF.Min(p, ow * 0.5f), cy = MathF.Min(p, oh * 0.5f);
        float ex = MathF.Min(px - ox, ox + ow - px), ey = MathF.Min(py - oy, oy + oh - py);
        if (ex < 0 || ey < 0) return 0;
        // Across a corner quad the patch's K texels; beyond it, its middle strip.
        float fx = ex < cx ? ex / cx * K : K + 0.5f, fy = ey < cy ? ey / cy * K : K + 0.5f;
        return PatchAlpha(best, fx, fy);
    }

    /// <summary>The baked ratio nearest to the corner radius over the blur.</summary>
    private static int Nearest(float r, float blur)
    {
        float ratio = r / MathF.Max(1e-4f, blur);
        return Nearest(ratio, 0, SoftPatches);
    }

    private static int Nearest(float ratio, int from, int to)
    {
        int best = from;
        for (int i = from + 1; i < to; i++)
            if (MathF.Abs(MathF.Log(Ratios[i] / ratio)) < MathF.Abs(MathF.Log(Ratios[best] / ratio))) best = i;
        return best;
    }

    /// <summary>Replaces a block of the texture's texels (<paramref name="pixels"/>, <paramref name="w"/> x <paramref name="h"/>) at (x, y).</summary>
    public static void Update(int x, int y, int w, int h, Color* pixels)
    {
        if (Ready) Raylib.UpdateTextureRec(_texture, new Rectangle(x, y, w, h), pixels);
    }

    /// <summary>Distance from the nearest texture border, in texels, so that every corner is the same.</summary>
    private static float Fold(float v) => v <= Size * 0.5f ? v : Size - v;

    public static void Unload()
    {
        if (!Ready) return;
        Raylib.UnloadTexture(_texture);
        _texture = default;
        Ready = false;
        BakedCells.Forget();
        TileSprite.Reserve(0, 0, 0);
    }

    /// <summary>
    /// Draws the soft rectangle (x, y, w, h) with corner radius r whose edge fades over <paramref name="blur"/>,
    /// as nine quads of the baked texture with the nearest ratio.
    /// </summary>
    public static void Draw(float x, float y, float w, float h, float r, float blur, Color c)
        => Patch(Nearest(r, blur), x, y, w, h, r, blur, c, c);

    /// <summary>
    /// A rounded rectangle with a vertical gradient and an edge smoothed over about a pixel, as nine quads of a
    /// patch with a sharp edge, where <see cref="Paint.RoundRect(float,float,float,float,float,Color,Color)"/>
    /// lays about a hundred feathered triangles: for large corners drawn every frame (a breathing button).
    /// The smoothing follows the corner's size within a factor of 1.4 either way.
    /// </summary>
    public static void Crisp(float x, float y, float w, float h, float r, Color top, Color bottom)
    {
        float blur = 1f / MathF.Max(Paint.Detail, 1e-4f);
        Patch(Nearest(r / blur, SoftPatches, Ratios.Length), x, y, w, h, r, blur, top, bottom);
    }

    private static void Patch(int best, float x, float y, float w, float h, float r, float blur, Color top, Color bottom)
    {
        float ox = x - blur * 0.5f, oy = y - blur * 0.5f, ow = w + blur, oh = h + blur;
        float p = blur + r;
        float px = MathF.Min(p, ow * 0.5f), py = MathF.Min(p, oh * 0.5f);
        Span<float> xs = [ox, ox + px, ox + ow - px, ox + ow];
        Span<float> ys = [oy, oy + py, oy + oh - py, oy + oh];
        // A corner squeezed by a small rectangle keeps its whole profile, only smaller.
        float width = Width, height = Height;
        float u0 = best * Stride / width;
        Span<float> us = [u0, u0 + K / width, u0 + (Size - K) / width, u0 + Size / width];
        Span<float> vs = [0, K / height, (Size - K) / height, Size / height];
        // The gradient runs over the shape itself, as RoundRect's does; the soft edge beyond it keeps the end colours.
        Span<Color> shade = stackalloc Color[4];
        for (int j = 0; j < 4; j++) shade[j] = Tint.Mix(top, bottom, h > 0 ? Math.Clamp((ys[j] - y) / h, 0, 1) : 0);
        Rlgl.CheckRenderBatchLimit(36);
        BatchCalls.Begin(DrawMode.Quads, _texture.Id);
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            Color a = shade[j], b = shade[j + 1];
            Rlgl.Color4ub(a.R, a.G, a.B, a.A); Rlgl.TexCoord2f(us[i], vs[j]); Rlgl.Vertex2f(xs[i], ys[j]);
            Rlgl.Color4ub(b.R, b.G, b.B, b.A); Rlgl.TexCoord2f(us[i], vs[j + 1]); Rlgl.Vertex2f(xs[i], ys[j + 1]);
            Rlgl.TexCoord2f(us[i + 1], vs[j + 1]); Rlgl.Vertex2f(xs[i + 1], ys[j + 1]);
            Rlgl.Color4ub(a.R, a.G, a.B, a.A); Rlgl.TexCoord2f(us[i + 1], vs[j]); Rlgl.Vertex2f(xs[i + 1], ys[j]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
