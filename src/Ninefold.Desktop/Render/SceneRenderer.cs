using Ninefold.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ninefold.Desktop;

/// <summary>
/// Draws one frame of the engine's current scene: the camera's background with a gentle vertical shade, the
/// world sprites, the UI, then any ad the ad network shows. A scene without a main camera gets the default
/// background and its UI only. What stays the same of that picture comes from the <see cref="StaticLayer"/>;
/// the rest is drawn anew. Rendering only reads the scene.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly DrawList _list = new();
    private readonly StaticLayer _layer = new();
    private readonly DrawKept _drawBase;
    private readonly AdOverlayRenderer _ads;
    private readonly KeptPicture _kept = new();
    private bool _anyLive;
    private Bounds _live;
    private Scene? _lastScene;
    private Color _background;
    private int _w, _h;

    public SceneRenderer(TextPainter text)
    {
        Text = text;
        var shapes = new WorldShapes(text);
        _world = new WorldRenderer(shapes);
        _ui = new UiRenderer(text, shapes);
        _drawBase = DrawBase;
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

    /// <summary>Items the last frame took from the static layer, and how often that layer was drawn so far.</summary>
    public int LastCached => _layer.Length;
    public int LayerRebuilds => _layer.Rebuilds;

    /// <summary>
    /// The last prepared frame is exactly the one before: every item came from the static layer, which was
    /// not redrawn, and no ad is on screen. A still picture with nothing moving by itself.
    /// </summary>
    public bool Still => _layer.Length >= 0 && _layer.Live == 0 && !_layer.Redrawn && Services.Ads?.Covering == null;

    /// <summary>
    /// Works out this frame's picture and brings the static layer up to date. Call once per frame before
    /// <see cref="Render"/>, outside any transform or scissor (it may draw into the layer's texture).
    /// </summary>
    public void Prepare(Engine engine)
    {
        var scene = engine.Current;
        _w = engine.ScreenWidth;
        _h = engine.ScreenHeight;
        if (!ReferenceEquals(scene, _lastScene))
        {
            _world.Reset();
            _layer.Invalidate();
            _lastScene = scene;
        }
        var cam = scene?.MainCamera;
        _background = Component.Alive(cam) ? Tint.From(cam!.Background) : Shades.Background;
        _background.A = 255;
        _list.Clear();
        LastSprites = LastUiElements = 0;
        // Under a settled full-screen ad nothing of the scene shows (and the game stands still): it is not worked out.
        _ads.Prepare(Services.Ads, _w, _h);
        if (_ads.CoversScreen) return;
        if (scene != null)
        {
            _world.Collect(scene, _w, _h, _list);
            _ui.Collect(scene, engine, _w, _h, _list);
            _ui.PrepareBanners();
            LastSprites = _world.Count;
            LastUiElements = _ui.Drawn;
        }
        _layer.Prepare(_list, Hash.Mix(Hash.Seed, _background), _w, _h, _drawBase);
        NoteLive();
        _list.Release();
    }

    /// <summary>The area of the items drawn live over the static layer this frame.</summary>
    private void NoteLive()
    {
        _anyLive = false;
        var kept = _layer.Kept;
        var bounds = _list.Bounds;
        for (int i = 0; i < bounds.Length; i++)
        {
            if (i < kept.Length && kept[i]) continue;
            var b = bounds[i];
            _live = _anyLive ? _live.Union(b) : b;
            _anyLive = true;
        }
    }

    /// <summary>Call as a frame's drawing begins, before anything is drawn (see <see cref="KeptPicture"/>).</summary>
    public void BeginFrame() => _kept.Begin();

    /// <summary>Call when a frame's drawing is done, before it is shown.</summary>
    public void EndFrame(int h) => _kept.End(h);

    /// <summary>The last frame was drawn without this renderer: the next one draws the whole screen.</summary>
    public void Forget() => _kept.Forget();

    /// <summary>Draws the frame prepared by <see cref="Prepare"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Render()
    {
        // A settled full-screen ad covers everything with opaque colour: the scene under it is not drawn.
        if (!_ads.CoversScreen) RenderScene();
        else _kept.Forget();
        _world.Release();
        _ui.Release();
        // In a column of a wider window the whole window is cleared first: nothing of the last frame stays.
        _ads.Draw(Services.Ads, _w, _h, _kept.Continues && ScreenLeft == 0);
    }

    private void RenderScene()
    {
        var kept = _layer.Kept;
        // Only the layer and the live items make the picture when no ad shows and the game fills the window.
        var ads = Services.Ads;
        bool layered = _layer.Length >= 0 && ScreenLeft == 0 && ads?.Covering == null && ads?.ShownBanner == null;
        if (_kept.Part(layered, _layer.Rebuilds, _anyLive, _live, _w, _h, out int x, out int y, out int pw, out int ph)) _layer.Draw(x, y, pw, ph);
        else if (_layer.Length >= 0) _layer.Draw();
        else DrawBackground();
        _ui.Origin = _ui.ScreenLeft;
        int n = LastSprites + LastUiElements;
        for (int i = 0; i < n; i++)
        {
            if (i == LastSprites) _world.EndDraw();
            if (i >= kept.Length || !kept[i]) DrawItem(i);
        }
        _world.EndDraw();
        _ui.EndDraw();
    }

    /// <summary>The background and the marked items, into the current target.</summary>
    private void DrawBase(ReadOnlySpan<bool> marked)
    {
        DrawBackground();
        _ui.Origin = 0;
        for (int i = 0; i < marked.Length; i++)
        {
            if (i == LastSprites) _world.EndDraw();
            if (marked[i]) DrawItem(i);
        }
        _world.EndDraw();
        _ui.EndDraw();
    }

    private void DrawBackground()
    {
        Raylib.ClearBackground(_background);
        Paint.Detail = 1;
        Paint.Gradient(0, 0, _w, _h, Tint.Lighter(_background, 0.05f), Tint.Darker(_background, 0.12f));
    }

    private void DrawItem(int i)
    {
        if (i < LastSprites) _world.Draw(i);
        else
        {
            Paint.Detail = 1;
            _ui.Draw(i - LastSprites);
        }
    }

    public void Dispose()
    {
        _layer.Dispose();
        _ui.Dispose();
        _ads.Dispose();
    }
}
