/*
 * Tests the menu's coin shop: what a purchase takes and adds, when it is refused, the limits of
 * the balance, what reaches the store and how the coin counter runs. Shop prepares the common
 * start: it stores coins and booster counts, opens the menu, brings up the shop panel and clears
 * the recorded sounds. Tests that need another store, panel or start build a MenuHarness
 * themselves. Balance and counts pass through the static PlayerPrefsSafe, so they are stored
 * before Open, which reads them into the menu.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Menu;

public class CoinShopTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose of it.
    /// </summary>
    private static (MenuHarness h, Ninefold.Progress.Menu menu) Shop(int coins, params (string name, int count)[] owned)
    {
        var h = new MenuHarness(levels: 2);
        PlayerPrefsSafe.SetInt("moneyPl", coins);
        foreach (var (name, count) in owned) PlayerPrefsSafe.SetInt(name, count);
        var menu = h.Open();
        clientPHP.OnlineGame = true;
        menu.ButtonOpenPanel(3);
        // From the threshold up, choosing a level brings up the shop first. With fewer coins that
        // path does not lead here, so the panel is filled and shown by hand.
        if (coins >= Ninefold.Progress.Menu.ShopThreshold)
        {
            menu.ButtonLoadLevel(0);
        }
        else
        {
            // Below the threshold the shop is still open after a purchase brought the balance down.
            menu.HelpersUpdate();
            menu.PanelBuyHelper.SetActive(true);
        }
        Assert.True(menu.PanelBuyHelper.ActiveSelf);
        // Drops the sounds made on the way in, so a test counts only those of its own purchases.
        h.Sounds.Clear();
        return (h, menu);
    }

    /// <summary>
    /// An entry is read by child position, 1 for the count and 2 for the affordable mark, so
    /// reordering its children breaks these helpers. The buy button is found by name.
    /// </summary>
    private static bool Affordable(Ninefold.Progress.Menu menu, int i) => menu.Helpers[i].GetChild(2).ActiveSelf;
    private static string CountShown(Ninefold.Progress.Menu menu, int i) => menu.Helpers[i].GetChild(1).GetComponent<Text>()!.text;
    private static SceneObject BuyButton(Ninefold.Progress.Menu menu, int i) => LevelMapTests.Descendants(menu.Helpers[i]).First(o => o.Name == "ButtonBuy");

    /// <summary>
    /// The booster is an index into Menu.Boosters. The rows imply prices of 200 for the hammer, 300
    /// for the bomb and 100 for the skip: 650 - 200 leaves 450, enough for each of them, while 150
    /// - 100 leaves 50, enough for none.
    /// </summary>
    [Theory]
    // coins, booster, coins after, owned after, affordable marks after (hammer, bomb, skip)
    [InlineData(300, 1, 0, 1, false, false, false)]
    [InlineData(150, 2, 50, 1, false, false, false)]
    [InlineData(650, 0, 450, 1, true, true, true)]
    public void A_purchase_takes_the_price_and_adds_one_booster(int coins, int booster, int left, int owned, bool hammer, bool bomb, bool skip)
    {
        var (h, menu) = Shop(coins);
        // A deconstruction cannot be declared with using, so a second variable takes over the
        // disposal.
        using var _ = h;
        h.Click(BuyButton(menu, booster));
        Assert.Equal(left, PlayerPrefsSafe.GetInt("moneyPl"));
        Assert.Equal(owned, PlayerPrefsSafe.GetInt(Ninefold.Progress.Menu.Boosters[booster].name));
        Assert.Equal(owned.ToString(), CountShown(menu, booster));
        Assert.Equal(new[] { hammer, bomb, skip }, new[] { Affordable(menu, 0), Affordable(menu, 1), Affordable(menu, 2) });
        // A price out of reach is dimmed, one in reach keeps the buy colour.
        Assert.Equal(new[] { hammer, bomb, skip }.Select(a => a ? Palette.Primary : Palette.Disabled),
            Enumerable.Range(0, 3).Select(i => BuyButton(menu, i).GetComponent<Image>()!.color));
        Assert.Equal(2, h.Count("sndBuy"));
        Assert.Equal(0, h.Count("sndNoMoney"));
    }

    [Fact]
    public void A_purchase_without_enough_coins_changes_nothing_and_is_refused_aloud()
    {
        var (h, menu) = Shop(150, ("Hammer", 4));
        using var _ = h;
        // A copy of the whole store, not just the two values concerned, so a write under any other
        // integer key would show as well.
        var before = ((MemoryStore)Services.Store).IntEntries.ToDictionary(kv => kv.Key, kv => kv.Value);
        menu.ButtonBuyHelper("Hammer");
        menu.ButtonBuyHelper("hammer");
        menu.ButtonBuyHelper("Coins");
        Assert.Equal(before, ((MemoryStore)Services.Store).IntEntries);
        // Three calls but one refusal sound: "hammer" in the wrong case and the unknown "Coins"
        // are passed over in silence.
        Assert.Equal(1, h.Count("sndNoMoney"));
        Assert.Equal(0, h.Count("sndBuy"));
        Assert.Equal("4", CountShown(menu, 0));
        Assert.False(Affordable(menu, 0));
        Assert.True(Affordable(menu, 2));
        // The refusal is on screen too, with what is missing; each entry out of reach says it beforehand.
        Assert.Equal("Not enough coins: 50 more needed", menu.shopNotice!.Shown);
        // With 150 coins the hammer lacks 200 - 150 = 50 and the bomb 300 - 150 = 150; the skip is
        // within reach, so its line is hidden.
        Assert.Equal(new[] { "Need 50 more", "Need 150 more", "" }, Enumerable.Range(0, 3).Select(i => Missing(menu, i)));
        h.Wait(TimedNotice.DefaultSeconds + 0.1f);
        Assert.Equal("", menu.shopNotice.Shown);
    }

    /// <summary>
    /// A hidden line counts as empty, whatever text it still holds.
    /// </summary>
    private static string Missing(Ninefold.Progress.Menu menu, int i)
    {
        var line = menu.Helpers[i].Children.First(c => c.Name == "missing");
        return line.ActiveSelf ? line.GetComponent<Text>()!.text : "";
    }

    /// <summary>The Shop buttons open the same shop at any balance and whether or not the service answered.</summary>
    [Theory]
    [InlineData("PanelMainMenu", 0, false)]
    [InlineData("PanelChangeLevels", 40, true)]
    public void The_shop_buttons_open_the_shop_at_any_time(string panel, int coins, bool online)
    {
        using var h = new MenuHarness(levels: 3);
        PlayerPrefsSafe.SetInt("moneyPl", coins);
        // Stars on level index 0 make the next level the one offered: "Level 2" on screen, stored
        // as idLevel 1 because the index starts at zero.
        PlayerPrefsSafe.SetInt("starsLvl0", 2);
        var menu = h.Open();
        clientPHP.OnlineGame = online;
        if (panel == "PanelChangeLevels") menu.ButtonOpenPanel(3);
        var button = LevelMapTests.Descendants(h.Scene.Find(panel)!).First(o => o.Name == "ButtonShop");
        h.Click(button);
        Assert.True(menu.PanelBuyHelper.ActiveSelf);
        Assert.Equal("Level 2", menu.textShopLevel!.text);
        h.Click(LevelMapTests.Descendants(menu.PanelBuyHelper).First(o => o.Name == "ButtonPlay"));
        Assert.Equal(GameScene.Name, h.Engine.Current!.Name);
        Assert.Equal(1, PlayerPrefsSafe.GetInt("idLevel"));
    }

    /// <summary>
    /// Sums are capped instead of wrapping round: int.MaxValue - 2 plus 5 gives int.MaxValue.
    /// Taking 80 from 50 gives 0, not -30.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 5, true, int.MaxValue)]
    [InlineData(int.MaxValue - 2, 5, true, int.MaxValue)]
    [InlineData(120, 80, true, 200)]
    [InlineData(50, 80, false, 0)]
    [InlineData(10, int.MaxValue, true, int.MaxValue)]
    public void The_balance_stays_between_zero_and_the_largest_int(int coins, int change, bool add, int expected)
    {
        using var h = new MenuHarness(levels: 1);
        PlayerPrefsSafe.SetInt("moneyPl", coins);
        var menu = h.Open();
        menu.SetMoney(change, add);
        Assert.Equal(expected, PlayerPrefsSafe.GetInt("moneyPl"));
        Assert.Equal(expected, menu.tempMonPl);
    }

    [Fact]
    public void A_forged_negative_balance_or_count_reads_as_zero_and_a_full_count_refuses_more()
    {
        var (h, menu) = Shop(500, ("Bomb", -3), ("SkipBlock", int.MaxValue));
        using var _ = h;
        Assert.Equal("0", CountShown(menu, 1));
        // 500 coins would pay for it, but one more than int.MaxValue cannot be counted. The
        // refusal must leave the coins alone too.
        menu.ButtonBuyHelper("SkipBlock");
        Assert.Equal(int.MaxValue, PlayerPrefsSafe.GetInt("SkipBlock"));
        Assert.Equal(500, PlayerPrefsSafe.GetInt("moneyPl"));
        Assert.Equal(1, h.Count("sndNoMoney"));

        // Written straight to the store, past SetMoney, so it is the reading in GetMoney that has
        // to turn it into zero.
        PlayerPrefsSafe.SetInt("moneyPl", -40);
        Assert.Equal(0, (int)menu.GetMoney());
    }

    /// <summary>Records every flush with the entries as they stood, to see what one frame wrote.</summary>
    private sealed class FlushRecorder : MemoryStore
    {
        public List<Dictionary<string, int>> Flushes { get; } = new();

        public override void Flush()
        {
            // Looks at Dirty before the base class flushes, so a flush with nothing new leaves no
            // record. The entries are copied because later writes go on changing Ints.
            if (Dirty) Flushes.Add(Ints.ToDictionary(kv => kv.Key, kv => kv.Value));
            base.Flush();
        }
    }

    [Fact]
    public void A_purchase_reaches_the_disk_in_one_flush_with_both_the_coins_and_the_booster()
    {
        using var h = new MenuHarness(levels: 1);
        var store = new FlushRecorder();
        Services.Store = store;
        // The new store starts without the consent the harness had recorded, so it is answered
        // again before the menu opens.
        MenuHarness.AnswerConsent();
        PlayerPrefsSafe.SetInt("moneyPl", 400);
        var menu = h.Open();
        clientPHP.OnlineGame = true;
        menu.ButtonLoadLevel(0);
        // Lets a frame pass so that writes from opening the shop are flushed, then forgets them;
        // what remains belongs to the purchase.
        h.Step();
        store.Flushes.Clear();
        h.Click(BuyButton(menu, 0));
        // With two flushes, a stop between them could leave the coins taken and no booster, or the
        // reverse.
        var written = Assert.Single(store.Flushes);
        // The store holds hashed keys and values XORed with the salt, so the expected 400 - 200 =
        // 200 coins and 1 hammer are encoded the same way.
        Assert.Equal(200 ^ PlayerPrefsSafe.salt, written[PlayerPrefsSafe.StringHash("moneyPl")]);
        Assert.Equal(1 ^ PlayerPrefsSafe.salt, written[PlayerPrefsSafe.StringHash("Hammer")]);
    }

    [Fact]
    public void The_coin_counter_runs_to_the_new_balance_and_stops_exactly_on_it()
    {
        var (h, menu) = Shop(1234);
        using var _ = h;
        Assert.Equal("1234", menu.textPlayerMoney.text);
        menu.ButtonBuyHelper("Bomb");
        var seen = new List<int>();
        for (int i = 0; i < 120; i++)
        {
            h.Step();
            seen.Add(int.Parse(menu.textPlayerMoney.text));
        }
        Assert.Equal(934, seen[^1]);
        Assert.True(seen.Count(v => v != 934) > 10, "the counter jumped instead of running");
        // Equal to its own descending sort, so the counter never steps back up on its way from
        // 1234 to 934.
        Assert.Equal(seen.OrderByDescending(v => v), seen);
        Assert.Equal(934f, menu.MonPlfill);
        // The index counts frames from zero: the final value first appears between the 41st and
        // the 91st frame.
        Assert.InRange(seen.IndexOf(934), 40, 90);
    }

    [Fact]
    public void Coins_won_in_a_level_count_up_when_the_menu_comes_back()
    {
        using var h = new MenuHarness(levels: 1);
        PlayerPrefsSafe.SetInt("moneyPl", 100);
        var menu = h.Open();
        Assert.Equal("100", menu.textPlayerMoney.text);
        // The balance changes while the counter last showed 100. The next Open starts from that
        // shown value, not from the stored one.
        PlayerPrefsSafe.SetInt("moneyPl", 400);
        menu = h.Open();
        // The menu's first frame took the first step up from 100.
        Assert.InRange(int.Parse(menu.textPlayerMoney.text), 101, 150);
        h.Step(120);
        Assert.Equal("400", menu.textPlayerMoney.text);

        // A balance that went down meanwhile is shown as it is.
        PlayerPrefsSafe.SetInt("moneyPl", 50);
        menu = h.Open();
        Assert.Equal("50", menu.textPlayerMoney.text);
    }
}
