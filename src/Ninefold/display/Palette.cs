using Ninefold.Platform;

namespace Ninefold.Display;

/// <summary>
/// The game's colours, the one place they are defined: the scheme the scene builders colour objects with
/// (world looks that the renderer shades itself take white), then the shades the renderer draws those looks
/// with (calm slate blues, warm gold, brushed steel, frost), which it takes in its own form once.
/// </summary>
public static class Palette
{
    public static readonly Color Background = Color.FromHex("#141A2A");
    public static readonly Color BoardFrame = Color.White;
    public static readonly Color Slot = Color.White;
    public static readonly Color Pad = new(1f, 1f, 1f, 0.4f);
    public static readonly Color Panel = Color.FromHex("#232C47");
    public static readonly Color PanelEdge = Color.FromHex("#33406A");
    public static readonly Color Overlay = Color.FromHex("#0A0E18C0");
    public static readonly Color Primary = Color.FromHex("#4C8DF6");
    public static readonly Color Secondary = Color.FromHex("#3A4663");
    public static readonly Color Accent = Color.FromHex("#F5C451");
    public static readonly Color Good = Color.FromHex("#5BD08A");
    public static readonly Color TextMain = Color.FromHex("#F2F5FF");
    public static readonly Color TextMuted = Color.FromHex("#9AA5C4");
    public static readonly Color Highlight = Color.FromHex("#FFF2B0");
    public static readonly Color ChoiceCell = Color.FromHex("#D9DEEA");
    /// <summary>The tile of the chosen entry of the piece-choice panel.</summary>
    public static readonly Color ChoiceChosen = Color.FromHex("#2F6B4C");
    /// <summary>A booster button while its booster is armed.</summary>
    public static readonly Color Armed = Color.FromHex("#C9862B");
    public static readonly Color StarSlot = Color.FromHex("#3A4663");
    public static readonly Color GoalBack = Color.FromHex("#0E1322B0");
    public static readonly Color Disabled = Color.FromHex("#2A3247");
    public static readonly Color DisabledText = Color.FromHex("#5D6682");
    public static readonly Color Card = Color.FromHex("#2B3556F2");
    public static readonly Color Bad = Color.FromHex("#FF6B6B");
    public static readonly Color LossOverlay = Color.FromHex("#0A0E1870");
    public static readonly Color HintCell = Color.FromHex("#FFB347");
    public static readonly Color HintFinger = Color.FromHex("#F2F5FFD0");
    public static readonly Color Flash = Color.FromHex("#FFF6D8");
    public static readonly Color Lane = Color.FromHex("#F5C451");
    public static readonly Color Combo = Color.FromHex("#FF8A00");
    public static readonly Color Danger = Color.FromHex("#EF6B6B");
    public static readonly Color Pill = Color.FromHex("#0E1322D0");
    /// <summary>Under a notice line that may lie over a panel: the pill's shade, opaque.</summary>
    public static readonly Color Notice = Color.FromHex("#0E1322");
    public static readonly Color Locked = Color.FromHex("#2B3450");
    public static readonly Color Row = Color.FromHex("#2C3657");

    // The renderer's shades of the drawn looks.
    public static readonly Color Shadow = Color.FromHex("#060814");
    public static readonly Color BoardTop = Color.FromHex("#3C4A70");
    public static readonly Color BoardBottom = Color.FromHex("#2D3756");
    public static readonly Color BoardWell = Color.FromHex("#252E4A");
    /// <summary>An empty square of the board (<see cref="Slot"/> is the tint its object takes).</summary>
    public static readonly Color SlotShade = Color.FromHex("#323E63");
    public static readonly Color SteelTop = Color.FromHex("#C3CCD8");
    public static readonly Color SteelBottom = Color.FromHex("#8491A3");
    public static readonly Color StoneTop = Color.FromHex("#5E636F");
    public static readonly Color StoneBottom = Color.FromHex("#3A3D47");
    public static readonly Color BrassTop = Color.FromHex("#F7CF66");
    public static readonly Color BrassBottom = Color.FromHex("#C98B2A");
    public static readonly Color IronTop = Color.FromHex("#6E7482");
    public static readonly Color IronBottom = Color.FromHex("#454A56");
    public static readonly Color Engrave = Color.FromHex("#3D4757");
    public static readonly Color GoldTop = Color.FromHex("#FFD86B");
    public static readonly Color GoldBottom = Color.FromHex("#E8A431");
    public static readonly Color GoldRim = Color.FromHex("#B8761C");
    public static readonly Color KeyBrown = Color.FromHex("#6B3F10");
    public static readonly Color IceTop = Color.FromHex("#E4F6FFBE");
    public static readonly Color IceBottom = Color.FromHex("#9FD3F28C");
    /// <summary>The destroy mark's red.</summary>
    public static readonly Color DestroyRed = Color.FromHex("#EF5B5B");
    public static readonly Color Glow = Color.FromHex("#FFE28A");
    public static readonly Color Wood = Color.FromHex("#B7773A");
    public static readonly Color WoodDark = Color.FromHex("#7D4A1F");
    public static readonly Color BombTop = Color.FromHex("#545A69");
    public static readonly Color BombBottom = Color.FromHex("#1B1E26");
    public static readonly Color Track = Color.FromHex("#080C1A78");
    public static readonly Color Gold = Color.FromHex("#F5C04E");
}
