using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Filled shapes emitted as quads through Raylib's batch, in the current transform: rounded rectangles
/// with vertical gradients, feathered (soft) edges for shadows and glows, discs, rings, stars and thick
/// lines. Every edge smooths itself: a band one pixel wide fades the shape's colour to nothing across its
/// outline, so no multisampling is needed. <see cref="Detail"/> is the number of screen pixels per local
/// unit; it sets that band's width and how many segments a curve gets. Corners come from tables made once.
/// Nothing here allocates.
/// </summary>
public static partial class Paint
{
    private const int MaxCorner = 16;
    private const int MaxPoints = 4 * (MaxCorner + 1);

    /// <summary>Unit vectors of the four quarter arcs (top-right, bottom-right, bottom-left, top-left), per segment count.</summary>
    private static readonly Vector2[][] CornerUnits = MakeCornerUnits();

    private static readonly Vector2[] RingA = new Vector2[MaxPoints + 8];
    private static readonly Vector2[] RingB = new Vector2[MaxPoints + 8];
    private static readonly Color[] ColA = new Color[MaxPoints + 8];
    private static readonly Color[] ColB = new Color[MaxPoints + 8];
    private static readonly Vector2[] Poly = new Vector2[2 * 200];
    private static readonly Color[] PolyCol = new Color[2 * 200];
    private static readonly float[] CornerX = new float[4], CornerY = new float[4];

    /// <summary>Screen pixels per local unit for the shapes drawn next.</summary>
    public static float Detail = 1f;

    private static uint _color;
    private static bool _colorKnown;

    private static Vector2[][] MakeCornerUnits()
    {
        var tables = new Vector2[MaxCorner + 1][];
        for (int seg = 1; seg <= MaxCorner; seg++)
        {
            var t = new Vector2[4 * (seg + 1)];
            int n = 0;
            for (int c = 0; c < 4; c++)
            {
                double a0 = -Math.PI / 2 + c * Math.PI / 2;
                for (int i = 0; i <= seg; i++)
                {
                    double a = a0 + Math.PI / 2 * i / seg;
                    t[n++] = new Vector2((float)Math.Cos(a), (float)Math.Sin(a));
                }
            }
            tables[seg] = t;
        }
        return tables;
    }

    /// <summary>Segments per quarter arc so that the outline stays within about a quarter pixel of the true curve.</summary>
    private static int CornerSegments(float r)
    {
        float px = r * Detail;
        if (px <= 1.5f) return 1;
        return Math.Clamp((int)MathF.Ceiling(1.15f * MathF.Sqrt(px)), 2, MaxCorner);
    }

    /// <summary>Half the width of the smoothing band, in local units.</summary>
    private static float Feather => 0.5f / MathF.Max(Detail, 1e-4f);

    // ---- vertices -------------------------------------------------------------------------------------

    private static void Start(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        // NOTE: quads share the batch's draw with the textured quads of text and soft shapes while the mode
        // stays the same, so the texture must be chosen again here. Plain shapes sample the opaque middle of
        // the soft shapes' texture: shadows, glows and shapes then go to the GL in one draw, not one each.
        Solid(DrawMode.Quads);
    }

    private static void Solid(DrawMode mode)
    {
        if (SoftCorners.Ready)
        {
            BatchCalls.Begin(mode, SoftCorners.TextureId);
            var white = SoftCorners.White;
            BatchCalls.TexCoord(white.X, white.Y);
        }
        else
        {
            BatchCalls.Begin(mode, Rlgl.GetTextureIdDefault());
            BatchCalls.TexCoord(0.5f, 0.5f);
        }
        // Other drawing (text, Raylib's own shapes) sets the batch's colour too: the first vertex sets it again.
        _colorKnown = false;
    }

    private static void V(Vector2 p, Color c)
    {
        uint packed = (uint)c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
        if (packed != _color || !_colorKnown)
        {
            _color = packed;
            _colorKnown = true;
            BatchCalls.Color(c.R, c.G, c.B, c.A);
        }
        BatchCalls.Vertex(p.X, p.Y);
    }

    /// <summary>The convex (or star-shaped about <paramref name="centre"/>) polygon as a fan, two triangles per quad.</summary>
    private static void FillFan(Vector2 centre, Color cc, Vector2[] pts, Color[] cols, int n)
    {
        for (int i = 0; i < n; i += 2)
        {
            // An odd outline ends in a half quad: its second triangle is empty, so nothing is drawn twice.
            int a = i, b = (i + 1) % n, c = i + 2 <= n ? (i + 2) % n : b;
            V(centre, cc); V(pts[a], cols[a]); V(pts[b], cols[b]); V(pts[c], cols[c]);
        }
    }

    /// <summary>The band between two closed outlines of <paramref name="n"/> matching points.</summary>
    private static void Band(Vector2[] a, Color[] ca, Vector2[] b, Color[] cb, int n)
    {
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            V(a[i], ca[i]); V(b[i], cb[i]); V(b[j], cb[j]); V(a[j], ca[j]);
        }
    }

    private static int FanQuads(int n) => (n + 1) / 2 * 4;
}
