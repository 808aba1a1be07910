using System.Globalization;
using System.Numerics;
using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Texts;

namespace Ninefold.Play;

/// <summary>
/// Feedback for a clearing pass: a flash along every cleared line, a "+N" pop-up of the squares emptied
/// where the lines were, and for two lines or more at once a combo banner. Drawing only.
/// </summary>
public sealed class ClearFeedback : Component, IFrameStep
{
    /// <summary>One flash per row (index = row) and per column, hidden when not flashing.</summary>
    public SceneObject[] rowFlashes = Array.Empty<SceneObject>();
    public SceneObject[] columnFlashes = Array.Empty<SceneObject>();
    public Text popup = null!;
    public Text combo = null!;

    public const float FlashSeconds = 0.45f;
    public const float PopupSeconds = 0.9f;
    public const float ComboSeconds = 1.2f;

    private int _seen;
    private float _at = -10f;
    private Vector2 _popupFrom;
    private GamePlay? _level;

    // The pop-up and combo texts are made once per value, so a clear allocates nothing: "+N" for every
    // count a clear can empty (the whole board at most), "xN" banners per line count for the current
    // language's wording.
    private static readonly string?[] Squares = new string?[9 * 9 + 1];
    private static readonly string?[] ManyLines = new string?[9 + 9 + 1];
    private static string? _manyWording;

    public void OnFrame()
    {
        var level = GamePlay.gamePlay;
        if (level == null) return;
        float now = Scene.Time;
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _seen = level.clearCount;
        }
        if (level.clearCount != _seen)
        {
            _seen = level.clearCount;
            Start(level, now);
        }
        float t = now - _at;
        if (t >= FlashSeconds) HideAll(rowFlashes, columnFlashes);

        bool popupOn = t < PopupSeconds;
        if (popup.Owner.ActiveSelf != popupOn) popup.Owner.SetActive(popupOn);
        if (popupOn)
        {
            float u = t / PopupSeconds;
            popup.Owner.GetComponent<UiRect>()!.Offset = _popupFrom - new Vector2(0, 90f * (1 - (1 - u) * (1 - u)));
            popup.color = popup.color with { a = u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f };
            popup.Owner.LocalScale = u < 0.15f ? 0.6f + 0.4f * (u / 0.15f) : 1f;
        }

        bool comboOn = t < ComboSeconds && level.lastClearLines >= 2;
        if (combo.Owner.ActiveSelf != comboOn) combo.Owner.SetActive(comboOn);
        if (comboOn)
        {
            float u = t / ComboSeconds;
            combo.Owner.LocalScale = u < 0.2f ? 0.5f + 0.65f * Ease(u / 0.2f) : u < 0.3f ? 1.15f - 0.15f * ((u - 0.2f) / 0.1f) : 1f;
        }
    }

    private void Start(GamePlay level, float now)
    {
        _at = now;
        var sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < 9; i++)
        {
            if (level.clearedRows[i]) { Flash(rowFlashes, i); sum += new Vector3(4, i, 0); n++; }
            if (level.clearedColumns[i]) { Flash(columnFlashes, i); sum += new Vector3(i, 4, 0); n++; }
        }
        var cam = Scene.MainCamera;
        var canvas = popup.Owner.Parent?.GetComponent<Canvas>();
        _popupFrom = cam != null && n > 0 ? CanvasPoint.FromWorld(Engine, cam, canvas, sum / n) : Vector2.Zero;
        popup.text = SquaresText(level.lastClearSquares);
        if (level.lastClearLines >= 2)
        {
            combo.text = level.lastClearLines switch
            {
                2 => LocalizationText.GetText(TextKeys.Combo2),
                3 => LocalizationText.GetText(TextKeys.Combo3),
                _ => ManyLinesText(level.lastClearLines),
            };
        }
    }

    /// <summary>Forgets the made texts (the class-wide reset).</summary>
    public static void ResetForTests()
    {
        Array.Clear(Squares);
        Array.Clear(ManyLines);
        _manyWording = null;
    }

    private static string SquaresText(int n)
    {
        if ((uint)n >= (uint)Squares.Length) return "+" + n.ToString(CultureInfo.InvariantCulture);
        return Squares[n] ??= "+" + n.ToString(CultureInfo.InvariantCulture);
    }

    private static string ManyLinesText(int lines)
    {
        var wording = LocalizationText.GetText(TextKeys.ComboMany);
        if ((uint)lines >= (uint)ManyLines.Length) return wording + lines.ToString(CultureInfo.InvariantCulture);
        if (!ReferenceEquals(wording, _manyWording))
        {
            Array.Clear(ManyLines);
            _manyWording = wording;
        }
        return ManyLines[lines] ??= wording + lines.ToString(CultureInfo.InvariantCulture);
    }

    private static float Ease(float u) => 1f - (1f - u) * (1f - u);

    private static void Flash(SceneObject[] flashes, int i)
    {
        if (i >= flashes.Length) return;
        flashes[i].SetActive(true);
        flashes[i].GetComponent<Animator>()?.Play(LookNames.Motion.Flash);
    }

    private static void HideAll(SceneObject[] a, SceneObject[] b)
    {
        for (int i = 0; i < a.Length; i++) if (a[i].ActiveSelf) a[i].SetActive(false);
        for (int i = 0; i < b.Length; i++) if (b[i].ActiveSelf) b[i].SetActive(false);
    }
}
