/*
 * Holds the colours that the scene builders share, as static read-only values set once when the
 * class is initialised. Six-digit strings give opaque colours; eight-digit ones end with the
 * alpha, so C0 is 192 / 255, about 0.75. Builders that need a fainter shade take a copy through
 * WithAlpha and leave the shared value as it is.
 */
using Ninefold.Platform;

namespace Ninefold;

/// <summary>The game's colour scheme, shared by the scene builders. World looks that the host shades itself take white.</summary>
public static class Palette
{
    /// <summary>
    /// Fills the camera's background and, at 0.45 alpha, backs the scrolling lists.
    /// </summary>
    public static readonly Color Background = Color.FromHex("#141A2A");
    public static readonly Color BoardFrame = Color.White;
    public static readonly Color Slot = Color.White;
    public static readonly Color Pad = new(1f, 1f, 1f, 0.4f);
    public static readonly Color Panel = Color.FromHex("#232C47");
    public static readonly Color PanelEdge = Color.FromHex("#33406A");
    public static readonly Color Overlay = Color.FromHex("#0A0E18C0");
    /// <summary>
    /// Both answers to each consent question use this colour, which keeps them looking alike.
    /// </summary>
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
    /// <summary>
    /// Equal to Secondary but set separately, so changing one leaves the other alone.
    /// </summary>
    public static readonly Color StarSlot = Color.FromHex("#3A4663");
    public static readonly Color GoalBack = Color.FromHex("#0E1322B0");
    public static readonly Color Disabled = Color.FromHex("#2A3247");
    public static readonly Color DisabledText = Color.FromHex("#5D6682");
    public static readonly Color Card = Color.FromHex("#2B3556F2");
    public static readonly Color Bad = Color.FromHex("#FF6B6B");
    /// <summary>
    /// Overlay's shade at a lower alpha, 112 / 255 or about 0.44, so more shows through.
    /// </summary>
    public static readonly Color LossOverlay = Color.FromHex("#0A0E1870");
    public static readonly Color HintCell = Color.FromHex("#FFB347");
    public static readonly Color HintFinger = Color.FromHex("#F2F5FFD0");
    public static readonly Color Flash = Color.FromHex("#FFF6D8");
    /// <summary>
    /// Has Accent's value but does not follow it; change both to keep them matched.
    /// </summary>
    public static readonly Color Lane = Color.FromHex("#F5C451");
    public static readonly Color Combo = Color.FromHex("#FF8A00");
    public static readonly Color Danger = Color.FromHex("#EF6B6B");
    public static readonly Color Pill = Color.FromHex("#0E1322D0");
    /// <summary>Under a notice line that may lie over a panel: the pill's shade, opaque.</summary>
    public static readonly Color Notice = Color.FromHex("#0E1322");
    public static readonly Color Locked = Color.FromHex("#2B3450");
    public static readonly Color Row = Color.FromHex("#2C3657");
}
