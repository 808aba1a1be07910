using Ninefold.Platform;
using Ninefold.Tests.Editor;
using Ninefold.Tests.Menu;
using Ninefold.Tests.Play;

namespace Ninefold.Tests.Display;

/// <summary>
/// No text on screen is drawn under 12 pixels at 1280 × 720 (the menu in its 9:16 column, the level screen in
/// the whole window) or at 489 × 870, counting the shrinking that fits a long text into its box. Widths are
/// taken as a font of this kind draws them on average (six tenths of the size a character, a tenth more in
/// bold), so a text near the limit is looked at with a little margin.
/// </summary>
public class TextSizeTests
{
    private const float Smallest = 12f;
    private const float LineSpacing = 1.15f;

    private sealed class AverageFont : ITextMetrics
    {
        public float Width(string text, int start, int end, float size) => Math.Max(0, end - start) * size * 0.6f;
    }

    /// <summary>The size a text is drawn at on a screen of w × h, after it is fitted into its box.</summary>
    private static float DrawnPixels(Text t, int w, int h)
    {
        var box = UiLayout.BoxOf(t.Owner, w, h, out float scale);
        if (box == null) return float.MaxValue;
        float size = t.FontSize * scale;
        var lines = t.text.Split('\n');
        float widest = lines.Max(l => l.Length) * 0.6f * (t.Bold ? 1.1f : 1f);
        float pad = MathF.Min(box.Value.Size.X * 0.04f, size * 0.25f);
        float avail = MathF.Max(1, box.Value.Size.X - 2 * pad);
        if (widest * size > avail) size = avail / widest;
        if (lines.Length > 1 && lines.Length * size * LineSpacing > box.Value.Size.Y) size = box.Value.Size.Y / (lines.Length * LineSpacing);
        return size;
    }

    private static void Check(Scene scene, int w, int h, string where, List<string> faults)
    {
        foreach (var c in scene.AllComponents)
        {
            if (c is not Text t || !Component.Alive(t) || !t.Owner.ActiveInHierarchy || t.text.Trim().Length == 0) continue;
            float px = DrawnPixels(t, w, h);
            if (px < Smallest) faults.Add($"{where} {w}x{h}: {t.Owner.Parent?.Name}/{t.Owner.Name} \"{t.text}\" at {px:0.0} px");
        }
    }

    [Theory]
    [InlineData(405, 720, "EN")]
    [InlineData(405, 720, "RU")]
    [InlineData(489, 870, "EN")]
    [InlineData(489, 870, "RU")]
    public void The_menu_draws_no_text_under_12_pixels(int w, int hgt, string code)
    {
        using var h = new MenuHarness(levels: 3, width: w, height: hgt, consentAnswered: false);
        Services.TextMetrics = new AverageFont();
        Services.Store.SetInt("gameLang", code == "RU" ? 1 : 0);
        Services.Store.SetString(SaveKeys.NamePlayer, "Sixteen_Letters_");
        PlayerPrefsSafe.SetInt(SaveKeys.MoneyPl, 150);
        Services.Store.SetInt(SaveKeys.RateUs, 5);
        var menu = h.Open();
        var faults = new List<string>();
        h.Step();
        Check(h.Scene, w, hgt, "consent", faults);
        menu.gdprPolicy!.GDPRAds(1);
        h.Step();
        Check(h.Scene, w, hgt, "policy", faults);
        menu.gdprPolicy.ButtonGDPR(1);
        h.Step(2);
        Check(h.Scene, w, hgt, "main", faults);
        menu.ButtonOpenPanel(3);
        Check(h.Scene, w, hgt, "map", faults);
        menu.ButtonShop();
        menu.ButtonBuyHelper("Hammer");
        Check(h.Scene, w, hgt, "shop", faults);
        menu.CloseShop();
        menu.ButtonOpenPanel(3);
        menu.ButtonOpenPanel(0);
        Check(h.Scene, w, hgt, "settings", faults);
        menu.ButtonOpenPanel(0);
        menu.ButtonOpenPanel(5);
        Check(h.Scene, w, hgt, "name", faults);
        menu.ButtonOpenPanel(5);
        menu.rateUs!.button_rate_ok(2);
        Check(h.Scene, w, hgt, "rate-us", faults);
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData(1280, 720, "EN")]
    [InlineData(1280, 720, "RU")]
    [InlineData(489, 870, "EN")]
    [InlineData(489, 870, "RU")]
    public void The_level_screen_draws_no_text_under_12_pixels(int w, int hgt, string code)
    {
        using var h = LevelEndTests.Lose(internet: 1, beforeOpen: () =>
        {
            Services.Store.SetInt("gameLang", code == "RU" ? 1 : 0);
            Services.TextMetrics = new AverageFont();
        });
        h.Engine.ScreenWidth = w;
        h.Engine.ScreenHeight = hgt;
        var faults = new List<string>();
        h.Step(2);
        h.Play.helperHammer.OnPointerDown();
        h.Step();
        Check(h.Scene, w, hgt, "loss message and notice", faults);
        h.Wait(3.7f);
        ((SimulatedAdNetwork)Services.Ads!).FinishLoads(filled: true);
        h.Step(2);
        Check(h.Scene, w, hgt, "loss panel", faults);
        h.Play.OpenPanelChangeBlock();
        h.Step();
        Check(h.Scene, w, hgt, "choice", faults);
        h.Play.ButtonCreateBlock();
        h.Play.ButtonReloadLoad();
        h.Wait(0.5f);
        h.UI.ButtonPaused(0);
        h.Step();
        Check(h.Scene, w, hgt, "pause", faults);
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData(1280, 720, "EN")]
    [InlineData(1280, 720, "RU")]
    [InlineData(1600, 900, "RU")]
    [InlineData(489, 870, "EN")]
    [InlineData(489, 870, "RU")]
    public void The_level_editor_draws_no_text_under_12_pixels(int w, int hgt, string code)
    {
        using var h = new EditorHarness();
        Services.Store.SetInt("gameLang", code == "RU" ? 1 : 0);
        Services.TextMetrics = new AverageFont();
        h.Engine.ScreenWidth = w;
        h.Engine.ScreenHeight = hgt;
        h.Open();
        h.Step();
        var faults = new List<string>();
        Check(h.Scene, w, hgt, "editor", faults);
        // A placed element: the message line says so, and the board under the pointer took it.
        h.Drag("trapIce", 4, 4);
        h.Step();
        Assert.Equal(["trapIce (4, 4)"], h.Placed());
        h.Editor.ButtonGenerate();
        h.Step();
        Check(h.Scene, w, hgt, "generate panel", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
