using Ninefold.Platform;

namespace Ninefold.Display;

/// <summary>
/// A one-line notice that shows for a few seconds and then hides itself: why a tap did nothing (no booster
/// left, not enough coins), what a booster cost. The text is given in the player's language by the caller.
/// </summary>
public sealed class TimedNotice : Component, IFrameStep
{
    public Text label = null!;

    /// <summary>Seconds a notice stays unless the caller says otherwise.</summary>
    public const float DefaultSeconds = 2.5f;

    private float _left;

    /// <summary>The text shown now (as given, before it was broken into lines), or "" while hidden.</summary>
    public string Shown => Owner.ActiveSelf ? _given : "";

    private string _given = "";

    public void Show(string text, float seconds = DefaultSeconds)
    {
        // Where the notice has room for two lines, a line too long for it breaks in two rather than shrinking.
        _given = text;
        var size = label.Owner.GetComponent<UiRect>()?.Size ?? default;
        bool twoLines = size.Y >= 2 * label.FontSize * 1.15f;
        label.text = twoLines ? TextFit.Wrap(text, size.X, label.FontSize, label.Bold) : text;
        _left = seconds;
        Owner.SetActive(true);
    }

    public void Hide()
    {
        _left = 0;
        Owner.SetActive(false);
    }

    public void OnFrame()
    {
        if (_left <= 0) return;
        _left -= Engine.DeltaTime;
        if (_left <= 0) Owner.SetActive(false);
    }

    /// <summary>Builds a hidden notice: a dark pill with one line of text, <paramref name="size"/> reference pixels.</summary>
    public static TimedNotice Build(SceneObject parent, string name, System.Numerics.Vector2 anchor, System.Numerics.Vector2 offset,
        System.Numerics.Vector2 size, float fontSize, Color textColor)
    {
        var pill = Ui.Image(parent, name, anchor, offset, size, Palette.Notice);
        pill.Roundness = 0.5f;
        var text = Ui.Label(pill.Owner, "text", Ui.Center, System.Numerics.Vector2.Zero, size - new System.Numerics.Vector2(24, 8), "",
            fontSize, textColor, bold: true);
        var notice = pill.Owner.AddComponent<TimedNotice>();
        notice.label = text;
        pill.Owner.SetActive(false);
        return notice;
    }
}
