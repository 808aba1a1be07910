using System.Globalization;
using System.Numerics;
using Ninefold.Ads;
using Ninefold.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ninefold.Desktop;

/// <summary>
/// Draws what the ad network shows over the game: a full-screen interstitial or rewarded video (an
/// animated card, a countdown or a progress bar, and the close control), or a banner strip at the top.
/// Reads the network's state, never changes it.
/// </summary>
public sealed class AdOverlayRenderer : IDisposable
{
    private static readonly Color Backdrop = Tint.Hex(0x0B0F1A);
    private static readonly Color CardTop = Tint.Hex(0x2D3A5E);
    private static readonly Color CardBottom = Tint.Hex(0x1F2842);
    private static readonly Color Accent = Tint.Hex(0x4C8DF6);
    private static readonly Color Good = Tint.Hex(0x5BD08A);
    private static readonly Color Muted = Tint.Hex(0x9AA5C4);
    private static readonly Color TextMain = Tint.Hex(0xF2F5FF);
    /// <summary>The colours of the ad's tiles (baked into the shape texture by <see cref="TileSprite"/>).</summary>
    internal static readonly Color[] TileColours = { Tint.Hex(0x4C8DF6), Tint.Hex(0x5BD08A), Tint.Hex(0xF5C451), Tint.Hex(0xEF5B8B) };

    private readonly TextPainter _text;
    private readonly string[] _seconds = new string[100];
    private readonly CopyProgram _copy = CopyProgram.Opaque();

    /// <summary>
    /// The still parts of a settled full-screen ad (the backdrop, the labels, the card and its shadow, its
    /// texts), drawn once into a texture of the screen's size: a frame copies it and draws only what moves.
    /// Every texel of the backdrop, the card and its soft shadow was blended anew in every frame an ad showed,
    /// which cost several times a level's frame under a software rasteriser.
    /// </summary>
    private RenderTexture2D _still;
    private int _stillW, _stillH;
    private ulong _stillKey;
    private bool _stillUsed;

    /// <summary>Seconds after which a full-screen ad's backdrop is opaque and its card has popped into place.</summary>
    private const float Settled = 0.35f;

    public AdOverlayRenderer(TextPainter text) => _text = text;

    /// <summary>
    /// The frame shows a full-screen ad whose still parts come from the texture: it covers the whole screen
    /// with opaque colour, so nothing under it needs drawing (valid after <see cref="Prepare"/>).
    /// </summary>
    public bool CoversScreen => _stillUsed;

    /// <summary>
    /// Brings the texture of a settled full-screen ad's still parts up to date; call once per frame before
    /// the frame's own drawing, outside any transform or scissor (it may draw into the texture).
    /// </summary>
    public void Prepare(IAdNetwork? network, int w, int h)
    {
        _stillUsed = false;
        if (network?.Covering is not { } ad || ad.Elapsed < Settled) return;
        ulong key = StillKey(ad, w, h);
        if (_still.Id == 0 || _stillW != w || _stillH != h)
        {
            if (_still.Id != 0) Raylib.UnloadRenderTexture(_still);
            _still = ColorTarget.Load(w, h);
            _stillW = w;
            _stillH = h;
            _stillKey = 0;
            if (_still.Id == 0) return;
        }
        if (key != _stillKey)
        {
            Raylib.BeginTextureMode(_still);
            Paint.Detail = 1;
            Overlay(ad, w, h, Parts.Still);
            Raylib.EndTextureMode();
            _stillKey = key;
        }
        _stillUsed = true;
    }

    /// <summary>Everything the still parts depend on: the screen, the kind of ad and the words shown.</summary>
    private static ulong StillKey(AdOverlay ad, int w, int h)
    {
        bool rewarded = ad.Format == AdFormat.RewardedVideo;
        ulong k = Hash.Mix(Hash.Mix(Hash.Mix(Hash.Seed, w), h), rewarded);
        k = Hash.Mix(k, AdOverlayTexts.Tag(ad.TestUnit));
        k = Hash.Mix(k, AdOverlayTexts.Kind(rewarded));
        k = Hash.Mix(k, AdOverlayTexts.Product);
        k = Hash.Mix(k, AdOverlayTexts.Tagline(ad.TestUnit));
        return Hash.Mix(Hash.Mix(k, CloseFace(ad)), ad.ClosePressed);
    }

    /// <summary>The close control's steady face: 1 the countdown's disc, 2 the cross once faded in, 0 while it fades in (drawn live).</summary>
    private static int CloseFace(AdOverlay ad) => !ad.CanClose ? 1 : CrossFade(ad) >= 1 ? 2 : 0;

    private static float CrossFade(AdOverlay ad) => ad.CloseAfter <= 0 ? 1 : Math.Clamp((ad.Elapsed - ad.CloseAfter) / 0.2f, 0, 1);

    /// <summary>
    /// Draws what the network shows. <paramref name="continues"/>: the screen still holds the last frame's
    /// picture (<see cref="KeptPicture.Continues"/>); when that was this ad over the same still parts, only the
    /// areas of its moving parts are copied from the texture again, not the whole screen.
    /// </summary>
    public void Draw(IAdNetwork? network, int w, int h, bool continues)
    {
        bool lastShown = _lastShown;
        _lastShown = false;
        if (network == null) return;
        Paint.Detail = 1;
        if (network.Covering is { } ad)
        {
            if (_stillUsed)
            {
                bool part = continues && lastShown && _shownKey == _stillKey && _shownW == w && _shownH == h && _sinceWhole < KeptPicture.WholeEvery;
                // The header band as the last frame left it, when its colour is the same and its tiles have landed:
                // only what lies around the tiles is drawn again.
                var band = BandTop(ad);
                _bandKept = part && Tint.Same(_shownBand, band) && ad.Elapsed >= TilesLanded;
                _shownBand = band;
                if (part) CopyLiveAreas(ad, w, h);
                else _copy.Cover(_still.Texture, w, h);
                _sinceWhole = part ? _sinceWhole + 1 : 0;
                (_lastShown, _shownKey, _shownW, _shownH) = (true, _stillKey, w, h);
            }
            Overlay(ad, w, h, _stillUsed ? Parts.Live : Parts.All);
        }
        else if (network.ShownBanner is { } banner) Banner(banner, w, h);
    }

    // The last frame as this overlay drew it: whether it showed a settled ad, over which still parts, at
    // which size and band colour, and frames since it last copied the whole still picture.
    private bool _lastShown, _bandKept;
    private Color _shownBand;
    private ulong _shownKey;
    private int _shownW, _shownH, _sinceWhole;
    private readonly CopyProgram.Block[] _areas = new CopyProgram.Block[4];
    private int _areaCount;

    /// <summary>When the first tile starts to fall, the pause before each next one, and how long one falls, in seconds.</summary>
    private const float TileFirst = 0.2f, TileStagger = 0.12f, TileFall = 0.4f;

    /// <summary>Seconds after which the last of the nine tiles has fallen into place.</summary>
    private const float TilesLanded = TileFirst + TileStagger * 8 + TileFall;

    /// <summary>The header band's top colour: it shimmers slowly, so that many frames running show the same.</summary>
    private static Color BandTop(AdOverlay ad)
    {
        float shimmer = 0.5f + 0.5f * MathF.Sin(ad.Elapsed * 1.6f);
        return Tint.Mix(Tint.Hex(0x3B5BA8), Tint.Hex(0x6A4FB8), shimmer);
    }

    /// <summary>
    /// Copies from the still texture the areas the moving parts cover, with room for how far they move: the
    /// card's header band (its tiles land from above it), the breathing button, the close control and a
    /// rewarded video's progress bar and caption.
    /// </summary>
    private void CopyLiveAreas(AdOverlay ad, int w, int h)
    {
        _areaCount = 0;
        float s = AdOverlayLayout.Scale(w, h);
        var (c, size) = AdOverlayLayout.Card(w, h);
        float x = c.X - size.X * 0.5f, y = c.Y - size.Y * 0.5f, bandH = size.Y * 0.46f;
        if (!_bandKept) Copy(x, y - 50 * s, size.X, bandH + 80 * s, w, h);
        var (action, button) = AdOverlayLayout.Action(w, h);
        Copy(action.X - button.X * 0.55f, action.Y - button.Y * 0.55f, button.X * 1.1f, button.Y * 1.1f, w, h);
        var (cc, r) = AdOverlayLayout.Close(w, h);
        Copy(cc.X - r - 16 * s, cc.Y - r - 16 * s, 2 * r + 32 * s, 2 * r + 32 * s, w, h);
        if (ad.Format == AdFormat.RewardedVideo)
        {
            float cy = MathF.Min(h - 150 * s, h * 0.5f + size.Y * 0.5f + 70 * s);
            Copy(0, cy - 20 * s, w, 100 * s, w, h);
        }
        _copy.Cover(_still.Texture, h, _areas.AsSpan(0, _areaCount));
    }

    private void Copy(float x, float y, float width, float height, int w, int h)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(x)), y0 = Math.Max(0, (int)MathF.Floor(y));
        int x1 = Math.Min(w, (int)MathF.Ceiling(x + width)), y1 = Math.Min(h, (int)MathF.Ceiling(y + height));
        _areas[_areaCount++] = new CopyProgram.Block(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Which parts of a full-screen ad to draw: those that stay the same once it has settled, those that move, or both.</summary>
    [Flags]
    private enum Parts { Still = 1, Live = 2, All = Still | Live }

    private void Overlay(AdOverlay ad, int w, int h, Parts parts)
    {
        float s = AdOverlayLayout.Scale(w, h);
        float t = ad.Elapsed;
        if ((parts & Parts.Still) != 0)
        {
            float appear = Ease.OutCubic(Math.Clamp(t / 0.25f, 0, 1));
            Paint.RoundRect(0, 0, w, h, 0, Tint.Alpha(Tint.Lighter(Backdrop, 0.04f), appear), Tint.Alpha(Backdrop, appear));

            // The label every ad carries, top left.
            string tag = AdOverlayTexts.Tag(ad.TestUnit);
            // About a letter's width per character at the label's size, so a longer word in another language still fits.
            float tagW = (30 + 14 * tag.Length) * s;
            Paint.RoundBox(36 * s + tagW * 0.5f, 72 * s, tagW, 40 * s, 20 * s, Tint.Hex(0xF5C451));
            _text.DrawInBox(tag, true, 36 * s + tagW * 0.5f, 72 * s, tagW, 40 * s, 24 * s, TextAlign.Center, Shades.Background, false);
            _text.DrawInBox(AdOverlayTexts.Kind(ad.Format == AdFormat.RewardedVideo), true, w * 0.5f, 72 * s, w - 340 * s, 50 * s, 34 * s, TextAlign.Center, Muted, false);
        }

        Card(ad, w, h, s, Ease.OutBack(Math.Clamp(t / Settled, 0, 1)), parts);
        if ((parts & Parts.Live) == 0)
        {
            CloseControl(ad, w, h, s, Parts.Still);
            return;
        }
        if (ad.Format == AdFormat.RewardedVideo) Progress(ad, w, h, s);
        CloseControl(ad, w, h, s, parts);
        SayAll();
    }

    /// <summary>A text of the moving parts, drawn after all their shapes.</summary>
    private readonly record struct Words(string Text, float X, float Y, float W, float H, float Size, Color Colour, bool Shadow);

    private readonly Words[] _words = new Words[4];
    private int _wordCount;

    /// <summary>
    /// Keeps a bold centred text of the moving parts for <see cref="SayAll"/>: their shapes and texts then
    /// go to the GL as two draws, one per texture, instead of one per change between them. No text of
    /// theirs lies under another of their shapes, so the picture is the same.
    /// </summary>
    private void Say(string text, float x, float y, float w, float h, float size, Color colour, bool shadow)
    {
        if (_wordCount < _words.Length) _words[_wordCount++] = new Words(text, x, y, w, h, size, colour, shadow);
        else _text.DrawInBox(text, true, x, y, w, h, size, TextAlign.Center, colour, shadow);
    }

    private void SayAll()
    {
        for (int i = 0; i < _wordCount; i++)
        {
            ref readonly var t = ref _words[i];
            _text.DrawInBox(t.Text, true, t.X, t.Y, t.W, t.H, t.Size, TextAlign.Center, t.Colour, t.Shadow);
        }
        Array.Clear(_words, 0, _wordCount);
        _wordCount = 0;
    }

    /// <summary>
    /// The ad itself: a card with nine tiles that fall into place and pulse, a title and a call to action.
    /// The still parts (card, shadow, texts) lie under the moving ones or beside them, never over them, so
    /// drawing them first, into the texture, gives the same picture.
    /// </summary>
    private void Card(AdOverlay ad, int w, int h, float s, float pop, Parts parts)
    {
        var (c, size) = AdOverlayLayout.Card(w, h);
        float cw = size.X * (0.9f + 0.1f * pop), ch = size.Y * (0.9f + 0.1f * pop);
        byte a = (byte)(255 * Math.Clamp(pop, 0, 1));
        float x = c.X - cw * 0.5f, y = c.Y - ch * 0.5f;
        float r = 34 * s;
        float bandH = ch * 0.46f;
        float textTop = y + 14 * s + bandH;
        float bw = MathF.Min(cw - 120 * s, 360 * s), bh = 84 * s;
        float by = y + ch - 40 * s - bh * 0.5f;
        if ((parts & Parts.Still) != 0)
        {
            Paint.SoftRect(x, y + 14 * s, cw, ch, r, 48 * s, Tint.WithAlpha(Shades.Shadow, (byte)(a * 0.55f)));
            Paint.RoundRect(x, y, cw, ch, r, Tint.WithAlpha(CardTop, a), Tint.WithAlpha(CardBottom, a));
            Paint.RoundRectLine(x, y, cw, ch, r, 1.5f * s, Tint.WithAlpha(Shades.White, (byte)(a * 0.12f)));
            _text.DrawInBox(AdOverlayTexts.Product, true, c.X, textTop + 70 * s, cw - 60 * s, 60 * s, 46 * s, TextAlign.Center,
                Tint.WithAlpha(TextMain, a), true);
            _text.DrawInBox(AdOverlayTexts.Tagline(ad.TestUnit), false, c.X, textTop + 150 * s, cw - 80 * s,
                80 * s, 28 * s, TextAlign.Center, Tint.WithAlpha(Muted, a), false);
            Paint.SoftRect(c.X - bw * 0.5f, by - bh * 0.5f + 7 * s, bw, bh, bh * 0.5f, 16 * s, Tint.WithAlpha(Shades.Shadow, (byte)(a * 0.4f)));
        }
        if ((parts & Parts.Live) == 0) return;

        float tile = MathF.Min(bandH * 0.22f, 64 * s);
        float gap = tile * 0.16f;
        var grid = new Vector2(c.X, y + 14 * s + bandH * 0.5f);
        // Header band with a slow shimmer; when it stays as the last frame left it, only around the tiles.
        bool clipped = _bandKept && (parts & Parts.Still) == 0;
        if (clipped)
        {
            // The tiles' pictures reach three quarters of a side from their centres, pulsing 6 % larger.
            int reach = (int)MathF.Ceiling(tile + gap + 0.8f * tile) + 2;
            Raylib.BeginScissorMode((int)grid.X - reach, (int)grid.Y - reach, 2 * reach, 2 * reach);
        }
        Paint.RoundRect(x + 14 * s, y + 14 * s, cw - 28 * s, bandH, r * 0.7f,
            Tint.WithAlpha(BandTop(ad), a), Tint.WithAlpha(Tint.Hex(0x243463), a));
        for (int i = 0; i < 9; i++)
        {
            int col = i % 3, row = i / 3;
            float land = Ease.OutBack(Math.Clamp((ad.Elapsed - TileFirst - TileStagger * i) / TileFall, 0, 1));
            if (land <= 0) continue;
            float pulse = 1f + 0.06f * MathF.Sin(ad.Elapsed * 3f + i * 0.7f);
            float side = tile * land * pulse;
            float tx = grid.X + (col - 1) * (tile + gap);
            float ty = grid.Y + (row - 1) * (tile + gap) - (1 - land) * 40 * s;
            int tone = (col + row * 3 + row / 2) % TileColours.Length;
            var colour = TileColours[tone];
            // Shadow and tile are one baked picture, its shadow's measures as shares of the tile's resting side.
            if (TileSprite.TryDraw(tone, tx, ty, side, 4 * s / tile, 10 * s / tile, a)) continue;
            Paint.SoftRect(tx - side * 0.5f, ty - side * 0.5f + 4 * s, side, side, side * TileSprite.CornerShare, 10 * s, Tint.WithAlpha(Shades.Shadow, (byte)(a * 0.4f)));
            Paint.RoundBox(tx, ty, side, side, side * TileSprite.CornerShare, Tint.WithAlpha(Tint.Lighter(colour, 0.15f), a), Tint.WithAlpha(Tint.Darker(colour, 0.1f), a));
        }
        if (clipped) Raylib.EndScissorMode();

        float breathe = 1f + 0.025f * MathF.Sin(ad.Elapsed * 4f);
        // It breathes in every frame: nine quads of a sharp patch rather than the feathered shape.
        float pw = bw * breathe, ph = bh * breathe;
        var (face, foot) = (Tint.WithAlpha(Tint.Lighter(Good, 0.12f), a), Tint.WithAlpha(Tint.Darker(Good, 0.1f), a));
        if (SoftCorners.Ready) SoftCorners.Crisp(c.X - pw * 0.5f, by - ph * 0.5f, pw, ph, bh * 0.5f, face, foot);
        else Paint.RoundBox(c.X, by, pw, ph, bh * 0.5f, face, foot);
        Say(AdOverlayTexts.Action(ad.LeftApplication), c.X, by, bw, bh, 34 * s, Tint.WithAlpha(TextMain, a), true);
    }

    /// <summary>A rewarded video's progress bar and what watching to the end earns.</summary>
    private void Progress(AdOverlay ad, int w, int h, float s)
    {
        float bw = w - 120 * s, bh = 22 * s;
        float cy = h - 150 * s;
        var (_, card) = AdOverlayLayout.Card(w, h);
        cy = MathF.Min(cy, h * 0.5f + card.Y * 0.5f + 70 * s);
        Paint.RoundBox(w * 0.5f, cy, bw, bh, bh * 0.5f, new Color(255, 255, 255, 22), new Color(255, 255, 255, 34));
        float fill = ad.Progress;
        if (fill > 0)
        {
            float inset = 3 * s;
            float fw = MathF.Max(bh - 2 * inset, (bw - 2 * inset) * fill);
            var colour = ad.Rewarded ? Good : Tint.Hex(0xF5C451);
            Paint.RoundRect(w * 0.5f - bw * 0.5f + inset, cy - bh * 0.5f + inset, fw, bh - 2 * inset, (bh - 2 * inset) * 0.5f,
                Tint.Lighter(colour, 0.2f), Tint.Darker(colour, 0.1f));
        }
        string caption = ad.Rewarded
            ? AdOverlayTexts.RewardEarned
            : AdOverlayTexts.WatchToEnd((int)MathF.Ceiling(ad.Length - ad.Elapsed - 1e-3f));
        Say(caption, w * 0.5f, cy + 46 * s, bw, 44 * s, 28 * s, ad.Rewarded ? Good : TextMain, true);
    }

    /// <summary>
    /// The round control top right: a countdown ring until the ad may be closed, then a cross. What stays the
    /// same of it (the countdown's disc, the cross once faded in) is among the still parts.
    /// </summary>
    private void CloseControl(AdOverlay ad, int w, int h, float s, Parts parts)
    {
        var (c, r) = AdOverlayLayout.Close(w, h);
        bool still = (parts & Parts.Still) != 0, live = (parts & Parts.Live) != 0;
        if (!ad.CanClose)
        {
            if (still) Paint.Disc(c.X, c.Y, r, new Color(255, 255, 255, 26));
            if (!live) return;
            float done = Math.Clamp(ad.Elapsed / MathF.Max(0.01f, ad.CloseAfter), 0, 1);
            Paint.Ring(c.X, c.Y, r - 5 * s, r, -90, -90 + 360 * done, Tint.Hex(0xF5C451));
            Say(Seconds(ad.CloseAfter - ad.Elapsed), c.X, c.Y, r * 2, r * 2, 36 * s, TextMain, false);
            return;
        }
        // The cross is drawn with the still parts once it has faded in, live while it fades.
        if (CloseFace(ad) == 2 ? !still : !live) return;
        float fade = CrossFade(ad);
        var face = ad.ClosePressed ? new Color(255, 255, 255, 70) : new Color(255, 255, 255, 40);
        Paint.SoftDisc(c.X, c.Y + 3 * s, r, 10 * s, Tint.Alpha(Shades.Shadow, 0.5f * fade));
        Paint.Disc(c.X, c.Y, r, Tint.Alpha(face, fade));
        Paint.Ring(c.X, c.Y, r - 2.5f * s, r, 0, 360, new Color(255, 255, 255, (int)(90 * fade)));
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0);
        Rlgl.Scalef(r * 1.3f, r * 1.3f, 1);
        Paint.Detail = r * 1.3f;
        Icons.Draw("close", Tint.Alpha(TextMain, fade));
        Rlgl.PopMatrix();
        Paint.Detail = 1;
    }

    /// <summary>A banner: a strip along the top of the game.</summary>
    private void Banner(IBannerView banner, int w, int h)
    {
        float s = AdOverlayLayout.Scale(w, h);
        float bh = banner.Size.Height * 2 * s;
        Paint.RoundRect(0, 0, w, bh, 0, Tint.Hex(0x2D3A5E), Tint.Hex(0x1F2842));
        Paint.RoundRect(0, bh - 2 * s, w, 2 * s, 0, Tint.Hex(0xF5C451));
        Paint.RoundBox(44 * s, bh * 0.5f, 56 * s, 32 * s, 16 * s, Tint.Hex(0xF5C451));
        _text.DrawInBox(AdOverlayTexts.Tag(false), true, 44 * s, bh * 0.5f, 56 * s, 32 * s, 22 * s, TextAlign.Center, Shades.Background, false);
        _text.DrawInBox(AdOverlayTexts.Banner, false, w * 0.5f + 30 * s, bh * 0.5f, w - 120 * s, bh,
            28 * s, TextAlign.Center, TextMain, false);
    }

    /// <summary>Whole seconds left, rounded up, as cached text (no allocation per frame).</summary>
    private string Seconds(float left)
    {
        // The small subtraction keeps float noise from showing a second too many: 3.0004 gives 3,
        // while 2.5 also gives 3. Negative times show 0 and anything above 99 shows 99.
        int n = Math.Clamp((int)MathF.Ceiling(left - 1e-3f), 0, _seconds.Length - 1);
        return _seconds[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        if (_still.Id != 0) Raylib.UnloadRenderTexture(_still);
        _still = default;
        _copy.Dispose();
    }
}
