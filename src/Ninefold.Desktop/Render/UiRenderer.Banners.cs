using Ninefold.Platform;
using Color = Raylib_cs.Color;
using PText = Ninefold.Platform.Text;

namespace Ninefold.Desktop;

public sealed partial class UiRenderer
{
    /// <summary>
    /// Gives every banner of the collected frame the cached picture of itself at rest, drawing the missing
    /// ones now; call after <see cref="Collect"/> and before the frame draws, outside any transform or scissor.
    /// A banner turned on its box, or one for which no slot is free, is drawn as it is.
    /// </summary>
    public void PrepareBanners()
    {
        _banners.BeginFrame();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < Drawn; i++)
            {
                ref var item = ref _items[i];
                if (pass == 0) item.Banner = 0;
                if (item.Banner > 0 || item.Text is not { Banner: true } text || text.text is not { Length: > 0 }) continue;
                float rest = item.Owner.LocalScale;
                if (item.Box.Rotation != 0 || rest < 0.05f) continue;
                // Found in the first pass; the second draws what is missing into the slots left over.
                ulong key = BannerKey(in item, rest, out float fx, out float fy);
                if (pass == 0) { item.Banner = _banners.Find(key); continue; }
                // The picture holds the ribbon, not its whole box: the quad drawn every frame stays small.
                var (rw, rh) = RibbonSize(text, item.Box.Size.X / rest, item.Box.Size.Y / rest, item.Scale / rest);
                // Room for the ribbon's shadow, which falls a little below it and blurs out around it, and no
                // more: every texel of the picture is blended on screen in every frame the banner shows.
                float side = MathF.Ceiling(rh * ShadowBlur * 0.5f) + 2;
                float above = MathF.Ceiling(rh * MathF.Max(0, ShadowBlur * 0.5f - ShadowDrop)) + 2;
                float below = MathF.Ceiling(rh * (ShadowBlur * 0.5f + ShadowDrop)) + 2;
                int w = (int)MathF.Ceiling(rw + 2 * side), h = (int)MathF.Ceiling(rh + above + below);
                _baking = i;
                item.Banner = _banners.Bake(key, w, h, MathF.Floor(side + rw * 0.5f) + fx, MathF.Floor(above + rh * 0.5f) + fy, _bakeBanner);
            }
    }

    /// <summary>What a banner's picture at rest depends on; <paramref name="fx"/>, <paramref name="fy"/> its centre's place within a pixel.</summary>
    private static ulong BannerKey(in Item item, float rest, out float fx, out float fy)
    {
        var text = item.Text!;
        fx = item.Box.Center.X - MathF.Floor(item.Box.Center.X);
        fy = item.Box.Center.Y - MathF.Floor(item.Box.Center.Y);
        ulong h = Hash.Mix(Hash.Seed, text.text);
        h = Hash.Mix(h, Tint.From(text.color));
        h = Hash.Mix(h, text.FontSize);
        h = Hash.Mix(h, text.Bold);
        h = Hash.Mix(h, item.Scale / rest);
        h = Hash.Mix(h, item.Box.Size.X / rest);
        h = Hash.Mix(h, item.Box.Size.Y / rest);
        h = Hash.Mix(h, fx);
        return Hash.Mix(h, fy);
    }

    /// <summary>Draws the banner of item <see cref="_baking"/> as it looks at rest, about the origin.</summary>
    private void BakeBanner()
    {
        ref var item = ref _items[_baking];
        float rest = item.Owner.LocalScale;
        Paint.Detail = 1;
        Banner(item.Text!, item.Box.Size.X / rest, item.Box.Size.Y / rest, item.Scale / rest);
    }

    /// <summary>
    /// A message banner: a ribbon in a deep shade of the text's colour with a light rim, and the text light
    /// with a dark outline of the same tone, so a pure red or green reads as the banner's mood.
    /// </summary>
    private void Banner(PText text, float bw, float bh, float scale)
    {
        var tone = Tint.From(text.color);
        float size = text.FontSize * scale;
        var (w, h) = RibbonSize(text, bw, bh, scale);
        float r = h * 0.5f;
        Paint.SoftRect(-w / 2, -h / 2 + h * ShadowDrop, w, h, r, h * ShadowBlur, new Color(4, 6, 14, 150));
        var top = Tint.Darker(Tint.Mix(tone, new Color(255, 255, 255, 255), 0.12f), 0.2f);
        var bottom = Tint.Darker(tone, 0.55f);
        Paint.RoundRect(-w / 2, -h / 2, w, h, r, top, bottom);
        Paint.RoundRectLine(-w / 2 + 2, -h / 2 + 2, w - 4, h - 4, r - 2, MathF.Max(1.5f, h * 0.035f), Tint.WithAlpha(Tint.Lighter(tone, 0.6f), 150));
        Paint.RoundBox(0, -h * 0.26f, w - h * 0.8f, h * 0.16f, h * 0.08f, new Color(255, 255, 255, 46), new Color(255, 255, 255, 0));
        var ink = Tint.Mix(tone, new Color(255, 255, 255, 255), 0.88f);
        var outline = Tint.Darker(tone, 0.7f);
        float o = MathF.Max(1.5f, size * 0.055f);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            _text.DrawInBox(text.text, text.Bold, MathF.Cos(a) * o, MathF.Sin(a) * o, w, h, size, TextAlign.Center, outline, false);
        }
        _text.DrawInBox(text.text, text.Bold, 0, 0, w, h, size, TextAlign.Center, ink, false);
    }

    /// <summary>How far a banner's shadow falls below its ribbon, and the width it blurs over (its light fades over half of it on either side of its edge), in ribbon heights.</summary>
    private const float ShadowDrop = 0.12f, ShadowBlur = 0.35f;

    /// <summary>The ribbon's width and height for a banner's text in a box of <paramref name="bw"/> x <paramref name="bh"/>; the text fits inside it.</summary>
    private (float W, float H) RibbonSize(PText text, float bw, float bh, float scale)
    {
        float size = text.FontSize * scale;
        float textW = _text.Measure(text.text, 0, text.text.Length, size, text.Bold);
        return (MathF.Min(bw, textW + size * 1.6f), MathF.Min(bh, size * 1.7f));
    }
}
