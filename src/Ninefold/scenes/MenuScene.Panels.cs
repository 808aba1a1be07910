/*
 * Builds the settings, leaderboard, name-input, consent, policy-text and rate-us panels of the
 * menu scene and hands their controls to the components that drive them. MenuScene.Build calls the
 * builders once Menu, GDPRPolicy, RateUs and clientPHP exist, because the builders store
 * references in those objects and wire presses back to their methods. The settings, leaderboard
 * and name builders share the slots array with BuildTopBar: SettingText stores each label at its
 * index, and Build throws if an index is still null at the end. Each panel's root is left
 * inactive, so showing it is up to those components.
 */
using System.Numerics;
using Ninefold.Ads;
using Ninefold.Display;
using Ninefold.Online;
using Ninefold.Platform;
using Ninefold.Progress;
using Ninefold.Texts;

namespace Ninefold.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// Fills slots 0 to 5 and slot 7; the leaderboard takes 6, the name panel 8 and 9, the top bar
    /// 10. A new settings text needs an index of its own, because a repeated one would replace the
    /// earlier label in the array and leave that label without its text.
    /// </summary>
    private static void BuildSettings(SceneObject canvas, Menu menu, Text?[] slots, GDPRPolicy gdpr, RateUs rate)
    {
        var root = FullPanel(canvas, "PanelSetting");
        var panel = Ui.Panel(root, "panel", new Vector2(0, 40), new Vector2(640, 1000));
        SettingText(panel, slots, 0, "title", Ui.Top, new Vector2(0, 72), new Vector2(460, 70), 50, Palette.TextMain, bold: true);
        // The main menu's settings button makes this same call with 0, so one panel number serves
        // both for opening and for closing.
        Ui.Button(panel, "ButtonClose", Ui.TopRight, new Vector2(-56, 56), new Vector2(76, 76), Palette.Secondary, LookNames.Icon.Close, null,
            () => menu.ButtonOpenPanel(0));

        // Player profile: the name (or the "Player" label), the change-name control, the total score twice over.
        SettingText(panel, slots, 1, "profileCaption", Ui.Top, new Vector2(0, 150), new Vector2(560, 40), 28, Palette.TextMuted, TextAlign.Left);
        // Children sit at offsets from the row's centre, so x runs from -280 to 280. The name
        // label spans -160 to 60, between the avatar, which ends at -170, and the change-name
        // button, which starts at 70; widening one means moving the others.
        var profile = Ui.Image(panel, "profile", Ui.Top, new Vector2(0, 240), new Vector2(560, 120), Palette.Row);
        profile.Roundness = 0.2f;
        var avatar = Ui.Image(profile.Owner, "avatar", Ui.Center, new Vector2(-212, 0), new Vector2(84, 84), Palette.Primary, new Sprite(LookNames.Shape.Circle, Color.White));
        Ui.Icon(avatar.Owner, LookNames.Icon.Person, Vector2.Zero, 56, Palette.TextMain);
        SettingText(profile.Owner, slots, 2, "namePlayer", Ui.Center, new Vector2(-50, -18), new Vector2(220, 50), 36, Palette.TextMain, TextAlign.Left, bold: true);
        Ui.Icon(profile.Owner, LookNames.Icon.Trophy, new Vector2(-146, 24), 30, Palette.Accent);
        // This field and textBestScoreSetting below differ only in the case of the first letter.
        // They are two separate labels, and both have to be assigned.
        menu.TextBestScoreSetting = Ui.Label(profile.Owner, "TextBestScoreSetting", Ui.Center, new Vector2(-12, 24), new Vector2(220, 36), "0", 28,
            Palette.Accent, TextAlign.Left, bold: true);
        var change = Ui.Image(profile.Owner, "ButtonChangeName", Ui.Center, new Vector2(170, 0), new Vector2(200, 76), Palette.Primary,
            new Sprite(LookNames.Shape.Button, Color.White));
        // Panel number 5 is the name input, whose Cancel button passes the same number.
        change.Owner.AddComponent<Button>().AddListener(() => menu.ButtonOpenPanel(5));
        SettingText(change.Owner, slots, 7, "caption", Ui.Center, Vector2.Zero, new Vector2(190, 60), 24, Palette.TextMain, bold: true);

        // Two cards of 274 at x -143 and 143 leave a gap of 12 and reach -280 and 280, flush with
        // the 560-wide profile row above.
        var best = Ui.Image(panel, "bestScore", Ui.Top, new Vector2(-143, 370), new Vector2(274, 110), Palette.Row);
        best.Roundness = 0.2f;
        SettingText(best.Owner, slots, 3, "caption", Ui.Center, new Vector2(0, -26), new Vector2(250, 36), 26, Palette.TextMuted);
        menu.textBestScoreSetting = Ui.Label(best.Owner, "textBestScoreSetting", Ui.Center, new Vector2(0, 18), new Vector2(250, 50), "0", 40,
            Palette.TextMain, bold: true);
        var stars = Ui.Image(panel, "starsTotal", Ui.Top, new Vector2(143, 370), new Vector2(274, 110), Palette.Row);
        stars.Roundness = 0.2f;
        Ui.LocalizedLabel(stars.Owner, "caption", Ui.Center, new Vector2(0, -26), new Vector2(250, 36), TextKeys.Stars, 26, Palette.TextMuted);
        Ui.Image(stars.Owner, "star", Ui.Center, new Vector2(-70, 18), new Vector2(40, 40), Palette.Accent, new Sprite(LookNames.Shape.Star, Color.White));
        menu.textStarsTotal = Ui.Label(stars.Owner, "textStarsTotal", Ui.Center, new Vector2(30, 18), new Vector2(170, 50), "0", 36,
            Palette.TextMain, TextAlign.Left, bold: true);

        // Language: the flag and the language's own name.
        SettingText(panel, slots, 4, "languageCaption", Ui.Top, new Vector2(-130, 500), new Vector2(300, 50), 34, Palette.TextMain, TextAlign.Left);
        var lang = Ui.Image(panel, "ButtonLanguage", Ui.Top, new Vector2(140, 500), new Vector2(260, 88), Palette.Secondary, new Sprite(LookNames.Shape.Button, Color.White));
        lang.Owner.AddComponent<Button>().AddListener(() => menu.ChangeLanguage(true));
        // Has to be assigned before the flag image is made, since that line reads element 0 as the
        // first picture. The language name beside it starts empty.
        menu.spritesGameLanguage = new[] { new Sprite(LookNames.Shape.Icon, Color.White, LookNames.Icon.FlagEn), new Sprite(LookNames.Shape.Icon, Color.White, LookNames.Icon.FlagRu) };
        menu.imageGameLanguage = Ui.Image(lang.Owner, "flag", Ui.Center, new Vector2(-82, -2), new Vector2(70, 70), Color.White, menu.spritesGameLanguage[0]);
        menu.textLanguageName = Ui.Label(lang.Owner, "name", Ui.Center, new Vector2(34, -2), new Vector2(160, 56), "", 30, Palette.TextMain, bold: true);

        // Sound on and off.
        SettingText(panel, slots, 5, "soundCaption", Ui.Top, new Vector2(-130, 610), new Vector2(300, 50), 34, Palette.TextMain, TextAlign.Left);
        var on = Ui.Button(panel, "ButtonSoundOn", Ui.Top, new Vector2(80, 610), new Vector2(120, 88), Palette.Secondary, null, null, () => menu.OnOffSnd(0));
        var off = Ui.Button(panel, "ButtonSoundOff", Ui.Top, new Vector2(210, 610), new Vector2(120, 88), Palette.Secondary, null, null, () => menu.OnOffSnd(1));
        // Element 0 is the sound-on icon and element 1 the sound-off icon, the same numbers that
        // the two buttons pass to OnOffSnd. The buttons are made without an icon of their own so
        // that these images can be kept in the array.
        menu.iconSnd = new[]
        {
            Ui.Icon(on.Owner, LookNames.Icon.SoundOn, Vector2.Zero, 56, Color.White),
            Ui.Icon(off.Owner, LookNames.Icon.SoundOff, Vector2.Zero, 56, Color.White),
        };

        // Privacy choices and the rate-us prompt, on demand.
        var privacy = Ui.Image(panel, "ButtonPrivacy", Ui.Top, new Vector2(0, 760), new Vector2(540, 88), Palette.Secondary, new Sprite(LookNames.Shape.Button, Color.White));
        // BuildConsent fills the panel fields of gdpr only later in Build. That order works
        // because the listener runs on a press, not here.
        privacy.Owner.AddComponent<Button>().AddListener(gdpr.EnablePanel);
        Ui.LocalizedLabel(privacy.Owner, "caption", Ui.Center, Vector2.Zero, new Vector2(500, 60), TextKeys.ButtonPrivacyPolicy, 30,
            Palette.TextMain, bold: true);
        // The saved answer is compared inside the listener, at each press, so an answer given
        // since the scene was built counts too. The 2 is the value ShowPanel also passes to bring
        // up the prompt.
        var rateButton = Ui.Image(panel, "ButtonRateUs", Ui.Top, new Vector2(0, 870), new Vector2(540, 88), Palette.Secondary, new Sprite(LookNames.Shape.Button, Color.White));
        // Once the player has rated (or said no), the button goes straight to the game's page.
        rateButton.Owner.AddComponent<Button>().AddListener(() => rate.button_rate_ok(rate.RateUs_true == RateUs.Never ? 99 : 2));
        Ui.LocalizedLabel(rateButton.Owner, "caption", Ui.Center, Vector2.Zero, new Vector2(500, 60), TextKeys.RateGame, 30, Palette.TextMain, bold: true);

        // Build copies this field into rate.PanelOff after the builders have run, so it must be
        // set by then or the list would hold null in its place.
        menu.panelSetting = root;
        root.SetActive(false);
    }

    /// <summary>
    /// Builds the frame, the empty list and the entry template. No leader rows are made here; Menu
    /// gets the content object and the template to make them from.
    /// </summary>
    private static void BuildLeaderboard(SceneObject canvas, Menu menu, Text?[] slots)
    {
        var root = FullPanel(canvas, "PanelLeaderboard");
        var panel = Ui.Panel(root, "panel", new Vector2(0, 40), new Vector2(640, 1040));
        SettingText(panel, slots, 6, "title", Ui.Top, new Vector2(0, 72), new Vector2(460, 70), 46, Palette.TextMain, bold: true);
        Ui.Button(panel, "ButtonClose", Ui.TopRight, new Vector2(-56, 56), new Vector2(76, 76), Palette.Secondary, LookNames.Icon.Close, null,
            () => menu.ButtonOpenPanel(2));

        // Only the content object is kept from the pair ScrollList returns. It must carry a
        // GridLayout, which the next statement takes for granted.
        var (_, content) = ScrollList(panel, "LeadersView", "leadersContent", Ui.Top, new Vector2(0, 580), new Vector2(580, 880), 560,
            Palette.Background.WithAlpha(0.45f));
        var grid = content.GetComponent<GridLayout>()!;
        grid.Columns = 1;
        // The same size as in BuildLeaderEntry, so change both together. With the spacing and
        // padding below, ten entries take 24 + 10 × 76 + 9 × 10 = 874 of the view's 880.
        grid.CellSize = new Vector2(556, 76);
        grid.Spacing = new Vector2(0, 10);
        grid.PaddingTop = 12;
        grid.PaddingBottom = 12;
        menu.leadersContent = content;
        // A child of the panel rather than of the list content, so it takes no grid cell and stays
        // put while the list scrolls.
        menu.textLeadersStatus = Ui.Label(panel, "leadersStatus", Ui.Top, new Vector2(0, 240), new Vector2(520, 50), "", 32, Palette.TextMuted);
        menu.textLeadersStatus.Owner.SetActive(false);
        menu.prefLeaders = Template.FromBuilder("LeaderEntry", BuildLeaderEntry);
        menu.PanelLeaderboard = root;
        root.SetActive(false);
    }

    /// <summary>One leader entry: child 0 the position ("1 -"), child 1 the value, child 2 the name.</summary>
    private static SceneObject BuildLeaderEntry(Scene scene, SceneObject? parent)
    {
        var size = new Vector2(556, 76);
        // Without a parent the entry is a bare scene object; with one, Ui.Rect creates it with its
        // rect already in place.
        var root = parent == null ? scene.CreateObject("LeaderEntry") : Ui.Rect(parent, "LeaderEntry", Ui.Top, Vector2.Zero, size);
        // Adds the rect only in the case without a parent, so an entry never gets a second one.
        if (root.GetComponent<UiRect>() == null) root.AddComponent<UiRect>().Size = size;
        var img = root.AddComponent<Image>();
        img.color = Palette.Row;
        img.Roundness = 0.3f;
        Ui.Label(root, "position", Ui.Center, new Vector2(-222, 0), new Vector2(90, 56), "", 30, Palette.TextMuted, TextAlign.Right, bold: true);
        // Made before the name although it stands to the right of it: code that finds children by
        // index depends on creation order, not on screen position.
        Ui.Label(root, "value", Ui.Center, new Vector2(200, 0), new Vector2(140, 56), "", 32, Palette.Accent, TextAlign.Right, bold: true);
        Ui.Label(root, "name", Ui.Center, new Vector2(-20, 0), new Vector2(300, 56), "", 32, Palette.TextMain, TextAlign.Left);
        return root;
    }

    private static void BuildNamePanel(SceneObject canvas, Menu menu, Text?[] slots, clientPHP client)
    {
        var root = Ui.Modal(canvas, "PanelInputName");
        var panel = Ui.Panel(root, "panel", Vector2.Zero, new Vector2(600, 560));
        SettingText(panel, slots, 8, "title", Ui.Top, new Vector2(0, 72), new Vector2(520, 70), 46, Palette.TextMain, bold: true);
        SettingText(panel, slots, 9, "caption", Ui.Top, new Vector2(0, 150), new Vector2(500, 40), 28, Palette.TextMuted, TextAlign.Left);
        var field = Ui.Rect(panel, "inputNamePlayer", Ui.Top, new Vector2(0, 230), new Vector2(500, 88));
        // A bare rect has no image, so it is marked by hand to receive the pointer. The star rects
        // and the "No, thanks" rect of the rate-us panel need the same.
        field.GetComponent<UiRect>()!.RaycastTarget = true;
        menu.inputNamePlayer = field.AddComponent<InputField>();
        // The limit comes from the client that also checks and sends the name, so the field and
        // that code share one number.
        menu.inputNamePlayer.CharacterLimit = clientPHP.NameLimit;
        menu.inputNamePlayer.SelectAllOnFocus = true;
        // The client checks the name at each change. Submitting the field and pressing the OK
        // button both end in ButtonSendName, so there is one path for sending.
        menu.inputNamePlayer.OnValueChanged(_ => client.InputNameCheck());
        menu.inputNamePlayer.OnSubmit(_ => client.ButtonSendName());
        menu.TextInfo = Ui.Label(panel, "TextInfo", Ui.Top, new Vector2(0, 310), new Vector2(500, 40), "", 26, Palette.Danger);
        Ui.Button(panel, "ButtonCancel", Ui.Bottom, new Vector2(-135, -90), new Vector2(240, 100), Palette.Secondary, null, TextKeys.Cancel,
            () => menu.ButtonOpenPanel(5), 32);
        Ui.Button(panel, "ButtonSendName", Ui.Bottom, new Vector2(135, -90), new Vector2(240, 100), Palette.Good, LookNames.Icon.Check, TextKeys.Ok,
            client.ButtonSendName, 32);
        menu.PanelInputName = root;
        root.SetActive(false);
    }

    /// <summary>
    /// The consent panel: the ads question, then the privacy policy, whose text the player can read in a
    /// scrolling panel first. Both answers of each question are drawn alike, so neither is pushed.
    /// </summary>
    private static void BuildConsent(SceneObject canvas, GDPRPolicy gdpr, Menu menu)
    {
        // Both forms sit at the centre of this one root, so only one should be active at a time.
        // The ads form starts active and the policy form is switched off below.
        var root = Ui.Modal(canvas, "PanelPrivacyPolicy");
        // Menu gets these labels by index: 0 is the policy form's title, 1 the Yes caption, 2 the
        // No caption. They are filled in the order 2, 1, 0, and all three must be set before the
        // array is handed over.
        var policy = new Text[3];
        var answer = new Vector2(240, 100);

        var ads = Ui.Panel(root, "FormAds", Vector2.Zero, new Vector2(600, 520));
        Ui.LocalizedLabel(ads, "title", Ui.Top, new Vector2(0, 72), new Vector2(520, 70), TextKeys.PrivacyTitle, 46, Palette.TextMain, bold: true);
        Ui.LocalizedLabel(ads, "text", Ui.Top, new Vector2(0, 200), new Vector2(520, 120), TextKeys.AdsConsent, 32, Palette.TextMain);
        // Made without a caption key, because its caption is the separate label below, whose text
        // is set through the policy array. No passes 0 and Yes passes 1.
        var no = Ui.Button(ads, "ButtonNo", Ui.Bottom, new Vector2(-135, -90), answer, Palette.Primary, null, null, () => gdpr.GDPRAds(0));
        policy[2] = Ui.Label(no.Owner, "caption", Ui.Center, Vector2.Zero, new Vector2(216, 70), "", 32, Palette.TextMain, bold: true);
        var yes = Ui.Button(ads, "ButtonYes", Ui.Bottom, new Vector2(135, -90), answer, Palette.Primary, null, null, () => gdpr.GDPRAds(1));
        policy[1] = Ui.Label(yes.Owner, "caption", Ui.Center, Vector2.Zero, new Vector2(216, 70), "", 32, Palette.TextMain, bold: true);

        var form = Ui.Panel(root, "FormGDPR", Vector2.Zero, new Vector2(600, 560));
        policy[0] = Ui.Label(form, "title", Ui.Top, new Vector2(0, 72), new Vector2(520, 70), "", 42, Palette.TextMain, bold: true);
        Ui.LocalizedLabel(form, "text", Ui.Top, new Vector2(0, 180), new Vector2(520, 100), TextKeys.PolicyConsent, 32, Palette.TextMain);
        var read = Ui.Button(form, "ButtonReadPolicy", Ui.Top, new Vector2(0, 296), new Vector2(440, 80), Palette.Secondary, null,
            TextKeys.ReadPolicy, () => gdpr.ReadPolicy(true), 30);
        var back = Ui.Button(form, "ButtonBack", Ui.Bottom, new Vector2(-135, -90), answer, Palette.Primary, "back", null, () => gdpr.ButtonGDPR(0));
        Ui.Button(form, "ButtonAccept", Ui.Bottom, new Vector2(135, -90), answer, Palette.Primary, "check", TextKeys.Ok, () => gdpr.ButtonGDPR(1), 32);
        form.SetActive(false);
        // The text panel is a child of the consent root, so hiding the root hides it as well.
        gdpr.PanelPolicyText = BuildPolicyText(root, gdpr);

        gdpr.PanelPrivacyPolicy = root;
        gdpr.FormAds = ads;
        gdpr.FormGDPR = form;
        // The object is handed over, not the button component, so GDPRPolicy can act on the whole
        // control.
        gdpr.ButtonBack = back.Owner;
        menu.textPrivacyPolicy = policy;
        root.SetActive(false);
    }

    /// <summary>The policy's text in a scrolling view (wheel or drag), with a close button; hidden.</summary>
    private static SceneObject BuildPolicyText(SceneObject consent, GDPRPolicy gdpr)
    {
        var root = Ui.Modal(consent, "PanelPolicyText");
        var panel = Ui.Panel(root, "panel", Vector2.Zero, new Vector2(640, 1000));
        Ui.LocalizedLabel(panel, "title", Ui.Top, new Vector2(-30, 64), new Vector2(480, 60), TextKeys.ButtonPrivacyPolicy, 38, Palette.TextMain, bold: true);
        Ui.Button(panel, "ButtonClose", Ui.TopRight, new Vector2(-56, 56), new Vector2(76, 76), Palette.Secondary, "close", null,
            () => gdpr.ReadPolicy(false));

        var viewport = Ui.Image(panel, "PolicyView", Ui.Top, new Vector2(0, 540), new Vector2(580, 820), Palette.Background.WithAlpha(0.45f));
        viewport.Roundness = 0.04f;
        viewport.Owner.GetComponent<UiRect>()!.RaycastTarget = true;
        // The content can be taller than the view, and the mask cuts off what lies outside it.
        viewport.Owner.AddComponent<Mask>();
        var scroll = viewport.Owner.AddComponent<ScrollRect>();
        // Read here only to work out the height; the label below gets its text by key.
        var text = LocalizationText.GetText(TextKeys.PolicyText);
        // The content is as tall as the text's lines at the label's size, with room at both ends.
        const float fontSize = 26f, lineHeight = fontSize * 1.3f;
        // One more than the number of line breaks, so an empty text still counts as one line. Only
        // breaks in the text itself are counted, so each line is expected to fit the label's
        // width.
        int lines = text.Count(c => c == '\n') + 1;
        // For example, 40 lines give 40 × 33.8 + 48 = 1400.
        float height = lines * lineHeight + 48;
        // The offset places the centre, so half the height brings the content's top edge to the
        // top of the view: 700 for a height of 1400.
        var content = Ui.Rect(viewport.Owner, "policyContent", Ui.Top, new Vector2(0, height / 2), new Vector2(560, height));
        // Centred and 48 shorter than the content, which leaves 24 free at each end.
        Ui.LocalizedLabel(content, "policyText", Ui.Center, Vector2.Zero, new Vector2(540, height - 48), TextKeys.PolicyText, fontSize,
            Palette.TextMain, TextAlign.Left);
        scroll.Content = content;
        // Belongs to the viewport, not to the content, so it does not scroll away with the text.
        var thumb = Ui.Image(viewport.Owner, "scrollThumb", Ui.TopRight, Vector2.Zero, new Vector2(8, 100), Palette.TextMuted.WithAlpha(0.45f));
        thumb.Roundness = 0.5f;
        scroll.Indicator = thumb.Owner;
        root.SetActive(false);
        return root;
    }

    private static void BuildRateUs(SceneObject canvas, RateUs rate, Menu menu)
    {
        var root = Ui.Modal(canvas, "PanelRateUs");
        var panel = Ui.Panel(root, "panel", Vector2.Zero, new Vector2(620, 620));
        Ui.Icon(panel, LookNames.Icon.Heart, new Vector2(0, -220), 84, Palette.Accent);
        menu.textRateUs = Ui.Label(panel, "textRateUs", Ui.Top, new Vector2(0, 185), new Vector2(540, 110), "", 36, Palette.TextMain, bold: true);

        // The star bar: dim stars, and over them the lit stars, shown up to the picked one by the fill.
        var bar = Ui.Image(panel, "starBar", Ui.Top, new Vector2(0, 320), new Vector2(520, 96), Palette.StarSlot, new Sprite(LookNames.Shape.StarRow, Color.White));
        // The same size and sprite shape as the bar beneath, so lit stars cover dim ones exactly.
        rate.Image_star_fill = Ui.Image(bar.Owner, "Image_star_fill", Ui.Center, Vector2.Zero, new Vector2(520, 96), Palette.Accent,
            new Sprite(LookNames.Shape.StarRow, Color.White));
        rate.Image_star_fill.Fill = FillMethod.Horizontal;
        // One star of five is lit at the start, 1 / 5 = 0.2.
        rate.Image_star_fill.fillAmount = 0.2f;
        for (int i = 0; i < 5; i++)
        {
            // The listener captures the variable, not its value. Without a copy for each pass,
            // every star would report 5, the value of i after the loop.
            int index = i;
            // Five rects of 104 make up the 520 of the bar: the centres run from -208 for star 0
            // to 208 for star 4, with no gaps between them.
            var star = Ui.Rect(bar.Owner, "star" + i, Ui.Center, new Vector2((i - 2) * 104, 0), new Vector2(104, 96));
            star.GetComponent<UiRect>()!.RaycastTarget = true;
            star.AddComponent<Button>().AddListener(() => rate.button_rate(index));
        }
        Ui.Button(panel, "ButtonLater", Ui.Bottom, new Vector2(-140, -150), new Vector2(250, 100), Palette.Secondary, null, TextKeys.RateLater,
            () => rate.button_rate_ok(1), 30);
        Ui.Button(panel, "ButtonRate", Ui.Bottom, new Vector2(140, -150), new Vector2(250, 100), Palette.Good, null, TextKeys.RateYes,
            () => rate.button_rate_ok(0), 30);
        // "No, thanks" ends the prompting without opening the page: a confirmation with no star picked.
        var never = Ui.Rect(panel, "ButtonNever", Ui.Bottom, new Vector2(0, -55), new Vector2(300, 60));
        never.GetComponent<UiRect>()!.RaycastTarget = true;
        // The pick must come first, because the confirming call names no star. Passing -1 also
        // replaces a star tapped earlier.
        never.AddComponent<Button>().AddListener(() =>
        {
            rate.button_rate(-1);
            rate.button_rate_ok(0);
        });
        Ui.LocalizedLabel(never, "caption", Ui.Center, Vector2.Zero, new Vector2(300, 60), TextKeys.RateNever, 28, Palette.TextMuted);
        rate.PanelRateUs = root;
        root.SetActive(false);
        // Built on the canvas, not under the panel's root, so the thanks can be seen while the
        // panel is hidden.
        rate.thanks = TimedNotice.Build(canvas, "rateThanks", Ui.Bottom, new Vector2(0, -150), new Vector2(560, 60), 30, Palette.Accent);
    }
}
