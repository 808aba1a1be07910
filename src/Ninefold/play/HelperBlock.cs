using System.Globalization;
using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Saves;
using Ninefold.Texts;

namespace Ninefold.Play;

/// <summary>A booster button of the level screen: shows the owned count and hands the booster to the level.</summary>
public sealed class HelperBlock : Component, IPointerDownHandler
{
    public Text textHelperTotal = null!;
    public string nameBlock = "";

    /// <summary>The button's parts, drawn greyed while none is owned (optional links).</summary>
    public Image? body;
    public Image? icon;
    public Text? caption;
    public Image? badge;

    /// <summary>Creation hook: the button shows its stored count.</summary>
    public override void OnCreate() => CheckNumber(nameBlock, false);

    /// <summary>
    /// Pointer down on the button: with one or more owned, the level takes the booster; with none, a line
    /// says where to get more.
    /// </summary>
    public void OnPointerDown()
    {
        if (PlayerPrefsSafe.GetInt(nameBlock) >= 1) GamePlay.gamePlay?.TakeHelper(nameBlock);
        else GamePlay.gamePlay?.notice?.Show(LocalizationText.GetText(TextKeys.BoosterEmpty));
    }

    /// <summary>Shows the stored count of <paramref name="nameHelper"/>, first taking one away when it was used.</summary>
    public void CheckNumber(string nameHelper, bool usedHelper)
    {
        int n = PlayerPrefsSafe.GetInt(nameHelper);
        if (usedHelper)
        {
            n--;
            PlayerPrefsSafe.SetInt(nameHelper, n);
        }
        textHelperTotal.text = n.ToString(CultureInfo.InvariantCulture);
        ShowStock(n >= 1);
    }

    /// <summary>True while the button is drawn as usable (one or more owned).</summary>
    public bool InStock { get; private set; } = true;

    /// <summary>True while this booster is armed (tapped, waiting for its square); its button is lit.</summary>
    public bool Armed { get; private set; }

    /// <summary>Lights the button while its booster is armed; drawing only.</summary>
    public void ShowArmed(bool armed)
    {
        Armed = armed;
        ShowStock(InStock);
    }

    private void ShowStock(bool inStock)
    {
        InStock = inStock;
        if (body != null) body.color = Armed ? Palette.Armed : inStock ? Palette.Secondary : Palette.Disabled;
        if (icon != null) icon.color = inStock ? Palette.TextMain : Palette.DisabledText;
        if (caption != null) caption.color = inStock ? Palette.TextMuted : Palette.DisabledText;
        if (badge != null) badge.color = inStock ? Palette.Accent : Palette.DisabledText;
    }
}
