using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Draws one frame of the engine's current scene: the camera's background with a gentle vertical shade, the
/// world sprites, the UI, then any ad the ad network shows. A scene without a main camera gets the default
/// background and its UI only.
/// Rendering only reads the scene.
/// </summary>
public sealed class SceneRenderer
{
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly AdOverlayRenderer _ads;
    private Scene? _lastScene;

    public SceneRenderer(TextPainter text)
    {
        Text = text;
        var shapes = new WorldShapes(text);
        _world = new WorldRenderer(shapes);
        _ui = new UiRenderer(text, shapes);
        _ads = new AdOverlayRenderer(text);
    }

    public TextPainter Text { get; }

    /// <summary>Where the game's screen starts in the window (the left edge of its column), for clipping.</summary>
    public int ScreenLeft
    {
        get => _ui.ScreenLeft;
        set => _ui.ScreenLeft = value;
    }

    /// <summary>World sprites and UI elements drawn in the last frame.</summary>
    public int LastSprites { get; private set; }
    public int LastUiElements { get; private set; }

    /// <summary>Draws the current scene; call between BeginDrawing and EndDrawing.</summary>
    public void Render(Engine engine)
    {
        var scene = engine.Current;
        int w = engine.ScreenWidth, h = engine.ScreenHeight;
        if (!ReferenceEquals(scene, _lastScene))
        {
            _world.Reset();
            _lastScene = scene;
        }
        var cam = scene?.MainCamera;
        var bg = Component.Alive(cam) ? Tint.From(cam!.Background) : Palette.Background;
        bg.A = 255;
        Raylib.ClearBackground(bg);
        Paint.Detail = 1;
        Paint.RoundRect(0, 0, w, h, 0, Tint.Lighter(bg, 0.05f), Tint.Darker(bg, 0.12f));
        LastSprites = LastUiElements = 0;
        if (scene != null)
        {
            LastSprites = _world.Draw(scene, w, h);
            Paint.Detail = 1;
            _ui.Draw(scene, engine, w, h);
            LastUiElements = _ui.Drawn;
        }
        _ads.Draw(Services.Ads, w, h);
    }
}
