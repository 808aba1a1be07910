/*
 * Turns palette entries into Raylib colours through Tint.From as the static fields are
 * initialised, so drawing code reads a ready value instead of converting on each draw. The fields
 * are readonly and filled a single time per run, so a palette value changed after that would not
 * show here. Color is a struct, so a caller that derives a variant, as TileSprite does with
 * Tint.WithAlpha, works on its own copy and leaves the shared shade as it was.
 */
using Ninefold.Display;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>The colours of <see cref="Palette"/> the renderer draws with, in Raylib's form, converted once.</summary>
public static class Shades
{
    public static readonly Color Background = Tint.From(Palette.Background);
    /// <summary>
    /// TileSprite.Bake sets its own strength for this colour: (byte)(255 * 0.4) is 102, and 102 /
    /// 255 = 0.4 scales the shadow's coverage.
    /// </summary>
    public static readonly Color Shadow = Tint.From(Palette.Shadow);
    public static readonly Color BoardTop = Tint.From(Palette.BoardTop);
    public static readonly Color BoardBottom = Tint.From(Palette.BoardBottom);
    public static readonly Color BoardWell = Tint.From(Palette.BoardWell);
    public static readonly Color SlotShade = Tint.From(Palette.SlotShade);
    public static readonly Color SteelTop = Tint.From(Palette.SteelTop);
    public static readonly Color SteelBottom = Tint.From(Palette.SteelBottom);
    public static readonly Color StoneTop = Tint.From(Palette.StoneTop);
    public static readonly Color StoneBottom = Tint.From(Palette.StoneBottom);
    public static readonly Color BrassTop = Tint.From(Palette.BrassTop);
    public static readonly Color BrassBottom = Tint.From(Palette.BrassBottom);
    public static readonly Color IronTop = Tint.From(Palette.IronTop);
    public static readonly Color IronBottom = Tint.From(Palette.IronBottom);
    public static readonly Color Engrave = Tint.From(Palette.Engrave);
    public static readonly Color GoldTop = Tint.From(Palette.GoldTop);
    public static readonly Color GoldBottom = Tint.From(Palette.GoldBottom);
    public static readonly Color GoldRim = Tint.From(Palette.GoldRim);
    public static readonly Color KeyBrown = Tint.From(Palette.KeyBrown);
    public static readonly Color IceTop = Tint.From(Palette.IceTop);
    public static readonly Color IceBottom = Tint.From(Palette.IceBottom);
    public static readonly Color DestroyRed = Tint.From(Palette.DestroyRed);
    public static readonly Color Glow = Tint.From(Palette.Glow);
    public static readonly Color Wood = Tint.From(Palette.Wood);
    public static readonly Color WoodDark = Tint.From(Palette.WoodDark);
    public static readonly Color BombTop = Tint.From(Palette.BombTop);
    public static readonly Color BombBottom = Tint.From(Palette.BombBottom);
    public static readonly Color Track = Tint.From(Palette.Track);
    public static readonly Color Gold = Tint.From(Palette.Gold);
    /// <summary>
    /// Built directly, not from the palette, because it serves as a neutral tint: 255 / 255 is a
    /// factor of 1, so a texture multiplied by it keeps its baked colours. TileSprite.TryDraw
    /// changes only its alpha, to fade a tile.
    /// </summary>
    public static readonly Color White = new(255, 255, 255, 255);
}
