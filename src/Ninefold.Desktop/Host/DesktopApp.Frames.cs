using System.Diagnostics;
using Ninefold.Ads;
using Ninefold.Editor;
using Ninefold.Online;
using Ninefold.Platform;
using Ninefold.Scenes;
using Ninefold.Texts;
using Raylib_cs;

namespace Ninefold.Desktop;

public sealed partial class DesktopApp
{
    /// <summary>
    /// One frame: input, engine step, drawing; with a folder, F12 saves a screenshot into it. A
    /// <paramref name="step"/> (the bench's scripted gesture) stands for the input and the engine step.
    /// </summary>
    public void Frame(string? screenshotFolder, Action<Engine>? step = null)
    {
        StepEngine(step);
        Raylib.BeginDrawing();
        Draw();
        if (screenshotFolder != null && _input.ScreenshotKey) ScreenCapture.SaveToFolder(screenshotFolder);
        Raylib.EndDrawing();
        NoteFirstFrame();
        OpenSoundWhenMade();
    }

    /// <summary>Opens the audio device once the clips have been synthesized.</summary>
    private void OpenSoundWhenMade()
    {
        if (_sound != null && _sound.Synthesized) OpenSound();
    }

    /// <summary>Opens the audio device now, waiting for the clips if need be (the bench plays with sound on, as the game does).</summary>
    public void OpenSound()
    {
        if (_sound == null || _soundOpened) return;
        _soundOpened = true;
        _sound.Open();
        if (_sound.Ready) Services.Sound = _sound;
        // NOTE: the start-up is over: what it read, parsed and synthesized (font files, levels, clips) is
        // garbage now. One collection, a few milliseconds in the menu's first second, gives it back
        // before play; steady frames allocate nothing, so the heap does not grow again.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>
    /// Fills the engine's screen size and input and steps it by the frame time (at most 0.1 s). The level
    /// screen takes the whole window and lays itself out for it; in a window wider than 9:16 the other scenes
    /// show in a centred 9:16 column, so everything fits; narrower windows use their whole width and see more
    /// above and below.
    /// A <paramref name="step"/> replaces the input and the step (it fills the pointer and steps the engine itself).
    /// </summary>
    public void StepEngine(Action<Engine>? step = null)
    {
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        // The level screen and the editor lay themselves out for a wide window (see WideLayout, EditorWide); the other scenes keep the column.
        bool wholeWindow = _engine.Current?.Name is GameScene.Name or PlayTest.SceneName or EditorScene.Name;
        int column = wholeWindow ? w : Math.Min(w, Math.Max(1, (int)MathF.Round(h * 9f / 16f)));
        _columnLeft = (w - column) / 2;
        _engine.ScreenWidth = column;
        _engine.ScreenHeight = h;
        if (step != null)
        {
            step(_engine);
            return;
        }
        _input.Fill(_engine, _columnLeft);
        _engine.Step(FixedStep ?? MathF.Min(Raylib.GetFrameTime(), 0.1f));
    }

    /// <summary>Game time a screenshot run steps each frame.</summary>
    public const float ScreenshotStep = 1f / 60f;

    /// <summary>When set, every frame steps game time by this much instead of the measured frame time.</summary>
    public float? FixedStep { get; set; }

    /// <summary>Draws the scene into the game's column; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        _renderer.ScreenLeft = _columnLeft;
        _renderer.BeginFrame();
        long start = Stopwatch.GetTimestamp();
        _renderer.Prepare(_engine);
        LastPrepareMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (_columnLeft == 0)
        {
            _renderer.Render();
            _renderer.EndFrame(_engine.ScreenHeight);
            return;
        }
        // The bars beside the column take the scene's own background, so the column has no visible edge.
        var cam = _engine.Current?.MainCamera;
        Raylib.ClearBackground(cam != null ? Tint.From(cam.Background) : Sides);
        Raylib.BeginScissorMode(_columnLeft, 0, _engine.ScreenWidth, _engine.ScreenHeight);
        Rlgl.PushMatrix();
        Rlgl.Translatef(_columnLeft, 0, 0);
        _renderer.Render();
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
        _renderer.EndFrame(_engine.ScreenHeight);
    }

    /// <summary>Milliseconds the last <see cref="Draw"/> spent working out its picture (the bench reports it).</summary>
    public double LastPrepareMs { get; private set; }

    public void NoteFirstFrame()
    {
        if (_firstFrameShown) return;
        _firstFrameShown = true;
        StartupClock.Mark("first frame");
        StartupTime = TimeSpan.FromMilliseconds(StartupClock.Now);
        _store?.Release();
        // The clips are synthesized on a worker thread from now on; the device opens once they are made.
        _sound = SynthSound.Prepare();
        // The bench's start-up sample ends here; the server would only start to be stopped again.
        if (!FirstFrameOnly) _server?.Launch();
        Services.Log.Write($"ninefold: first frame shown {StartupTime.Value.TotalMilliseconds:0} ms after start");
    }
}
