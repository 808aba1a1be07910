/*
 * Holds fixed colours that drawing code reads by name, each built once when the type is
 * initialised, from a packed hex value through Tint.Hex or from separate channels. No entry is
 * computed from another, so their order carries no meaning and changing one leaves the rest as
 * they are.
 */
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>The native colours of the drawn looks: calm slate blues, warm gold, brushed steel, frost.</summary>
public static class Palette
{
    /// <summary>
    /// SceneRenderer.Prepare falls back to this when the scene has no live main camera, then forces
    /// alpha to 255. The colour also feeds the static layer's base hash, so a different background
    /// makes the kept texture unusable until it is redrawn.
    /// </summary>
    public static readonly Color Background = Tint.Hex(0x1B2233);
    /// <summary>
    /// Stored with full alpha, so a translucent shadow has to get its lower alpha where it is
    /// drawn.
    /// </summary>
    public static readonly Color Shadow = new(6, 8, 20, 255);

    public static readonly Color BoardTop = Tint.Hex(0x3C4A70);
    public static readonly Color BoardBottom = Tint.Hex(0x2D3756);
    public static readonly Color BoardWell = Tint.Hex(0x252E4A);
    public static readonly Color Slot = Tint.Hex(0x323E63);

    public static readonly Color SteelTop = Tint.Hex(0xC3CCD8);
    public static readonly Color SteelBottom = Tint.Hex(0x8491A3);
    public static readonly Color StoneTop = Tint.Hex(0x5E636F);
    public static readonly Color StoneBottom = Tint.Hex(0x3A3D47);
    public static readonly Color BrassTop = Tint.Hex(0xF7CF66);
    public static readonly Color BrassBottom = Tint.Hex(0xC98B2A);
    public static readonly Color IronTop = Tint.Hex(0x6E7482);
    public static readonly Color IronBottom = Tint.Hex(0x454A56);
    public static readonly Color Engrave = Tint.Hex(0x3D4757);

    public static readonly Color GoldTop = Tint.Hex(0xFFD86B);
    public static readonly Color GoldBottom = Tint.Hex(0xE8A431);
    public static readonly Color GoldRim = Tint.Hex(0xB8761C);
    public static readonly Color KeyBrown = Tint.Hex(0x6B3F10);

    public static readonly Color IceTop = Tint.Hex(0xE4F6FF, 190);
    public static readonly Color IceBottom = Tint.Hex(0x9FD3F2, 140);
    public static readonly Color Danger = Tint.Hex(0xEF5B5B);
    public static readonly Color Glow = Tint.Hex(0xFFE28A);

    public static readonly Color Wood = Tint.Hex(0xB7773A);
    public static readonly Color WoodDark = Tint.Hex(0x7D4A1F);
    public static readonly Color BombTop = Tint.Hex(0x545A69);
    public static readonly Color BombBottom = Tint.Hex(0x1B1E26);

    /// <summary>
    /// Alpha 120 of 255 is about 47% opacity, so under normal blending roughly half of what lies
    /// beneath shows through.
    /// </summary>
    public static readonly Color Track = new(8, 12, 26, 120);
    public static readonly Color Gold = Tint.Hex(0xF5C04E);
    public static readonly Color White = new(255, 255, 255, 255);
}
