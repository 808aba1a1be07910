using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Packs rasterised glyphs into one image of their coverage (one byte a pixel, see <see cref="CoverageTexture"/>)
/// with the full chain of mipmaps. Glyphs go in rows by height, so the image is about as large as the glyphs
/// themselves (a square of a power of two, as Raylib's own packing makes, is up to twice that, and the
/// texture stays that large for the whole run). Touches no GL state: it may run on any thread.
/// </summary>
public static unsafe class GlyphAtlas
{
    /// <summary>Clear pixels around every glyph, so that neither filtering nor the smaller mipmaps mix neighbours.</summary>
    public const int Padding = 4;

    /// <summary>The image height is a multiple of this, so the first mipmaps halve it exactly.</summary>
    private const int HeightStep = 32;

    /// <summary>
    /// Makes the atlas of <paramref name="count"/> glyphs and their rectangles in it (allocated with Raylib's
    /// allocator, freed with the font). The glyphs' own images are freed: the atlas holds them. Data is null
    /// when the image would exceed the largest texture made here.
    /// </summary>
    public static Image Build(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        // Tallest first, then widest; equal glyphs keep their order.
        var order = new int[count];
        var keys = new long[count];
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            keys[i] = -(((long)glyphs[i].Image.Height << 40) | ((long)glyphs[i].Image.Width << 20)) + i;
        }
        // An insertion sort: a few hundred glyphs, and no generic sort for the JIT to compile at start.
        for (int i = 1; i < count; i++)
        {
            long key = keys[i];
            int glyph = order[i], j = i - 1;
            for (; j >= 0 && keys[j] > key; j--)
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
            }
            keys[j + 1] = key;
            order[j + 1] = glyph;
        }
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * Padding);
        }
        // The narrowest power of two that keeps the image no taller than wide.
        int width = 64;
        while (width < widest || (long)width * width < area) width *= 2;
        int height = Layout(glyphs, order, width, null);
        if (height > width && width < 4096)
        {
            width *= 2;
            height = Layout(glyphs, order, width, null);
        }
        height = (height + HeightStep - 1) / HeightStep * HeightStep;
        recs = null;
        if (width > 4096 || height > 4096) return default;

        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        Layout(glyphs, order, width, recs);
        // Zeroed: clear everywhere but the glyphs.
        var data = (byte*)Raylib.MemAlloc((uint)(width * height));
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var src = (byte*)image.Data;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            if (src != null && image.Format == PixelFormat.UncompressedGrayscale)
                for (int y = 0; y < image.Height; y++)
                {
                    Buffer.MemoryCopy(src + y * image.Width, data + (y0 + y) * width + x0, image.Width, image.Width);
                }
            Raylib.UnloadImage(image);
            glyphs[i].Image = default;
        }
        var atlas = new Image
        {
            Data = data,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
        };
        Mipmaps(ref atlas);
        return atlas;
    }

    /// <summary>Places the glyphs in rows of <paramref name="width"/>, tallest first; fills <paramref name="recs"/> when given. Returns the height used.</summary>
    private static int Layout(GlyphInfo* glyphs, int[] order, int width, Rectangle* recs)
    {
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            if (x + w > width)
            {
                y += row;
                x = 0;
                row = 0;
            }
            if (recs != null) recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            row = Math.Max(row, h);
        }
        return y + row;
    }

    /// <summary>Bytes of an image of this size with all its mipmaps, at <paramref name="pixelBytes"/> a pixel.</summary>
    public static long Bytes(int width, int height, int pixelBytes)
    {
        long total = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * pixelBytes;
            if (w == 1 && h == 1) return total;
        }
    }

    /// <summary>
    /// Appends the full chain of mipmaps to a one-byte image, each level the 2 × 2 average of the one above.
    /// </summary>
    /// <remarks>
    /// NOTE: the mipmaps are made here on the CPU: a software GL driver compiles a shader the first time it
    /// makes mipmaps, which took longer than everything else about the fonts.
    /// </remarks>
    private static void Mipmaps(ref Image image)
    {
        int levels = 1;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) levels++;
        long total = Bytes(image.Width, image.Height, 1);
        var chain = (byte*)Raylib.MemAlloc((uint)total);
        long first = (long)image.Width * image.Height;
        Buffer.MemoryCopy(image.Data, chain, total, first);
        byte* src = chain;
        byte* dst = chain + first;
        for (int w = image.Width, h = image.Height, l = 1; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int sum = src[y0 * w + x0] + src[y0 * w + x1] + src[y1 * w + x0] + src[y1 * w + x1];
                    dst[y * nw + x] = (byte)((sum + 2) >> 2);
                }
            }
            src = dst;
            dst += (long)nw * nh;
            w = nw;
            h = nh;
        }
        Raylib.MemFree(image.Data);
        image.Data = chain;
        image.Mipmaps = levels;
    }
}
