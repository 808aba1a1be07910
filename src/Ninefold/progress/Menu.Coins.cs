using System.Globalization;
using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Saves;
using Ninefold.Texts;

namespace Ninefold.Progress;

public sealed partial class Menu
{
    /// <summary>The boosters on sale, in the order of <see cref="Helpers"/>: name (also the saved count's key) and price.</summary>
    public static readonly (string name, int price)[] Boosters = { ("Hammer", 200), ("Bomb", 300), ("SkipBlock", 100) };

    /// <summary>The saved coin balance, freshly masked; a forged negative balance reads as 0.</summary>
    public SafeInt GetMoney() => new(Math.Max(0, PlayerPrefsSafe.GetInt(SaveKeys.MoneyPl)));

    /// <summary>
    /// Adds <paramref name="newValue"/> to the balance (<paramref name="addM"/> true) or takes it away, saves it,
    /// runs the counter to it and plays the purchase sound. The balance stays within 0..int.MaxValue.
    /// </summary>
    public void SetMoney(SafeInt newValue, bool addM)
    {
        long m = (int)GetMoney();
        long v = (int)newValue;
        m = addM ? m + v : m - v;
        int result = (int)Math.Clamp(m, 0, int.MaxValue);
        PlayerPrefsSafe.SetInt(SaveKeys.MoneyPl, result);
        tempMonPl = result;
        lastBalance = result;
        myAudio.PlayOneShot(sndBuy);
    }

    /// <summary>Refreshes every shop entry: child 1 shows the owned count, child 2 shows while the balance covers the price.</summary>
    public void HelpersUpdate()
    {
        int money = GetMoney();
        for (int i = 0; i < Helpers.Length && i < Boosters.Length; i++)
        {
            var entry = Helpers[i];
            entry.GetChild(1).GetComponent<Text>()!.text = Owned(Boosters[i].name).ToString(CultureInfo.InvariantCulture);
            bool affordable = money >= Boosters[i].price;
            entry.GetChild(2).SetActive(affordable);
            // A price the balance does not cover is dimmed and says how much is missing, so the player sees
            // what can be bought before trying.
            foreach (var child in entry.Children)
            {
                if (child.Name == "ButtonBuy" && child.GetComponent<Image>() is { } button)
                {
                    button.color = affordable ? Palette.Primary : Palette.Disabled;
                    foreach (var part in child.Children)
                    {
                        if (part.GetComponent<Text>() is { } price) price.color = affordable ? Palette.TextMain : Palette.DisabledText;
                        if (part.GetComponent<Image>() is { } coin && part.Name.StartsWith("icon_", StringComparison.Ordinal))
                            coin.color = affordable ? Palette.Accent : Palette.DisabledText;
                    }
                }
                if (child.Name == "missing" && child.GetComponent<Text>() is { } missing)
                {
                    missing.Owner.SetActive(!affordable);
                    if (!affordable) missing.text = MissingText(TextKeys.CoinsShort, Boosters[i].price - money);
                }
            }
        }
    }

    /// <summary>The shop's line that says why a purchase did nothing (hidden until one is refused).</summary>
    public TimedNotice? shopNotice;

    private static string MissingText(string key, int coins) =>
        LocalizationText.GetText(key).Replace("{0}", coins.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// A shop entry's buy control: one booster of that name if the balance covers its price (the coins and the
    /// count are stored in the same frame); otherwise the refusal sound and nothing else. Unknown names do nothing.
    /// </summary>
    public void ButtonBuyHelper(string nameHelper)
    {
        int index = Array.FindIndex(Boosters, b => b.name == nameHelper);
        if (index < 0) return;
        var (name, price) = Boosters[index];
        SafeInt cost = price;
        int owned = Owned(name);
        int money = GetMoney();
        if (money < cost || owned == int.MaxValue)
        {
            myAudio.PlayOneShot(sndNoMoney);
            if (money < cost) shopNotice?.Show(MissingText(TextKeys.NotEnoughFor, cost - money));
            return;
        }
        shopNotice?.Hide();
        myAudio.PlayOneShot(sndBuy);
        SetMoney(cost, false);
        PlayerPrefsSafe.SetInt(name, owned + 1);
        HelpersUpdate();
    }

    /// <summary>The saved count of a booster; a forged negative count reads as 0.</summary>
    private static int Owned(string name) => Math.Max(0, PlayerPrefsSafe.GetInt(name));
}
