using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>
/// Juice for the stars: an earned star pops in on the win panel, and a star lost on the bar drops out of its
/// slot and fades. Drawing only: it watches which star images are shown.
/// </summary>
public sealed class StarPops : Component, IFrameStep
{
    /// <summary>Images that pop in when shown (the win panel's earned stars).</summary>
    public SceneObject[] popIn = Array.Empty<SceneObject>();

    /// <summary>The bar's star images, and for each a copy that plays the loss.</summary>
    public SceneObject[] barStars = Array.Empty<SceneObject>();
    public SceneObject[] lossCopies = Array.Empty<SceneObject>();

    public const float PopSeconds = 0.35f;
    public const float LossSeconds = 0.7f;

    private bool[] _wasShown = Array.Empty<bool>();
    private float[] _shownAt = Array.Empty<float>();
    private bool[] _barWasShown = Array.Empty<bool>();
    private float[] _lostAt = Array.Empty<float>();

    public override void OnCreate()
    {
        _wasShown = new bool[popIn.Length];
        _shownAt = new float[popIn.Length];
        _barWasShown = new bool[barStars.Length];
        _lostAt = new float[barStars.Length];
        for (int i = 0; i < barStars.Length; i++) { _barWasShown[i] = true; _lostAt[i] = -10f; }
    }

    public void OnFrame()
    {
        float now = Scene.Time;
        for (int i = 0; i < popIn.Length; i++)
        {
            bool shown = popIn[i].ActiveSelf;
            if (shown && !_wasShown[i]) _shownAt[i] = now;
            _wasShown[i] = shown;
            if (!shown) continue;
            float u = (now - _shownAt[i]) / PopSeconds;
            float s = u >= 1f ? 1f : u < 0.6f ? 0.3f + 0.95f * (u / 0.6f) : 1.25f - 0.25f * ((u - 0.6f) / 0.4f);
            if (popIn[i].LocalScale != s) popIn[i].LocalScale = s;
        }
        for (int i = 0; i < barStars.Length && i < lossCopies.Length; i++)
        {
            bool shown = barStars[i].ActiveSelf;
            // A restart shows the star again at once: no loss to play then.
            if (!shown && _barWasShown[i]) _lostAt[i] = now;
            if (shown) _lostAt[i] = -10f;
            _barWasShown[i] = shown;
            float u = (now - _lostAt[i]) / LossSeconds;
            var copy = lossCopies[i];
            bool playing = u >= 0 && u < 1f;
            if (copy.ActiveSelf != playing) copy.SetActive(playing);
            if (!playing) continue;
            var rect = copy.GetComponent<UiRect>()!;
            var home = barStars[i].GetComponent<UiRect>()!.Offset;
            rect.Offset = home + new Vector2(0, 46f * u * u);
            copy.LocalScale = 1f + 0.3f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 2f)) - 0.4f * u;
            copy.Rotation = -25f * u;
            var img = copy.GetComponent<Image>();
            if (img != null) img.color = img.color with { a = 1f - u };
        }
    }
}
