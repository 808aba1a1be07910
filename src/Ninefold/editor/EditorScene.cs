/*
 * Assembles the level editor's scene in code: camera, board, two bars of controls and the generate
 * dialog. Build is the entry; it puts SettingLevel on the camera object and passes it to the
 * helpers, which create the controls, store them in its fields and bind clicks to its methods.
 * Captions are plain text fixed at build time, so the language has to be loaded first, and
 * LocalizedLabel.RefreshAll doesn't reach them. EditorWide is added last because it needs the
 * finished bars and panel. The small helpers at the end turn top-left corners into the centre
 * offsets Ui works with.
 */
using System.Numerics;
using Ninefold.Display;
using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Scenes;
using Ninefold.Texts;

namespace Ninefold.Editor;

/// <summary>
/// Builds the level editor scene for the 720 × 1280 reference screen: the fields, the star thresholds and the
/// file buttons above the board, the board itself at world (0..8, 0..8) as in play, the palette of the nine
/// elements, the tools, and the message and estimate lines below it.
/// </summary>
public static partial class EditorScene
{
    public const string Name = SceneNames.Editor;

    /// <summary>The camera frames the board with the row keys at its left and the column keys above it.</summary>
    public static readonly Vector3 CameraPosition = new(3.55f, 3.07f, -10f);
    /// <summary>
    /// Half the visible height in world units. At 720 × 1280 the view is 21.6 units high, about 59
    /// pixels a unit, so the 400-pixel bottom bar reaches from y -7.73 up to about -0.98, just
    /// under the board's edge at -0.5.
    /// </summary>
    public const float CameraSize = 10.8f;

    /// <summary>
    /// Colours the plates of the star chips; the boxes made by Input don't use it.
    /// </summary>
    private static readonly Color Field = Palette.Secondary;

    public static void Build(Scene scene)
    {
        scene.CreateObject("Localization").AddComponent<Localization>().menu = false;
        // The editor's captions are set as it is built: the saved language's table is loaded first.
        LocalizationText.SetLanguage(Localization.StartCode(null));
        // One object carries the camera, SettingLevel and EditorWide. EditorWide moves the view by
        // setting its own owner's position, so it has to sit on the camera's object.
        var camObj = scene.CreateObject("Main Camera");
        camObj.LocalPosition = CameraPosition;
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        cam.Background = Palette.Background;
        scene.MainCamera = cam;
        camObj.AddComponent<CameraConstantWidth>();

        var board = BuildBoard(scene);
        var editor = camObj.AddComponent<SettingLevel>();
        // The glows are children of the board and start inactive. Order -4 puts them over the
        // slots (-5) and the frame (-10).
        editor.targetGlows = new SceneObject[9];
        for (int i = 0; i < 9; i++)
        {
            var glow = scene.CreateObject("target", board);
            GameScene.AddSprite(glow, LookNames.Shape.Highlight, Palette.Highlight, -4);
            glow.SetActive(false);
            editor.targetGlows[i] = glow;
        }
        editor.KeyAndLock = scene.CreateObject("KeyAndLock");
        editor.TrapObject = scene.CreateObject("TrapObject");

        var canvas = Ui.Canvas(scene, "Canvas");
        BuildTop(canvas, editor);
        BuildBottom(canvas, editor);
        BuildGenerate(canvas, editor);

        // EditorWide.OnCreate saves the bars' portrait anchors and lays out at once, so its fields
        // have to be filled before it runs.
        var wide = camObj.AddComponent<EditorWide>();
        wide.fit = camObj.GetComponent<CameraConstantWidth>()!;
        wide.tallCamera = CameraPosition;
        wide.tallSize = CameraSize;
        // Found by the names given in BuildTop, BuildBottom and BuildGenerate: a rename there has
        // to be repeated here. GeneratePanel is already inactive at this point, so the lookup has
        // to reach inactive objects too.
        wide.top = scene.Find("TopBar")!.GetComponent<UiRect>()!;
        wide.bottom = scene.Find("BottomBar")!.GetComponent<UiRect>()!;
        // The modal holds the overlay and the panel. Only the panel is handed over, so enlarging
        // it leaves the overlay as it is.
        wide.generate = scene.Find("GeneratePanel")!.Children.First(c => c.Name == "panel");
    }

    private static SceneObject BuildBoard(Scene scene)
    {
        var board = scene.CreateObject("Board");
        var frame = scene.CreateObject("frame", board);
        // Slots are centred on whole numbers 0 to 8, so the board spans -0.5 to 8.5 and its middle
        // is (4, 4). The scale of 9.5 is half a unit more than the nine cells.
        frame.LocalPosition = new Vector3(4, 4, 0);
        frame.LocalScale = 9.5f;
        GameScene.AddSprite(frame, LookNames.Shape.Board, Palette.BoardFrame, -10);
        for (int x = 0; x < 9; x++)
        {
            for (int y = 0; y < 9; y++)
            {
                var slot = scene.CreateObject("slot", board);
                // The board object stays at the origin, so a cell's local position is also its
                // world position; EditorWide's world bounds count on that.
                slot.LocalPosition = new Vector3(x, y, 0);
                GameScene.AddSprite(slot, LookNames.Shape.Slot, Palette.Slot, -5);
            }
        }
        return board;
    }

    /// <summary>Where the levels come from, in the designer's language (the log keeps <see cref="LevelFolders.Describe"/>).</summary>
    internal static string FolderShown()
    {
        string dir = $"'{LevelFolders.WriteDirectory}'";
        // A given folder is shown as the bare quoted path with no sentence around it, and the
        // fallback case names no path at all.
        return LevelFolders.Source switch
        {
            LevelFolders.Origin.OverShipped => SettingLevel.Filled(TextKeys.EditorFolderOverShipped, dir),
            LevelFolders.Origin.Checkout => SettingLevel.Filled(TextKeys.EditorFolderCheckout, dir),
            LevelFolders.Origin.Given => dir,
            _ => SettingLevel.Filled(TextKeys.EditorFolderShipped),
        };
    }

    /// <summary>
    /// The bar is 250 high and centred 125 below the top edge, so it starts at the very top. The
    /// star rules begin at y 258, under the bar's own rectangle, which is why EditorWide reserves
    /// more than 250 for it.
    /// </summary>
    private static void BuildTop(SceneObject canvas, SettingLevel editor)
    {
        var top = Ui.Rect(canvas, "TopBar", Ui.Top, new Vector2(0, 125), new Vector2(720, 250));
        Ui.Label(top, "title", Ui.TopLeft, new Vector2(24 + 170, 40), new Vector2(340, 50), LocalizationText.GetText(TextKeys.EditorTitle), 36, Palette.TextMain,
            TextAlign.Left, bold: true);

        // Created empty because the label's own font size and weight are needed to measure how
        // much of the folder fits in its 672 pixels.
        var folder = Ui.Label(top, "folder", Ui.TopLeft, new Vector2(360, 72), new Vector2(672, 26), "", 18, Palette.TextMuted,
            TextAlign.Left);
        // A long folder keeps its end in sight (where the levels are), its start cut with "…".
        var caption = LocalizationText.GetText(TextKeys.EditorFolder);
        folder.text = TextFit.EllipsizeInside(caption, FolderShown(), 672, folder.FontSize, folder.Bold);
        Caption(top, LocalizationText.GetText(TextKeys.EditorFileName), new Vector2(24, 90), 230);
        editor.nameLevel = Input(top, "nameLevel", new Vector2(24, 112), 230, InputContent.Standard, 12, "Level_0");
        // Submitting the name field saves, just as the Save button does; the submitted text itself
        // is not passed on.
        editor.nameLevel.OnSubmit(_ => editor.ButtonSaveLevel());
        // The proposed name is usually replaced: focusing the field selects it, so typing writes over it.
        editor.nameLevel.SelectAllOnFocus = true;
        Tool(top, "ButtonLoadLevel", new Vector2(266, 112), 136, LocalizationText.GetText(TextKeys.EditorLoad), Palette.Secondary, editor.ButtonLoadLevel);
        Tool(top, "ButtonSaveLevel", new Vector2(412, 112), 140, LocalizationText.GetText(TextKeys.EditorSave), Palette.Good, editor.ButtonSaveLevel);
        // Wrap measures with the width, size and weight given to it, so 140, 19 and not bold have
        // to match the label's own.
        var mark = Ui.Label(top, "unsaved", Ui.TopLeft, new Vector2(626, 142), new Vector2(140, 50),
            TextFit.Wrap(LocalizationText.GetText(TextKeys.EditorUnsaved), 140, 19, false), 19, Palette.Accent);
        mark.Owner.SetActive(false);
        editor.markUnsaved = mark.Owner;

        Caption(top, LocalizationText.GetText(TextKeys.Moves), new Vector2(24, 172), 120);
        // Three digits can't go above 999, but "1-999" is only a placeholder: the field's settings
        // here don't hold the lower end. Unlike the level name, the count starts with a real
        // value, 20.
        editor.InputCountMove = Input(top, "InputCountMove", new Vector2(24, 198), 120, InputContent.Digits, 3, "1-999");
        editor.InputCountMove.SetText("20");

        // Chips are 168 wide, 180 apart. Each rule below is 176 wide and starts 4 pixels further
        // left, so both share a centre: 160 + 84 = 156 + 88 = 244.
        editor.textStar3 = StarChip(top, "textStar3", new Vector2(160, 198), 3);
        editor.textStar2 = StarChip(top, "textStar2", new Vector2(340, 198), 2);
        editor.TextStar1 = StarChip(top, "TextStar1", new Vector2(520, 198), 1);
        // Under each chip, what its number means for the player.
        editor.starRule3 = StarRule(top, "starRule3", new Vector2(156, 258));
        editor.starRule2 = StarRule(top, "starRule2", new Vector2(336, 258));
        editor.starRule1 = StarRule(top, "starRule1", new Vector2(516, 258));
        Caption(top, LocalizationText.GetText(TextKeys.EditorStarThresholds), new Vector2(160, 172), 540);
    }

    /// <summary>
    /// Centred 200 above the bottom edge, the bar takes the last 400 pixels. Its contents are
    /// stacked by fixed numbers: palette from 4 to 130, tools from 134 to 244, then the message,
    /// estimate and hint lines. Making one taller means moving those after it.
    /// </summary>
    private static void BuildBottom(SceneObject canvas, SettingLevel editor)
    {
        var bottom = Ui.Rect(canvas, "BottomBar", Ui.Bottom, new Vector2(0, -200), new Vector2(720, 400));
        // The palette in two rows (five, then four), each element's look at the left of its two-line label.
        var names = LevelFile.ElementNames;
        // perRow shares the float constants' declaration, hence the casts to int: the column and
        // row need whole-number division.
        const float w = 132, h = 60, gap = 8, perRow = 5;
        for (int i = 0; i < names.Count; i++)
        {
            var name = names[i];
            int col = i % (int)perRow, row = i / (int)perRow;
            int inRow = Math.Min((int)perRow, names.Count - row * (int)perRow);
            // Each row is centred by its own count: five items start at (720 - 660 - 32) / 2 = 14,
            // the four of the second row at (720 - 528 - 24) / 2 = 84. An eleventh name would open
            // a third row over the tools.
            float x0 = (720 - inRow * w - (inRow - 1) * gap) / 2;
            var item = Ui.Image(bottom, "ButtonTrap_" + name, Ui.TopLeft, new Vector2(x0 + col * (w + gap) + w / 2, 4 + h / 2 + row * (h + 6)),
                new Vector2(w, h), Palette.Panel, new Sprite(LookNames.Shape.Panel, Color.White)).Owner;
            // ButtonTrap acts on the press, not on a click, so the element can follow the pointer
            // from that moment.
            item.AddComponent<ButtonTrap>().nameTrap = name;
            var look = Resources.LoadTemplate("TrapAndKey/" + name)?.FirstSprite;
            // An element whose template or sprite is missing keeps its label and simply has no
            // picture.
            if (look != null) Ui.Image(item, "look", Ui.Center, new Vector2(-w / 2 + 25, 0), new Vector2(40, 40), Color.White, look);
            var label = ElementLabels.Of(name).Replace(' ', '\n');
            Ui.Label(item, "label", Ui.Center, new Vector2(21, 0), new Vector2(w - 46, h - 4), label, 18, Palette.TextMuted, TextAlign.Left);
        }

        // The tools in two rows of three: the board's own tools above, the bot's below.
        const float bw = 216, bh = 52, bgap = 12;
        (string name, string key, Color color, Action click)[] tools =
        [
            ("ButtonCancel", TextKeys.EditorUndo, Palette.Secondary, editor.ButtonCancel),
            ("ButtonCleatAll", TextKeys.EditorClear, Palette.Secondary, editor.ButtonCleatAll),
            ("ButtonCheckAllMove", TextKeys.EditorMoveList, Palette.Secondary, editor.ButtonCheckAllMove),
            ("ButtonPlayTest", TextKeys.EditorPlayTest, Palette.Primary, editor.ButtonPlayTest),
            ("ButtonEstimate", TextKeys.EditorEstimate, Palette.Primary, editor.ButtonEstimate),
            ("ButtonGenerate", TextKeys.EditorGenerate, Palette.Primary, editor.ButtonGenerate),
        ];
        // The place in the array decides the place on screen: index 4, ButtonEstimate, lands in
        // column 1, row 1, at (24 + 228, 134 + 58) = (252, 192). Three buttons and two gaps fill
        // 672 pixels, leaving 24 at each side.
        for (int i = 0; i < tools.Length; i++)
        {
            var (name, key, color, click) = tools[i];
            Tool(bottom, name, new Vector2(24 + i % 3 * (bw + bgap), 134 + i / 3 * (bh + 6)), bw, LocalizationText.GetText(key), color, click, bh);
        }

        editor.textLog = Ui.Label(bottom, "textLog", Ui.TopLeft, new Vector2(360, 266), new Vector2(672, 40),
            LocalizationText.GetText(TextKeys.EditorStart), 22, Palette.TextMuted);
        editor.textLog.Owner.GetComponent<UiRect>()!.Offset = new Vector2(360, 266);
        // Whether an estimator is installed is read once, as the scene is built; one installed
        // later doesn't change this line by itself.
        editor.textEstimate = Ui.Label(bottom, "textEstimate", Ui.TopLeft, new Vector2(360, 303), new Vector2(672, 30),
            LevelEstimation.Installed == null
                ? LocalizationText.GetText(TextKeys.EditorNoEstimator)
                : LocalizationText.GetText(TextKeys.EditorEstimateHint), 21, Palette.TextMuted);
        // Broken into as many lines as the width needs (three in Russian) rather than shrunk.
        Ui.Label(bottom, "hint", Ui.TopLeft, new Vector2(360, 358), new Vector2(672, 68),
            TextFit.Wrap(LocalizationText.GetText(TextKeys.EditorKeysHint), 672, 18, false),
            18, new Color(0.6f, 0.65f, 0.77f, 0.8f));
    }

    /// <summary>
    /// The box is 24 high but its centre is only 10 below the given y, so it starts 2 pixels
    /// higher: a caption at y 90 covers 88 to 112 and ends where the name field begins.
    /// </summary>
    private static void Caption(SceneObject parent, string text, Vector2 topLeft, float width) =>
        Ui.Label(parent, "caption", Ui.TopLeft, topLeft + new Vector2(width / 2, 10), new Vector2(width, 24), text, 18,
            Palette.TextMuted, TextAlign.Left);

    /// <summary>A field whose box's top-left corner is at <paramref name="topLeft"/>.</summary>
    private static InputField Input(SceneObject parent, string name, Vector2 topLeft, float width, InputContent content, int limit,
        string placeholder)
    {
        // Ui places a rectangle by its centre, so half the size is added to the corner: the name
        // field at (24, 112), 230 wide, is centred at (139, 142).
        var o = Ui.Rect(parent, name, Ui.TopLeft, topLeft + new Vector2(width / 2, 30), new Vector2(width, 60));
        var f = o.AddComponent<InputField>();
        f.Content = content;
        f.CharacterLimit = limit;
        f.Placeholder = placeholder;
        return f;
    }

    /// <summary>
    /// A button placed by its top-left corner, with a caption already in the current language. The
    /// caption is the one Text beneath it, which BuildGenerate relies on when it fetches the Close
    /// button's caption.
    /// </summary>
    private static Button Tool(SceneObject parent, string name, Vector2 topLeft, float width, string caption, Color color, Action onClick,
        float height = 60)
    {
        var img = Ui.Image(parent, name, Ui.TopLeft, topLeft + new Vector2(width / 2, height / 2), new Vector2(width, height), color,
            new Sprite(LookNames.Shape.Button, Color.White));
        var b = img.Owner.AddComponent<Button>();
        b.AddListener(onClick);
        Ui.Label(img.Owner, "caption", Ui.Center, new Vector2(0, -2), new Vector2(width - 16, height - 4), caption, 26, Palette.TextMain, bold: true);
        return b;
    }

    /// <summary>
    /// Starts empty; the returned text is kept by SettingLevel. The offset (88, 22) is half of the
    /// 176 × 44 box.
    /// </summary>
    private static Text StarRule(SceneObject parent, string name, Vector2 topLeft) =>
        Ui.Label(parent, name, Ui.TopLeft, topLeft + new Vector2(88, 22), new Vector2(176, 44), "", 18, Palette.TextMuted);

    /// <summary>A chip of <paramref name="stars"/> stars and the threshold text beside them; returns the text.</summary>
    private static Text StarChip(SceneObject parent, string name, Vector2 topLeft, int stars)
    {
        // The plate gets the suffix "Chip" so that the plain name belongs to the threshold text,
        // the object this method returns.
        var chip = Ui.Image(parent, name + "Chip", Ui.TopLeft, topLeft + new Vector2(84, 30), new Vector2(168, 60), Field,
            new Sprite(LookNames.Shape.Panel, Color.White)).Owner;
        // Stars are 26 wide but 24 apart, so neighbours overlap slightly: three stand at -62, -38
        // and -14. The text stays centred at 28 however many there are, so the numbers sit at the
        // same spot in each chip.
        for (int i = 0; i < stars; i++)
            Ui.Image(chip, "star", Ui.Center, new Vector2(-62 + i * 24, 0), new Vector2(26, 26), Palette.Accent, new Sprite(LookNames.Shape.Star, Color.White));
        return Ui.Label(chip, name, Ui.Center, new Vector2(28, 0), new Vector2(100, 50), "", 30, Palette.TextMain, TextAlign.Center, bold: true);
    }
}
