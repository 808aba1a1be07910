using System.Globalization;
using Ninefold.Display;
using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Texts;

namespace Ninefold.Editor;

/// <summary>The level editor's message line, play-test and difficulty estimate.</summary>
public sealed partial class SettingLevel
{
    private static readonly Color Normal = Palette.TextMuted;
    private static readonly Color Good = Palette.Good;
    private static readonly Color Problem = Color.FromHex("#FF8A7A");

    private CancellationTokenSource? _estimate;

    private Color? _sayColor;

    /// <summary>
    /// Writes a message to the log; the message line shows it (as it shows every line logged while the editor
    /// is open), or <paramref name="shown"/> in its place when the log's line is a fixed one.
    /// </summary>
    public void Say(string message, bool problem = false, bool good = false, string? shown = null)
    {
        _sayColor = problem ? Problem : good ? Good : Normal;
        Services.Log.Write(message);
        ShowLine(shown ?? message);
        _sayColor = null;
    }

    /// <summary>Puts a logged line on the message line; the editor's own lines keep the colour they were said with.</summary>
    internal void ShowLine(string message)
    {
        if (textLog == null) return;
        textLog.text = TwoLines(message);
        textLog.color = _sayColor ?? Normal;
    }

    /// <summary>Characters that fit on one message line at its full size.</summary>
    internal const int LineChars = 56;

    /// <summary>
    /// A logged line as the message line shows it: a long one breaks at the space nearest its middle, and
    /// one too long even for two lines is cut with "…" (the log keeps it whole), so it never shrinks to a
    /// size nobody can read.
    /// </summary>
    internal static string TwoLines(string message)
    {
        if (message.Length <= LineChars) return message;
        if (message.Length > 2 * LineChars) message = message[..(2 * LineChars - 1)].TrimEnd() + "…";
        int mid = message.Length / 2, cut = -1;
        for (int d = 0; d <= mid && cut < 0; d++)
        {
            if (mid + d < message.Length && message[mid + d] == ' ') cut = mid + d;
            else if (mid - d > 0 && message[mid - d] == ' ') cut = mid - d;
        }
        return cut < 0 ? message : message[..cut] + "\n" + message[(cut + 1)..];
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
        return new EditorState(entries, nameLevel.text, InputCountMove.text, unsaved);
    }

    private void Restore(PlayTest.Return back)
    {
        ButtonCleatAll();
        foreach (var (name, x, y) in back.State.Entries) AddElement(name, x, y);
        nameLevel.SetText(back.State.Name);
        InputCountMove.SetText(back.State.Moves);
        unsaved = back.State.Unsaved;
        Say(back.Outcome, good: back.Won);
    }

    /// <summary>Plays the level being edited in the level scene; the level's end or Esc comes back here with it.</summary>
    public void ButtonPlayTest()
    {
        if (MoveLimit() is not int moves) return;
        var level = BuildLevel(moves);
        _estimate?.Cancel();
        StopGenerating();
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
            SetEstimateLine(Filled(TextKeys.EditorNoEstimator), Problem);
            EditorLog.WriteQuietly("estimate: no level estimator is installed in this build");
            return;
        }
        if (_estimate != null) SetEstimateLine(Filled(TextKeys.EditorEstimating), Normal);
    }

    private void ShowEstimate(LevelEstimate? r, string? error)
    {
        if (r == null)
        {
            // The estimator's reason is its own (English) line, framed by the table's words.
            SetEstimateLine(Filled(TextKeys.EditorEstimateFailed, error ?? ""), Problem);
            EditorLog.WriteQuietly("estimate: " + error);
            return;
        }
        var line = string.Format(CultureInfo.InvariantCulture, "estimate: wins {0:0}% of {1} games, {2:0.0} stars per win",
                                 r.WinRate * 100, r.Games, r.StarsPerWin);
        SetEstimateLine(Filled(TextKeys.EditorEstimateLine, (r.WinRate * 100).ToString("0", CultureInfo.InvariantCulture),
            Number(r.Games), r.StarsPerWin.ToString("0.0", CultureInfo.InvariantCulture)), Good);
        EditorLog.WriteQuietly(line);
    }

    private void SetEstimateLine(string text, Color color)
    {
        if (textEstimate == null) return;
        textEstimate.text = text;
        textEstimate.color = color;
    }
}

/// <summary>
/// The log while an editor has been open: every line goes on to the log it wraps, and the game's lines written
/// while the editor is alive also show on its message line (from within a frame; other threads' lines go
/// through the frame queue; the host's own lines between frames are left out).
/// </summary>
internal sealed class EditorLog : ILog
{
    private readonly ILog _inner;
    private SettingLevel? _editor;
    private int _mainThread;

    private EditorLog(ILog inner) => _inner = inner;

    /// <summary>Makes <paramref name="editor"/> the one whose message line shows the log from now on.</summary>
    public static void Show(SettingLevel editor)
    {
        if (Services.Log is not EditorLog tee) Services.Log = tee = new EditorLog(Services.Log);
        tee._editor = editor;
        tee._mainThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>Writes to the log but not to the editor's message line: for a line the editor already shows elsewhere.</summary>
    public static void WriteQuietly(string message)
    {
        if (Services.Log is EditorLog tee) tee._inner.Write(message);
        else Services.Log.Write(message);
    }

    public void Write(string message)
    {
        _inner.Write(message);
        var editor = _editor;
        if (!Component.Alive(editor)) return;
        if (Environment.CurrentManagedThreadId == _mainThread)
        {
            if (editor!.Engine.Stepping) editor.ShowLine(message);
        }
        else editor!.Engine.Post(() => { if (Component.Alive(editor)) editor.ShowLine(message); });
    }
}

/// <summary>The level being edited, as the editor gives it to a play-test and gets it back.</summary>
internal sealed record EditorState(IReadOnlyList<(string Name, int X, int Y)> Entries, string Name, string Moves, bool Unsaved);
