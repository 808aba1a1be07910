using System.Numerics;
using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Texts;

namespace Ninefold.Scenes;

/// <summary>
/// Lays the level screen out for the window it is in. A portrait window keeps the screen as designed (the
/// counters above the board, the tray and the boosters below it). A window at least <see cref="WideAspect"/>
/// times as wide as it is high puts the counters, the boosters and the messages in a column at the left and
/// the tray at the right of the board, and fits the camera to the height (the camera fit's
/// <see cref="CameraConstantWidth.WidthOrHeight"/> at 1), so the board takes the height the window has.
/// Checked every frame; switching moves the waiting pieces with their pads.
/// </summary>
public sealed class WideLayout : Component, IFrameStep
{
    /// <summary>Width over height from which the side-by-side layout is used.</summary>
    public const float WideAspect = 1.2f;

    /// <summary>The left column's width in reference pixels.</summary>
    public const float ColumnWidth = 440f;

    /// <summary>World x from the row keys' badges to the tray's right edge, and y from under the board to over the column keys.</summary>
    public const float WorldLeft = -1.8f, WorldRight = 14.1f, WorldBottom = -0.95f, WorldTop = 9.85f;

    /// <summary>Where the spawn point and the preview stand beside the board.</summary>
    public static readonly Vector3 WideSpawn = new(11.9f, 6.0f, 0f);
    public static readonly Vector3 WidePreview = new(11.9f, 2.3f, 0f);

    public CameraConstantWidth fit = null!;
    public SceneObject spawn = null!, preview = null!, spawnPad = null!, previewPad = null!;

    /// <summary>The camera as the portrait layout has it.</summary>
    public Vector3 tallCamera;
    public float tallSize;

    private readonly List<(UiRect rect, Placement tall, Placement wide)> _rects = new();

    /// <summary>Where a rectangle sits: anchor, offset and size (reference pixels), and its scale.</summary>
    public readonly record struct Placement(Vector2 Anchor, Vector2 Offset, Vector2 Size, float Scale = 1f);

    /// <summary>True while the side-by-side layout is applied.</summary>
    public bool Wide { get; private set; }

    /// <summary>Gives <paramref name="rect"/> its place in the side-by-side layout (the portrait one is what it has now).</summary>
    public void Add(UiRect rect, Vector2 anchor, Vector2 offset, Vector2? size = null, float scale = 1f) =>
        _rects.Add((rect, new Placement(rect.Anchor, rect.Offset, rect.Size, rect.Owner.LocalScale),
            new Placement(anchor, offset, size ?? rect.Size, scale)));

    /// <summary>Moves a rectangle by the same offset in both layouts' terms: only its offset differs.</summary>
    public void Move(UiRect rect, Vector2 offset) => Add(rect, rect.Anchor, offset);

    private readonly List<(Text label, string key)> _wrapped = new();

    /// <summary>A label of the text of <paramref name="key"/> that breaks into lines in the side-by-side layout.</summary>
    public void Wrap(Text label, string key) => _wrapped.Add((label, key));

    /// <summary>The loss panel's fit, which keeps its own idea of the panel's full size and place.</summary>
    public LossPanelFit? lossFit;

    /// <summary>Lays the screen out for the window at once, before the first frame's components read the places.</summary>
    public override void OnCreate() => OnFrame();

    public void OnFrame()
    {
        int w = Engine.ScreenWidth, h = Engine.ScreenHeight;
        bool wide = h > 0 && w >= WideAspect * h;
        if (wide != Wide) Apply(wide);
        if (Wide) FitCamera(w, h);
    }

    /// <summary>Applies one layout or the other to the rectangles, the pads and the waiting pieces.</summary>
    public void Apply(bool wide)
    {
        Wide = wide;
        foreach (var (rect, tall, sideways) in _rects)
        {
            var p = wide ? sideways : tall;
            rect.Anchor = p.Anchor;
            rect.Offset = p.Offset;
            rect.Size = p.Size;
            rect.Owner.LocalScale = p.Scale;
        }
        foreach (var (label, key) in _wrapped)
        {
            var text = LocalizationText.GetText(key);
            var size = label.Owner.GetComponent<UiRect>()!.Size;
            label.text = wide ? TextFit.Wrap(text, size.X, label.FontSize, label.Bold) : text;
        }
        if (lossFit != null)
        {
            lossFit.fullSize = lossFit.panel.Size;
            lossFit.fullOffset = lossFit.panel.Offset;
            lossFit.Apply(lossFit.OfferShown);
        }
        MoveWithPieces(spawn, wide ? WideSpawn : GameScene.SpawnPoint);
        MoveWithPieces(preview, wide ? WidePreview : GameScene.PreviewPoint);
        spawnPad.LocalPosition = spawn.Position;
        previewPad.LocalPosition = preview.Position;
        if (!wide)
        {
            fit.WidthOrHeight = 0f;
            fit.initialSize = tallSize;
            Owner.LocalPosition = tallCamera;
        }
    }

    /// <summary>Moves a point and the waiting piece standing on it (not one in the player's hand).</summary>
    private static void MoveWithPieces(SceneObject point, Vector3 to)
    {
        var delta = to - point.Position;
        if (delta == Vector3.Zero) return;
        point.LocalPosition = to;
        var level = GamePlay.gamePlay;
        if (level == null) return;
        foreach (var piece in new[] { level.currentBlock, level.nextBlock })
        {
            if (!SceneObject.Alive(piece) || ReferenceEquals(piece, level.pikUpBlock)) continue;
            if (Vector3.Distance(piece!.Position, point.Position - delta) < 0.01f) piece.Position += delta;
        }
    }

    /// <summary>
    /// The board, keys and tray fill the height, or the width right of the column when that is the narrower;
    /// the world's left edge sits at the column's right edge.
    /// </summary>
    private void FitCamera(int w, int h)
    {
        float scale = MathF.Min(w / 720f, h / 1280f);
        float column = ColumnWidth * scale;
        float ppu = MathF.Min(h / (WorldTop - WorldBottom), (w - column) / (WorldRight - WorldLeft));
        if (ppu <= 0) return;
        float size = h / (2f * ppu);
        fit.WidthOrHeight = 1f;
        fit.initialSize = size;
        float x = WorldLeft + (w * 0.5f - column) / ppu;
        float y = (WorldTop + WorldBottom) * 0.5f;
        var at = new Vector3(x, y, tallCamera.Z);
        if (Owner.LocalPosition != at) Owner.LocalPosition = at;
    }
}
