using System.Globalization;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>The level editor's message line, play-test and difficulty estimate.</summary>
public sealed partial class SettingLevel
{
    private static readonly Color Normal = Palette.TextMuted;
    private static readonly Color Good = Palette.Good;
    private static readonly Color Problem = Color.FromHex("#FF8A7A");

    private CancellationTokenSource? _estimate;

    /// <summary>Writes a message to the log and shows it on the editor's message line.</summary>
    public void Say(string message, bool problem = false, bool good = false)
    {
        Services.Log.Write(message);
        if (textLog == null) return;
        textLog.text = message;
        textLog.color = problem ? Problem : good ? Good : Normal;
    }

    /// <summary>What is being edited, in placing order, with the two fields' texts: what a play-test takes along.</summary>
    internal EditorState Capture()
    {
        var entries = new List<(string, int, int)>(allTrap.Count);
        foreach (var e in allTrap)
        {
            if (!e.Exists) continue;
            var (x, y) = SquareOf(e);
            entries.Add((e.Name, x, y));
        }
        return new EditorState(entries, nameLevel.text, InputCountMove.text);
    }

    private void Restore(PlayTest.Return back)
    {
        ButtonCleatAll();
        foreach (var (name, x, y) in back.State.Entries) AddElement(name, x, y);
        nameLevel.SetText(back.State.Name);
        InputCountMove.SetText(back.State.Moves);
        Say(back.Outcome, good: back.Won);
    }

    /// <summary>Plays the level being edited in the level scene; the level's end or Esc comes back here with it.</summary>
    public void ButtonPlayTest()
    {
        if (MoveLimit() is not int moves) return;
        var level = BuildLevel(moves);
        _estimate?.Cancel();
        int id = LevelFile.LevelId(nameLevel.text + LevelFile.Extension) ?? LevelFile.Count();
        PlayTest.Start(Engine, level.ToJson(), id, Capture());
    }

    /// <summary>Asks the installed estimator how the level being edited plays; the answer shows on the estimate line.</summary>
    public void ButtonEstimate()
    {
        if (MoveLimit() is not int moves) return;
        var json = BuildLevel(moves).ToJson();
        _estimate?.Cancel();
        var cancel = new CancellationTokenSource();
        _estimate = cancel;
        bool started = LevelEstimation.Start(Engine, json, cancel.Token, (result, error) =>
        {
            if (!Alive(this) || !ReferenceEquals(_estimate, cancel)) return;
            _estimate = null;
            ShowEstimate(result, error);
        });
        if (!started)
        {
            _estimate = null;
            ShowEstimate(null, "no level estimator is installed in this build");
            return;
        }
        if (_estimate != null) SetEstimateLine("estimating…", Normal);
    }

    private void ShowEstimate(LevelEstimate? r, string? error)
    {
        if (r == null)
        {
            SetEstimateLine("estimate: " + error, Problem);
            Services.Log.Write("estimate: " + error);
            return;
        }
        var line = string.Format(CultureInfo.InvariantCulture, "estimate: wins {0:0}% of {1} games, {2:0.0} stars per win",
                                 r.WinRate * 100, r.Games, r.StarsPerWin);
        SetEstimateLine(line, Good);
        Services.Log.Write(line);
    }

    private void SetEstimateLine(string text, Color color)
    {
        if (textEstimate == null) return;
        textEstimate.text = text;
        textEstimate.color = color;
    }
}

/// <summary>The level being edited, as the editor gives it to a play-test and gets it back.</summary>
internal sealed record EditorState(IReadOnlyList<(string Name, int X, int Y)> Entries, string Name, string Moves);
