/*
 * Builds a scene by code alone: Register hands Build to the engine, and Build makes the camera and
 * the canvas first because the section methods hang their objects on them. The sections give
 * positions in reference pixels with y growing downwards; Sprite turns these into world units,
 * while Element and Label turn them into offsets from the middle of the canvas, so one pair of
 * numbers places a shape and its caption together. After building, two frame steps on the camera
 * object keep the sheet alive: KeepWidth resizes the view and Replay restarts the animations that
 * Animated gave it.
 */
using System.Numerics;
using Ninefold.Display;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// The developer's sheet of looks (scene "Looks"): every world shape, lock kind, animation state, UI shape and
/// icon of the catalogue in a labelled grid, plus a small board that shows them together. Positions are in
/// reference pixels (720 × 1280); world items sit exactly under their labels.
/// </summary>
public static class LooksSheet
{
    public const string SceneName = "Looks";
    /// <summary>
    /// Reference pixels per world unit. The camera size, the sprite positions and the mini board's
    /// cell pitch derive from it, so they change together; the grid steps further down are plain
    /// pixel numbers and do not.
    /// </summary>
    private const float Unit = 64f;

    private static readonly Color Coral = Color.FromHex("#F2706B");
    private static readonly Color Teal = Color.FromHex("#3CC4B4");
    private static readonly Color Violet = Color.FromHex("#8E7CF0");
    private static readonly Color Amber = Color.FromHex("#F5B547");
    private static readonly Color Sky = Color.FromHex("#4FA3F7");
    private static readonly Color Grey = Color.FromHex("#AEB8CC");
    private static readonly Color PanelBlue = Color.FromHex("#2F3B59");

    public static void Register(Engine engine) => engine.RegisterScene(SceneName, Build);

    private static void Build(Scene scene)
    {
        var camObj = scene.CreateObject("Main Camera");
        camObj.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        // Half the reference height in world units: 640 / 64 = 10, so 1280 pixels span 20 units.
        // This must agree with the mapping in Sprite, or world shapes drift away from their
        // captions.
        cam.OrthographicSize = 640f / Unit;
        cam.Background = Palette.Background;
        scene.MainCamera = cam;
        // Initial takes the size before any narrowing; left at its default of 0, KeepWidth would
        // set the camera size to 0 on its first frame.
        camObj.AddComponent<KeepWidth>().Initial = cam.OrthographicSize;
        // Still empty here; Animated fills it, which is why it is passed along.
        var replay = camObj.AddComponent<Replay>();

        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        Label(canvasObj, "Ninefold — looks", 360, 30, 32, Color.White, bold: true, width: 600);

        MiniBoard(scene, canvasObj);
        Animated(scene, canvasObj, replay);
        WorldGrid(scene, canvasObj);
        UiGrid(canvasObj);
    }

    private static void MiniBoard(Scene scene, SceneObject canvas)
    {
        Label(canvas, "a small board: slots, cells, lock, ice, destroy, keys, highlight", 210, 62, 15, Grey, width: 400);
        // Centre of the board in reference pixels. Four cells of 64 put the column centres at 114,
        // 178, 242 and 306, and the row centres at 176, 240, 304 and 368.
        const float cx = 210, cy = 272;
        var board = Sprite(scene, "board", Color.White, "", "", cx, cy);
        board.LocalScale = 4;
        Span<Color> colours = [Coral, Teal, Violet, Amber];
        for (int x = 0; x < 4; x++)
        for (int y = 0; y < 4; y++)
        {
            // The 1.5 centres four cells on the board: x = 0 gives 210 - 96 = 114. A larger y is
            // lower on the screen, so y = 3 is the bottom row.
            float rx = cx + (x - 1.5f) * Unit, ry = cy + (y - 1.5f) * Unit;
            Sprite(scene, "slot", Color.White, "", "", rx, ry);
            // Fills the bottom row but for its last column. Sprite has just added the renderer, so
            // the lookup cannot be null; order 2 ranks the cell over its slot, which stays at 0.
            if (y == 3 && x < 3) Sprite(scene, "cell", colours[x], "", "", rx, ry).GetComponent<SpriteRenderer>()!.SortingOrder = 2;
            if (y == 2 && x == 0) Sprite(scene, "cell", Sky, "", "", rx, ry).GetComponent<SpriteRenderer>()!.SortingOrder = 2;
        }
        // The half-unit offsets name cells: +1.5 and +0.5 is the last column of the third row, at
        // (306, 304).
        Sprite(scene, "lock", Color.White, "X", "", cx + 1.5f * Unit, cy + 0.5f * Unit, 2);
        Sprite(scene, "ice", Color.White, "", "", cx - 0.5f * Unit, cy - 0.5f * Unit, 3);
        Sprite(scene, "destroy", Color.White, "", "", cx + 0.5f * Unit, cy - 1.5f * Unit, 1);
        // Spans the whole bottom row, the empty cell included; order 4 ranks it above the cells'
        // 2.
        for (int x = 0; x < 4; x++) Sprite(scene, "highlight", Coral, "", "", cx + (x - 1.5f) * Unit, cy + 1.5f * Unit, 4);
        // 2.75 units from the centre lies outside the board, whose edge is at 2: the row key sits
        // at x = 34 beside the bottom row, the column key at y = 96 above the third column.
        Sprite(scene, "key", Color.White, "", "row", cx - 2.75f * Unit, cy + 1.5f * Unit, 1);
        Sprite(scene, "key", Color.White, "", "column", cx + 0.5f * Unit, cy - 2.75f * Unit, 1);
    }

    private static void Animated(Scene scene, SceneObject canvas, Replay replay)
    {
        Label(canvas, "animation states (replayed)", 560, 62, 15, Grey, width: 300);
        var pop = Sprite(scene, "cell", Teal, "", "", 450, 170);
        replay.Add(pop.AddComponent<Animator>(), "animBlock");
        Label(canvas, "animBlock", 450, 214, 15, Grey);
        var key = Sprite(scene, "key", Color.White, "", "row", 470, 300);
        replay.Add(key.AddComponent<Animator>(), "move");
        Label(canvas, "move", 470, 344, 15, Grey);
        var burst = Sprite(scene, "burst", Coral, "", "", 640, 170);
        replay.Add(burst.AddComponent<Animator>(), "burst");
        Label(canvas, "burst", 640, 214, 15, Grey);
    }

    private static void WorldGrid(Scene scene, SceneObject canvas)
    {
        Label(canvas, "world shapes", 360, 432, 18, Grey, bold: true, width: 400);
        (string shape, Color c, string glyph, string pattern, string label)[] items =
        [
            ("cell", Coral, "", "", "cell"), ("cell", Teal, "", "", "cell"), ("cell", Violet, "", "", "cell"),
            ("cell", Amber, "", "", "cell"), ("slot", Color.White, "", "", "slot"), ("ice", Color.White, "", "", "ice"),
            ("destroy", Color.White, "", "", "destroy"),
            ("lock", Color.White, "X", "", "lock X"), ("lock", Color.White, "H", "", "lock H"), ("lock", Color.White, "V", "", "lock V"),
            ("lock", Color.White, "2", "", "lock 2"), ("lock", Color.White, "1", "", "lock 1"), ("lock", Color.White, "N", "", "lock N"),
            ("lock", Color.White, "X", "cracked", "X cracked"),
            ("key", Color.White, "", "row", "key row"), ("key", Color.White, "", "column", "key column"),
            ("target", Color.White, "", "", "target"), ("highlight", Color.White, "", "", "highlight"),
            ("hammer", Color.White, "", "", "hammer"), ("bomb", Color.White, "", "", "bomb"),
            ("lock", Color.White, "2", "cracked", "2 cracked"),
        ];
        // Seven to a row, 100 pixels apart: item 13 lands at (660, 588). The 21 items fill three
        // rows down to y = 688; a 22nd would start a row at 788, running into the UI heading at
        // 770.
        for (int i = 0; i < items.Length; i++)
        {
            var (shape, c, glyph, pattern, label) = items[i];
            float x = 60 + (i % 7) * 100, y = 488 + (i / 7) * 100;
            // These two are shown over a slot; the slot keeps order 0 and the shape itself gets 1.
            if (shape is "highlight" or "target") Sprite(scene, "slot", Color.White, "", "", x, y);
            Sprite(scene, shape, c, glyph, pattern, x, y, 1);
            Label(canvas, label, x, y + 42, 15, Grey);
        }
    }

    private static void UiGrid(SceneObject canvas)
    {
        Label(canvas, "UI shapes and icons", 360, 770, 18, Grey, bold: true, width: 400);
        float y = 822;
        Ui(canvas, null, Sky, 60, y, 70, 56, "no sprite");
        Ui(canvas, new Sprite(LookNames.Shape.Panel, Color.White), PanelBlue, 160, y, 80, 64, "panel");
        var button = Ui(canvas, new Sprite(LookNames.Shape.Button, Color.White), Teal, 260, y, 90, 52, "button: sounds");
        AddSoundButton(button);
        // Parented to the button and stretched over it, so the two zeros for the position are not
        // used.
        Label(button, "OK", 0, 0, 24, Color.White, bold: true, anchored: true);
        Ui(canvas, new Sprite(LookNames.Shape.Star, Color.White), Amber, 360, y, 60, 60, "star");
        Ui(canvas, new Sprite(LookNames.Shape.StarEmpty, Color.White), Amber, 460, y, 60, 60, "star_empty");
        Ui(canvas, new Sprite(LookNames.Shape.Circle, Color.White), Coral, 560, y, 56, 56, "circle");
        Ui(canvas, new Sprite(LookNames.Shape.Cell, Color.White), Violet, 660, y, 58, 58, "cell");

        string[] icons = ["pause", "play", "restart", "map", "menu", "rotate", "check", "video", "sound_on",
                          "sound_off", "coin", "hammer", "bomb", "skip", "lock", "close", "heart", "flag_en", "flag_ru",
                          "gear", "trophy", "person", "back"];
        // Twelve to a row: icon 22 lands at (610, 1028). Two rows hold 24 icons; a 25th would
        // start a row at y = 1128, crowding the slider row at 1165.
        for (int i = 0; i < icons.Length; i++)
        {
            float x = 50 + (i % 12) * 56, iy = 928 + (i / 12) * 100;
            // The coin is tinted amber and names starting with "flag" get plain white; the rest
            // share one light tint.
            var colour = icons[i] == "coin" ? Amber : icons[i].StartsWith("flag", StringComparison.Ordinal) ? Color.White : Color.FromHex("#E8EDF7");
            Ui(canvas, new Sprite(LookNames.Shape.Icon, Color.White, icons[i]), colour, x, iy, 48, 48, icons[i]);
        }

        y = 1165;
        var slider = Ui(canvas, null, Amber, 110, y, 180, 24, "slider 0.65");
        var s = slider.AddComponent<Slider>();
        s.maxValue = 20;
        // 13 of 20 is the 0.65 in the caption; change both together.
        s.value = 13;
        var radial = Ui(canvas, new Sprite(LookNames.Shape.Circle, Color.White), Teal, 260, y, 56, 56, "radial 0.7");
        radial.GetComponent<Image>()!.Fill = FillMethod.Radial;
        radial.GetComponent<Image>()!.fillAmount = 0.7f;
        // Made with Element instead of Ui, so no Image is added here and the caption has to be
        // placed by hand.
        var input = Element(canvas, 430, y, 200, 54);
        input.AddComponent<InputField>().Placeholder = "Your name";
        Label(canvas, "input field", 430, y + 44, 15, Grey);
        Label(canvas, "Text: Привет, Ninefold ★", 620, y - 8, 20, Color.White, bold: true, width: 180);
        Label(canvas, "shrinks to fit\nand wraps on \\n", 620, y + 26, 15, Grey, width: 180, height: 40);
    }

    /// <summary>Each click plays the next clip of the game, so that the sounds can be heard one by one.</summary>
    private static void AddSoundButton(SceneObject button)
    {
        var player = button.AddComponent<SoundPlayer>();
        string[] clips = ["sndOpenPanel", "sndInstalBlock", "sndDelLine", "sndBomb", "sndGameOver", "sndOneStar",
                          "sndAddMoney", "sndBuy", "sndNoMoney"];
        // Captured by the listener, so it outlives this method and keeps the place in the list
        // between clicks.
        int next = 0;
        button.AddComponent<Button>().AddListener(() =>
        {
            var clip = new SoundClip(clips[next]);
            // Wraps after the last clip: with nine clips, (8 + 1) % 9 goes back to 0.
            next = (next + 1) % clips.Length;
            Services.Log.Write("looks: playing " + clip.Name);
            player.PlayOneShot(clip);
        });
    }

    private static SceneObject Sprite(Scene scene, string shape, Color c, string glyph, string pattern, float rx, float ry, int order = 0)
    {
        var o = scene.CreateObject(shape);
        // Moves the origin from the top left to the middle and turns y upwards: (450, 170) becomes
        // (90 / 64, 470 / 64), about (1.41, 7.34). Only at the reference size does this match the
        // pixels of the UI one to one.
        o.LocalPosition = new Vector3((rx - 360) / Unit, (640 - ry) / Unit, 0);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(shape, c, glyph, pattern);
        sr.SortingOrder = order;
        return o;
    }

    private static SceneObject Element(SceneObject parent, float rx, float ry, float w, float h)
    {
        var o = parent.Scene.CreateObject("element", parent);
        var rect = o.AddComponent<UiRect>();
        rect.Anchor = new Vector2(0.5f, 0.5f);
        // The same centring as in Sprite, but without the division by Unit and without turning y
        // round; (360, 640) gives a zero offset.
        rect.Offset = new Vector2(rx - 360, ry - 640);
        rect.Size = new Vector2(w, h);
        return o;
    }

    private static SceneObject Ui(SceneObject canvas, Sprite? sprite, Color c, float rx, float ry, float w, float h, string label)
    {
        var o = Element(canvas, rx, ry, w, h);
        var img = o.AddComponent<Image>();
        img.sprite = sprite;
        img.color = c;
        // The caption is a child of the canvas, not of the element, and sits 46 below the centre
        // whatever h is; a shape much taller than those used here would reach into it.
        Label(canvas, label, rx, ry + 46, 14, Grey);
        return o;
    }

    private static void Label(SceneObject parent, string text, float rx, float ry, float size, Color c,
                              bool bold = false, float width = 96, float height = 0, bool anchored = false)
    {
        var o = parent.Scene.CreateObject("label", parent);
        var rect = o.AddComponent<UiRect>();
        // A stretched label follows its parent's rectangle, so rx, ry, width and height are
        // ignored. Otherwise a height of 0 means one line at 1.4 times the font size, 21 for size
        // 15; text of several lines needs its own height.
        if (anchored) rect.Stretch = true;
        else
        {
            rect.Offset = new Vector2(rx - 360, ry - 640);
            rect.Size = new Vector2(width, height > 0 ? height : size * 1.4f);
        }
        if (anchored) rect.Size = Vector2.Zero;
        var t = o.AddComponent<Text>();
        t.text = text;
        t.color = c;
        t.FontSize = size;
        t.Bold = bold;
    }

    /// <summary>Keeps the sheet's reference width visible on narrow windows (the UI does the same).</summary>
    private sealed class KeepWidth : Component, IFrameStep
    {
        public float Initial;

        public void OnFrame()
        {
            var cam = Owner.GetComponent<Camera>()!;
            // Works from Initial, not from the current size, so the factor does not pile up from
            // frame to frame. At aspect 0.45 it is 0.5625 / 0.45 = 1.25, giving size 12.5 and a
            // width of 2 × 12.5 × 0.45 = 11.25 units, the 720 pixels again; at 0.5625 or wider it
            // stays 1.
            cam.OrthographicSize = Initial * MathF.Max(1f, (720f / 1280f) / cam.Aspect);
        }
    }

    /// <summary>Plays each animation state again every couple of seconds.</summary>
    private sealed class Replay : Component, IFrameStep
    {
        private const float Period = 1.8f;
        private readonly List<(Animator anim, string state)> _items = new();
        private float _next;

        public void Add(Animator a, string state)
        {
            _items.Add((a, state));
            // Sets the default state too, so the animator's own default agrees with what OnFrame
            // replays.
            a.DefaultState = state;
        }

        public void OnFrame()
        {
            if (Scene.Time < _next) return;
            // Counted from now and not from the missed moment, so a long frame leads to one replay
            // and no run of catch-up plays. With _next at 0 to begin with, the first frame at time
            // 0 or later plays at once.
            _next = Scene.Time + Period;
            foreach (var (a, state) in _items) a.Play(state);
        }
    }
}
