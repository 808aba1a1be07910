using System.Numerics;
using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Scenes;

namespace Ninefold.Editor;

/// <summary>
/// Lays the editor out for the window it is in. A portrait window keeps the column as designed (the fields
/// above the board, the palette and the tools below it). A window at least <see cref="WideLayout.WideAspect"/> times as
/// wide as it is high stacks both bars, enlarged, in a column at the right and fits the camera so the board
/// takes the height left of it. Checked every frame.
/// </summary>
public sealed class EditorWide : Component, IFrameStep
{
    /// <summary>World x from the row keys to the board's right edge, and y from under the board to over the column keys.</summary>
    public const float WorldLeft = -1.8f, WorldRight = 9.1f, WorldBottom = -0.95f, WorldTop = 9.85f;

    /// <summary>
    /// The bars' sizes in reference pixels (the top bar's lines under the star chips reach below its 250), and
    /// the room kept around them.
    /// </summary>
    private const float TopHeight = 250f, TopRoom = 296f, BottomHeight = 400f, BarsWidth = 720f, Margin = 24f;

    public CameraConstantWidth fit = null!;
    public UiRect top = null!, bottom = null!;

    /// <summary>The Generate panel, drawn as large as the height allows in the side-by-side layout.</summary>
    public SceneObject generate = null!;
    public Vector3 tallCamera;
    public float tallSize;

    private (Vector2 anchor, Vector2 offset) _tallTop, _tallBottom;

    public bool Wide { get; private set; }

    /// <summary>How much larger the bars are drawn in the side-by-side layout (1 keeps the portrait size).</summary>
    public float BarScale { get; private set; } = 1f;

    public override void OnCreate()
    {
        _tallTop = (top.Anchor, top.Offset);
        _tallBottom = (bottom.Anchor, bottom.Offset);
        OnFrame();
    }

    public void OnFrame()
    {
        int w = Engine.ScreenWidth, h = Engine.ScreenHeight;
        // The same window counts as wide here as for the level screen, so a play-test keeps the layout.
        bool wide = h > 0 && w >= WideLayout.WideAspect * h;
        if (wide) Apply(w, h);
        else if (Wide) Tall();
    }

    private void Tall()
    {
        Wide = false;
        BarScale = 1f;
        (top.Anchor, top.Offset) = _tallTop;
        (bottom.Anchor, bottom.Offset) = _tallBottom;
        top.Owner.LocalScale = bottom.Owner.LocalScale = generate.LocalScale = 1f;
        fit.WidthOrHeight = 0f;
        fit.initialSize = tallSize;
        Owner.LocalPosition = tallCamera;
    }

    /// <summary>
    /// The bars as large as the height allows while the board keeps at least 45 % of the window's width; the
    /// board fills what is left of the height or of the width.
    /// </summary>
    private void Apply(int w, int h)
    {
        Wide = true;
        // Reference pixels to screen pixels, as the canvas scales them.
        float canvas = MathF.Min(w / 720f, h / 1280f);
        float refHeight = h / canvas, refWidth = w / canvas;
        float k = MathF.Min((refHeight - 2 * Margin) / (TopRoom + BottomHeight), (refWidth * 0.55f - 2 * Margin) / BarsWidth);
        k = MathF.Max(1f, k);
        BarScale = k;
        float barsLeft = refWidth - BarsWidth * k - Margin;
        float startY = (refHeight - (TopRoom + BottomHeight) * k) / 2;
        top.Anchor = bottom.Anchor = Ui.TopLeft;
        top.Offset = new Vector2(barsLeft + BarsWidth * k / 2, startY + TopHeight * k / 2);
        bottom.Offset = new Vector2(barsLeft + BarsWidth * k / 2, startY + (TopRoom + BottomHeight / 2) * k);
        top.Owner.LocalScale = bottom.Owner.LocalScale = k;
        generate.LocalScale = MathF.Max(1f, (refHeight - 2 * Margin) / EditorScene.GenerateHeight);

        float boardWidth = (barsLeft - Margin) * canvas;
        float ppu = MathF.Min(h / (WorldTop - WorldBottom), boardWidth / (WorldRight - WorldLeft));
        if (ppu <= 0) return;
        fit.WidthOrHeight = 1f;
        fit.initialSize = h / (2f * ppu);
        // The board's middle stands in the middle of the room left of the bars.
        float x = (WorldLeft + WorldRight) / 2 + (w * 0.5f - boardWidth / 2 - Margin * canvas) / ppu;
        var at = new Vector3(x, (WorldTop + WorldBottom) / 2, tallCamera.Z);
        if (Owner.LocalPosition != at) Owner.LocalPosition = at;
    }
}
