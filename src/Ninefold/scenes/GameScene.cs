using System.Numerics;
using Ninefold.Ads;
using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Saves;
using Ninefold.Texts;

namespace Ninefold.Scenes;

/// <summary>
/// Builds the level scene "Game" for the 720 × 1280 reference screen: the camera object with the level's
/// components, the board, the spawn and preview points, the containers, and the level screen's UI.
/// </summary>
public static partial class GameScene
{
    public const string Name = SceneNames.Game;

    /// <summary>The camera frames the board with the row keys at its left and the column keys above it.</summary>
    public static readonly Vector3 CameraPosition = new(4f, 2.4f, -10f);
    public const float CameraSize = 10.2f;
    /// <summary>
    /// In board coordinates: the bottom row lies at y = 0, so the piece waits three units below it.
    /// BuildBoard places the pad from the same constant, so piece and pad move together; the
    /// preview point works likewise.
    /// </summary>
    public static readonly Vector3 SpawnPoint = new(3.6f, -3.0f, 0f);
    public static readonly Vector3 PreviewPoint = new(7.9f, -3.0f, 0f);

    /// <summary>
    /// The clips are created once for the class and passed to ElementsUI in Build, so a scene that
    /// is built again gets the same objects.
    /// </summary>
    public static readonly SoundClip SndAddMoney = new("sndAddMoney");
    public static readonly SoundClip SndBomb = new("sndBomb");
    public static readonly SoundClip SndDelLine = new("sndDelLine");
    public static readonly SoundClip SndGameOver = new("sndGameOver");
    public static readonly SoundClip SndInstalBlock = new("sndInstalBlock");
    public static readonly SoundClip SndOneStar = new("sndOneStar");
    public static readonly SoundClip SndOpenPanel = new("sndOpenPanel");

    /// <summary>Builds the level scene of the level file of "idLevel".</summary>
    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>Builds the level scene; <paramref name="levelText"/>, when given, is played in place of the level file of "idLevel".</summary>
    public static void Build(Scene scene, string? levelText)
    {
        // The language component is made first so that its creation step runs before every other one.
        scene.CreateObject("Localization").AddComponent<Localization>().menu = false;

        var camObj = scene.CreateObject("Main Camera");
        camObj.LocalPosition = CameraPosition;
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = CameraSize;
        cam.Background = Palette.Background;
        scene.MainCamera = cam;
        camObj.AddComponent<CameraConstantWidth>();
        camObj.AddComponent<SoundPlayer>();
        MobileAdsScr.AddTo(scene);

        var play = camObj.AddComponent<GamePlay>();
        play.levelText = levelText;
        var ui = camObj.AddComponent<ElementsUI>();
        ui.sndAddMoney = SndAddMoney;
        ui.sndBomb = SndBomb;
        ui.sndDelLine = SndDelLine;
        ui.sndGameOver = SndGameOver;
        ui.sndInstalBlock = SndInstalBlock;
        ui.sndOneStar = SndOneStar;
        ui.sndOpenPanel = SndOpenPanel;

        BuildBoard(scene, camObj);
        play.PointSpawn = scene.CreateObject("PointSpawn");
        play.PointSpawn.LocalPosition = SpawnPoint;
        play.pointSpawnNextBlock = scene.CreateObject("pointSpawnNextBlock");
        play.pointSpawnNextBlock.LocalPosition = PreviewPoint;
        play.KeyAndLockParent = scene.CreateObject("KeyAndLockParent");
        play.FieldFameBlockParent = scene.CreateObject("FieldFameBlockParent");
        play.PointSpawnDestCell = scene.CreateObject("PointSpawnDestCell");
        play.prefTriangleEffect = Resources.LoadTemplate("Effects/TriangleEffect")
            ?? throw new InvalidOperationException("the effect template Effects/TriangleEffect is missing");

        var canvas = Ui.Canvas(scene, "Canvas");
        BuildTopBar(canvas, ui);
        BuildBoosterBar(canvas, play);
        BuildMessageAndLossButtons(canvas, play, ui);
        BuildChoicePanel(canvas, play, ui);
        BuildPausePanel(canvas, play, ui);
        BuildWinPanel(canvas, play, ui);
        BuildWideLayout(camObj, canvas, play, ui);
        SaveNotice.AddTo(scene);
    }

    private static void BuildBoard(Scene scene, SceneObject camObj)
    {
        var board = scene.CreateObject("Board");
        var frame = scene.CreateObject("frame", board);
        frame.LocalPosition = new Vector3(4, 4, 0);
        frame.LocalScale = 9.5f;
        AddSprite(frame, LookNames.Shape.Board, Palette.BoardFrame, -10);
        // The landing spot lies over the placed cells around it, under the lit lines (made before them, so drawn
        // before them in the same order): nothing on the board is drawn after it but the held piece, so a
        // spot that moves with the piece leaves everything else to the static picture.
        var ghosts = new SceneObject[9];
        for (int i = 0; i < ghosts.Length; i++)
        {
            var ghost = scene.CreateObject("landingGhost", board);
            var r = ghost.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(LookNames.Shape.Cell, Color.White);
            r.SortingOrder = 3;
            r.Fleeting = true;
            ghost.SetActive(false);
            ghosts[i] = ghost;
        }
        camObj.AddComponent<LandingGhost>().cells = ghosts;

        var glows = new SceneObject[81];
        for (int x = 0; x < 9; x++)
        {
            for (int y = 0; y < 9; y++)
            {
                var slot = scene.CreateObject("slot", board);
                slot.LocalPosition = new Vector3(x, y, 0);
                AddSprite(slot, LookNames.Shape.Slot, Palette.Slot, -5);
                var glow = scene.CreateObject("glow", board);
                glow.LocalPosition = new Vector3(x, y, 0);
                // The drag's lit lines, its landing spot and its refusal come and go as the piece moves.
                AddSprite(glow, LookNames.Shape.Highlight, Palette.Highlight, 3).Fleeting = true;
                glow.SetActive(false);
                glows[x * 9 + y] = glow;
            }
        }
        camObj.AddComponent<LinePreview>().glows = glows;

        var marks = new SceneObject[9];
        for (int i = 0; i < marks.Length; i++)
        {
            var mark = scene.CreateObject("refusedMark", board);
            AddSprite(mark, LookNames.Shape.Refuse, Palette.Bad, 6).Fleeting = true;
            mark.SetActive(false);
            marks[i] = mark;
        }
        camObj.AddComponent<RefusedLook>().marks = marks;

        var feedback = camObj.AddComponent<ClearFeedback>();
        feedback.rowFlashes = LineFlashes(scene, board, row: true, LookNames.Shape.Flash, Palette.Flash, 5);
        feedback.columnFlashes = LineFlashes(scene, board, row: false, LookNames.Shape.Flash, Palette.Flash, 5);
        var lanes = camObj.AddComponent<KeyLanes>();
        lanes.rowLanes = LineFlashes(scene, board, row: true, LookNames.Shape.Lane, Palette.Lane, -4);
        lanes.columnLanes = LineFlashes(scene, board, row: false, LookNames.Shape.Lane, Palette.Lane, -4);
        lanes.rowGlints = KeyGlints(scene, board, row: true);
        lanes.columnGlints = KeyGlints(scene, board, row: false);

        var pad = scene.CreateObject("spawnPad", board);
        pad.LocalPosition = SpawnPoint;
        pad.LocalScale = 3.6f;
        AddSprite(pad, LookNames.Shape.Board, Palette.Pad, -10);
        var previewPad = scene.CreateObject("previewPad", board);
        previewPad.LocalPosition = PreviewPoint;
        previewPad.LocalScale = 2.5f;
        AddSprite(previewPad, LookNames.Shape.Board, Palette.Pad, -10);
    }

    /// <summary>One look along each row (or column), hidden: the flash of a clear, or the lane of a key.</summary>
    private static SceneObject[] LineFlashes(Scene scene, SceneObject board, bool row, string shape, Color color, int order)
    {
        // The index is the y of a row or the x of a column. Each object sits at the middle of its
        // line: row 2 at (4, 2), column 2 at (2, 4).
        var flashes = new SceneObject[9];
        for (int i = 0; i < 9; i++)
        {
            var f = scene.CreateObject((row ? "row" : "column") + "_" + shape, board);
            f.LocalPosition = row ? new Vector3(4, i, 0) : new Vector3(i, 4, 0);
            var r = f.AddComponent<SpriteRenderer>();
            // The direction is handed to the sprite as its last argument, so one shape name serves
            // both rows and columns.
            r.Sprite = new Sprite(shape, color, "", row ? "row" : "column");
            r.SortingOrder = order;
            f.AddComponent<Animator>();
            f.SetActive(false);
            flashes[i] = f;
        }
        return flashes;
    }

    /// <summary>A glint over the spot of each row's (or column's) key badge, drawn above everything on the board.</summary>
    private static SceneObject[] KeyGlints(Scene scene, SceneObject board, bool row)
    {
        var glints = new SceneObject[9];
        for (int i = 0; i < 9; i++)
        {
            var g = scene.CreateObject(row ? "rowGlint" : "columnGlint", board);
            g.LocalPosition = row ? new Vector3(-1.2f, i, 0) : new Vector3(i, 9.2f, 0);
            AddSprite(g, LookNames.Shape.Glint, Color.White, 8);
            g.AddComponent<Animator>();
            g.SetActive(false);
            glints[i] = g;
        }
        return glints;
    }

    internal static SpriteRenderer AddSprite(SceneObject o, string shape, Color color, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(shape, color);
        r.SortingOrder = order;
        return r;
    }

    private static void BuildTopBar(SceneObject canvas, ElementsUI ui)
    {
        var bar = Ui.Rect(canvas, "TopBar", Ui.Top, new Vector2(0, 80), new Vector2(720, 160));
        Ui.Button(bar, "ButtonPause", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(96, 96), Palette.Secondary,
            LookNames.Icon.Pause, null, () => ui.ButtonPaused(0));

        // "Level 7" on one line, the goal under it.
        ui.textLevel = Ui.Label(bar, "textLevel", Ui.Center, new Vector2(-150, -32), new Vector2(150, 44), "", 28, Palette.TextMuted,
            TextAlign.Right);
        ui.TextCurrentLevel = Ui.Label(bar, "TextCurrentLevel", Ui.Center, new Vector2(-33, -34), new Vector2(80, 52), "", 42,
            Palette.TextMain, TextAlign.Left, bold: true);
        BuildGoal(bar);

        var moves = Ui.Rect(bar, "Moves", new Vector2(1, 0.5f), new Vector2(-175, 0), new Vector2(280, 130));
        Ui.LocalizedLabel(moves, "movesCaption", Ui.Center, new Vector2(-30, -34), new Vector2(200, 36), TextKeys.Moves, 26,
            Palette.TextMuted, TextAlign.Left);
        var count = Ui.Label(moves, "movesLeft", Ui.Center, new Vector2(95, -34), new Vector2(80, 40), "", 34, Palette.TextMain,
            TextAlign.Right, bold: true);
        moves.AddComponent<MovesCounter>().label = count;

        var sliderObj = Ui.Rect(moves, "sliderProgress", Ui.Center, new Vector2(0, 8), new Vector2(250, 20));
        ui.sliderProgress = sliderObj.AddComponent<Slider>();
        sliderObj.AddComponent<Image>().color = Palette.Accent;
        // The third star is lost once a third of the moves is used: a notch marks the spot on the bar.
        Ui.Image(moves, "notch", Ui.Center, new Vector2(250 * (2f / 3f - 0.5f), 8), new Vector2(4, 26), Palette.TextMuted);

        // Three star slots from the start; a lost star leaves its grey slot, as the win panel will show it.
        // Star 0 stands for the third star, star 1 for the second; the first star is always kept.
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(-60 + 60 * i, 48);
            Ui.Image(moves, "starSlot" + i, Ui.Center, at, new Vector2(44, 44), Palette.StarSlot, new Sprite(LookNames.Shape.Star, Color.White));
            stars[i] = Ui.Image(moves, "star" + (i + 1), Ui.Center, at, new Vector2(44, 44), Palette.Accent, new Sprite(LookNames.Shape.Star, Color.White));
        }
        ui.starsProgres = new[] { stars[2], stars[1] };
        var pops = moves.AddComponent<StarPops>();
        pops.barStars = new[] { stars[2].Owner, stars[1].Owner };
        pops.lossCopies = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            var home = pops.barStars[i].GetComponent<UiRect>()!.Offset;
            pops.lossCopies[i] = Ui.Image(moves, "lostStar", Ui.Center, home, new Vector2(44, 44), Palette.Accent, new Sprite(LookNames.Shape.Star, Color.White)).Owner;
            pops.lossCopies[i].SetActive(false);
        }
    }

    /// <summary>Under the top bar: the keys collected out of the level's keys, where collected keys fly to.</summary>
    private static void BuildGoal(SceneObject bar)
    {
        var canvas = bar.Parent!;
        var goal = Ui.Image(bar, "Goal", Ui.Center, new Vector2(-95, 28), new Vector2(230, 54), Palette.GoalBack).Owner;
        goal.GetComponent<Image>()!.Roundness = 0.5f;
        var key = Ui.Image(goal, "keyIcon", Ui.Center, new Vector2(-82, 0), new Vector2(46, 46), Color.White, new Sprite(LookNames.Shape.Key, Color.White, "", "badge"));
        Ui.LocalizedLabel(goal, "caption", Ui.Center, new Vector2(-16, 0), new Vector2(86, 40), TextKeys.Keys, 25, Palette.TextMuted);
        var count = Ui.Label(goal, "count", Ui.Center, new Vector2(64, 0), new Vector2(96, 44), "", 32, Palette.TextMain, bold: true);
        var flyers = new Image[4];
        for (int i = 0; i < flyers.Length; i++)
        {
            flyers[i] = Ui.Image(canvas, "keyFlight", Ui.Center, Vector2.Zero, new Vector2(56, 56), Color.White, new Sprite(LookNames.Shape.Key, Color.White, "", "badge"));
            flyers[i].Owner.SetActive(false);
        }
        var counter = goal.AddComponent<GoalCounter>();
        counter.label = count;
        counter.icon = key.Owner;
        counter.flyers = flyers;
    }

    private static void BuildBoosterBar(SceneObject canvas, GamePlay play)
    {
        var bar = Ui.Rect(canvas, "BoosterBar", Ui.Bottom, new Vector2(0, -85), new Vector2(720, 170));
        play.helperHammer = BoosterButton(bar, "Hammer", LookNames.Icon.Hammer, TextKeys.Hammer, -230);
        play.helperBomb = BoosterButton(bar, "Bomb", LookNames.Icon.Bomb, TextKeys.Bomb, 0);
        play.helperSkipBlock = BoosterButton(bar, "SkipBlock", LookNames.Icon.Skip, TextKeys.Skip, 230);
    }

    private static HelperBlock BoosterButton(SceneObject bar, string name, string icon, string captionKey, float x)
    {
        var body = Ui.Image(bar, "Helper" + name, Ui.Center, new Vector2(x, 0), new Vector2(180, 140), Palette.Secondary,
            new Sprite(LookNames.Shape.Button, Color.White));
        body.Owner.GetComponent<UiRect>()!.RaycastTarget = true;
        var iconImage = Ui.Icon(body.Owner, icon, new Vector2(0, -16), 64, Palette.TextMain);
        var caption = Ui.LocalizedLabel(body.Owner, "caption", Ui.Center, new Vector2(0, 44), new Vector2(170, 34), captionKey, 26, Palette.TextMuted);
        var badge = Ui.Image(body.Owner, "badge", Ui.Center, new Vector2(66, -50), new Vector2(50, 50), Palette.Accent,
            new Sprite(LookNames.Shape.Circle, Color.White));
        var helper = body.Owner.AddComponent<HelperBlock>();
        helper.nameBlock = name;
        helper.textHelperTotal = Ui.Label(badge.Owner, "textHelperTotal", Ui.Center, Vector2.Zero, new Vector2(48, 48), "0", 28,
            Palette.Background, bold: true);
        helper.body = body;
        helper.icon = iconImage;
        helper.caption = caption;
        helper.badge = badge;
        return helper;
    }
}
