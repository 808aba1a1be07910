using System.Text.RegularExpressions;
using Ninefold.Platform;
using Ninefold.Tests.Editor;
using Ninefold.Tests.Menu;
using Ninefold.Tests.Play;

namespace Ninefold.Tests.LocalizationTests;

/// <summary>
/// Walks every scene and panel a player can reach, in English and in Russian, and fails on a text on screen
/// that does not come from the text table in that language. Numbers may stand in a text (the level number,
/// counts, "+17"), and a text may be a table text with its number filled in; player names are data.
/// </summary>
public sealed class ScreenTextWalkTests
{
    /// <summary>A number filled into a text; a star count ("3★") is part of the text itself.</summary>
    private static readonly Regex Number = new(@"[+\-−]?\d+(?!\d|★)", RegexOptions.CultureInvariant);

    private static readonly Regex LevelFileName = new(@"\bLevel_\d+\b", RegexOptions.CultureInvariant);

    /// <summary>Texts that are names, not words of the interface: the game's own name and the players'.</summary>
    private static readonly string[] Names = { "Ninefold", "Ann", "Bo" };

    private sealed class Walk
    {
        private readonly HashSet<string> _table;
        private readonly HashSet<string> _tableAnyCase;
        /// <summary>The table's texts with places ("{0} replaces the {1} at {2}"), as patterns that capture the fills.</summary>
        private readonly List<Regex> _templates;
        public readonly List<string> Faults = new();

        public Walk(string code)
        {
            LocalizationText.SetLanguage(code);
            _table = TextKeys.All.Select(k => OneLine(LocalizationText.GetText(k))).ToHashSet(StringComparer.Ordinal);
            _tableAnyCase = _table.ToHashSet(StringComparer.OrdinalIgnoreCase);
            _templates = _table.Where(t => Place.IsMatch(t) && Place.Replace(t, "").Any(char.IsLetter))
                .Select(t => new Regex("^" + string.Join("(.+?)", Place.Split(t).Where((_, i) => i % 2 == 0).Select(Regex.Escape)) + "$",
                                       RegexOptions.CultureInvariant))
                .ToList();
        }

        private static readonly Regex WholeLevelFileName = new(@"^Level_\d+$", RegexOptions.CultureInvariant);

        private static readonly Regex Place = new(@"\{(\d)\}", RegexOptions.CultureInvariant);

        /// <summary>
        /// A table text whose places hold data (numbers, squares, level names, quoted names) or other table
        /// texts in any case (an element's name inside a sentence): a sentence built from parts.
        /// </summary>
        private bool Filled(string t) => _templates.Any(p => p.Match(t) is { Success: true } m
            && m.Groups.Values.Skip(1).All(g => FillOk(g.Value)));

        private bool FillOk(string fill) =>
            !fill.Any(char.IsLetter) || fill.StartsWith('\'') || WholeLevelFileName.IsMatch(fill)
            || _tableAnyCase.Contains(fill) || FromTable(fill);

        /// <summary>A text with its line breaks as spaces: a screen may break a table text into lines to fit.</summary>
        private static string OneLine(string text) => Regex.Replace(text, @"\s+", " ").Trim();

        public bool FromTable(string text)
        {
            var t = OneLine(text);
            if (t.Length == 0 || !t.Any(char.IsLetter) || Names.Contains(t) || _table.Contains(t)) return true;
            // A level file's name is data, as a number is.
            t = LevelFileName.Replace(t, "{0}");
            if (_table.Contains(t)) return true;
            // A table text with its number filled in ("Need {0} more", "2★ while {0}…1 left"), or a table text
            // beside a number ("Level 3").
            if (_table.Contains(Number.Replace(t, "{0}")) || _table.Contains(Number.Replace(t, "{0}", 1))) return true;
            var bare = Regex.Replace(Number.Replace(t, " "), @"\s+", " ").Trim(' ', '/', '·', ':');
            return _table.Contains(bare) || Filled(t);
        }

        /// <summary>Checks every text shown in the scene now; <paramref name="where"/> names the panel in a fault.</summary>
        public void Check(Scene scene, string where)
        {
            foreach (var c in scene.AllComponents)
            {
                if (c is not Text t || !Component.Alive(t) || !t.Owner.ActiveInHierarchy) continue;
                if (!FromTable(t.text)) Faults.Add($"{where}: {t.Owner.Name} \"{t.text}\"");
            }
        }

        /// <summary>Runs a frame, then checks what it shows.</summary>
        public void See(SceneHarness h, string where)
        {
            h.Step();
            Check(h.Scene, where);
        }

        public void CheckTexts(string where, params string[] texts)
        {
            foreach (var text in texts)
                if (!FromTable(text)) Faults.Add($"{where}: \"{text}\"");
        }
    }

    private static void SetLanguage(string code) => Services.Store.SetInt("gameLang", code == "RU" ? 1 : 0);

    [Theory]
    [InlineData("EN")]
    [InlineData("RU")]
    public void Every_menu_panel_shows_only_texts_of_the_table(string code)
    {
        using var h = new MenuHarness(levels: 3, consentAnswered: false);
        SetLanguage(code);
        var web = h.ScriptServices(online: true);
        web.Answer("getLeaders", ScriptedReply.Ok("Ann|120~Bo|80~", delay: 0.5f));
        PlayerPrefsSafe.SetInt("moneyPl", 150);
        PlayerPrefsSafe.SetInt("starsLvl0", 2);
        PlayerPrefsSafe.SetInt("starsLvl1", 1);
        // The prompt is not due on its own (a later start), so it opens when asked.
        Services.Store.SetInt("RateUs", 5);
        var menu = h.Open();
        var walk = new Walk(code);
        var gdpr = menu.gdprPolicy!;

        walk.See(h, "consent, ads form");
        gdpr.GDPRAds(1);
        walk.See(h, "consent, policy form");
        gdpr.ReadPolicy(true);
        walk.See(h, "the privacy policy's text");
        gdpr.ReadPolicy(false);
        gdpr.ButtonGDPR(1);
        h.Step(3);
        walk.Check(h.Scene, "main menu");
        if (menu.PanelInputName.ActiveSelf)
        {
            menu.inputNamePlayer.SetText("");
            menu.clientPHP.ButtonSendName();
            walk.See(h, "name panel");
            menu.ButtonOpenPanel(5);
        }
        menu.ButtonOpenPanel(3);
        walk.See(h, "level map");
        menu.ButtonShop();
        menu.ButtonBuyHelper("Hammer");
        walk.See(h, "shop");
        menu.CloseShop();
        menu.ButtonOpenPanel(3);
        menu.ButtonOpenPanel(0);
        walk.See(h, "settings");
        menu.ButtonOpenPanel(0);
        menu.ButtonOpenPanel(2);
        walk.See(h, "leaderboard, loading");
        h.Wait(1f);
        walk.Check(h.Scene, "leaderboard");
        menu.ButtonOpenPanel(2);
        menu.rateUs!.button_rate_ok(2);
        walk.See(h, "rate-us");
        menu.rateUs.button_rate(4);
        menu.rateUs.button_rate_ok(0);
        walk.See(h, "rate-us thanks");
        Assert.Empty(walk.Faults);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("RU")]
    public void Every_level_screen_and_panel_shows_only_texts_of_the_table(string code)
    {
        using var h = LevelEndTests.Lose(internet: 1, beforeOpen: () =>
        {
            SetLanguage(code);
            foreach (var name in GameSetup.BoosterNames) PlayerPrefsSafe.SetInt(name, 0);
        });
        var walk = new Walk(code);
        walk.Check(h.Scene, "loss message");
        h.Play.helperHammer.OnPointerDown();
        walk.See(h, "booster notice");
        h.Wait(3.7f);
        ((SimulatedAdNetwork)Services.Ads!).FinishLoads(filled: true);
        h.Step(2);
        Assert.True(h.UI.ButtonChangeBlock.Owner.ActiveSelf);
        walk.Check(h.Scene, "loss panel with the video offer");
        h.Play.OpenPanelChangeBlock();
        walk.See(h, "piece choice");
        h.Play.ButtonReloadLoad();
        h.Wait(1f);
        walk.Check(h.Scene, "level screen");
        h.UI.ButtonPaused(0);
        walk.See(h, "pause");
        h.UI.ButtonPaused(0);

        using var w = FirstLevelWithIce(code);
        var winWalk = new Walk(code);
        Assert.Equal((true, true), (w.Scene.Find("hint")!.ActiveSelf, w.Scene.Find("obstacleCard")!.ActiveSelf));
        winWalk.Check(w.Scene, "first level: drag hint and obstacle card");
        w.Fill(LevelEndTests.Row(0, 4));
        w.Place(4, 0);
        w.Wait(1.6f);
        winWalk.Check(w.Scene, "win message");
        w.Wait(4f);
        winWalk.Check(w.Scene, "win panel");
        winWalk.CheckTexts("ad overlay", AdOverlayTexts.All());
        Assert.Empty(walk.Faults.Concat(winWalk.Faults));
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("RU")]
    public void The_level_editor_shows_only_texts_of_the_table(string code)
    {
        using var h = new EditorHarness();
        SetLanguage(code);
        h.Open();
        var walk = new Walk(code);
        // The folder line names a path: only its caption is a text of the interface.
        var folder = h.Scene.Find("folder")!.GetComponent<Text>()!;
        var caption = LocalizationText.GetText(TextKeys.EditorFolder);
        Assert.StartsWith(caption[..caption.IndexOf("{0}", StringComparison.Ordinal)], folder.text);
        folder.Owner.SetActive(false);
        walk.Check(h.Scene, "editor");
        h.Drag("trapLockNoDest", 3, 3);
        h.Editor.ButtonSaveLevel();
        walk.Check(h.Scene, "editor, saved");
        h.Drag("KeyHorizontal", 0, 3);
        walk.See(h, "editor, a key refused on a stone's row");
        h.Drag("trapIce", 3, 3);
        walk.See(h, "editor, an element replaced");
        h.WriteLevel(1, "{ not a level");
        h.Editor.nameLevel.SetText("Level_1");
        h.Editor.ButtonLoadLevel();
        walk.See(h, "editor, a broken file");
        h.Editor.nameLevel.SetText("Level_9");
        h.Editor.ButtonSaveLevel();
        walk.See(h, "editor, a gap in the level names");
        h.Editor.CheckAllMove().MoveNext();
        walk.See(h, "editor, the move list");
        h.Editor.ButtonGenerate();
        walk.See(h, "editor, generate panel");
        Assert.Empty(walk.Faults);
    }

    /// <summary>A first level with an ice mark, set up: the drag hint and the ice card show.</summary>
    private static LevelHarness FirstLevelWithIce(string code)
    {
        var h = new LevelHarness();
        SetLanguage(code);
        h.WriteLevel(0, 10, ("KeyHorizontal", 0, 0), ("trapIce", 4, 6));
        h.Open();
        h.Wait(0.3f);
        return h;
    }
}
