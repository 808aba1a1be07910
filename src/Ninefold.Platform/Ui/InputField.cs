namespace Ninefold.Platform;

/// <summary>What a text input field accepts.</summary>
public enum InputContent
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Only the digits 0-9; anything else typed or set is dropped.</summary>
    Digits,
}

/// <summary>
/// A one-line text input. A click focuses it and puts the caret at the clicked character; while focused it
/// takes the keyboard: typed characters go in at the caret, Backspace and Delete remove around it, the
/// arrows and Home/End move it, Ctrl+A selects the whole text (typing or Backspace/Delete then replaces
/// it), Enter confirms (submit, then end of edit), Esc and Tab leave the field (end of edit). Keys a
/// focused field takes are not seen by the game's own key handling that frame.
/// </summary>
public sealed class InputField : Component
{
    private readonly List<Action<string>> _changed = new();
    private readonly List<Action<string>> _submitted = new();
    private readonly List<Action<string>> _ended = new();
    private int _limit = 24;

    public string text { get; private set; } = "";

    /// <summary>Most characters the field holds (0 = no limit); longer text is cut.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            SetText(text);
        }
    }

    public InputContent Content { get; set; } = InputContent.Standard;

    /// <summary>Shown greyed while the field is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>A field that is not interactable takes no focus.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Caret index, 0..text.Length: the caret stands before the character at this index.</summary>
    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int SelectionAnchor { get; private set; }

    /// <summary>Some text is selected: characters [<see cref="SelectionStart"/>, <see cref="SelectionEnd"/>).</summary>
    public bool HasSelection => SelectionAnchor != Caret;
    public int SelectionStart => Math.Min(SelectionAnchor, Caret);
    public int SelectionEnd => Math.Max(SelectionAnchor, Caret);

    /// <summary>
    /// Gaining the focus (by a click or Tab) selects the whole text (for a field that holds a proposed value the
    /// player usually replaces); a click in the field once it has the focus places the caret.
    /// </summary>
    public bool SelectAllOnFocus { get; set; }

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        Caret = text.Length;
        SelectionAnchor = 0;
        if (IsAttached) LastCaretMove = Engine.Time;
    }

    /// <summary>Game time of the last edit or caret move (the renderer keeps the caret lit just after one).</summary>
    public float LastCaretMove { get; private set; }

    /// <summary>Replaces the text (filtered and cut to the limit) and puts the caret at its end.</summary>
    public void SetText(string? value)
    {
        var v = Filter(value ?? "");
        if (_limit > 0 && v.Length > _limit) v = v[.._limit];
        Caret = SelectionAnchor = v.Length;
        Change(v);
    }

    /// <summary>Handlers run whenever the text changes, by typing or by <see cref="SetText"/>.</summary>
    public void OnValueChanged(Action<string> handler) => _changed.Add(handler);

    /// <summary>Handlers run when Enter confirms the text.</summary>
    public void OnSubmit(Action<string> handler) => _submitted.Add(handler);

    /// <summary>Handlers run when the field loses the focus, however that happens (Enter, Esc, Tab, a click elsewhere, hidden).</summary>
    public void OnEndEdit(Action<string> handler) => _ended.Add(handler);

    /// <summary>Inserts typed characters at the caret, in place of the selection if any, keeping only what the field accepts and what fits.</summary>
    internal void Type(string typed)
    {
        var add = Filter(typed);
        if (add.Length == 0) return;
        var kept = HasSelection ? text.Remove(SelectionStart, SelectionEnd - SelectionStart) : text;
        int at = HasSelection ? SelectionStart : Caret;
        if (_limit > 0) add = add[..Math.Min(add.Length, Math.Max(0, _limit - kept.Length))];
        if (add.Length == 0) return;
        Caret = SelectionAnchor = at + add.Length;
        Change(kept.Insert(at, add));
    }

    /// <summary>Applies one editing key; Enter and Esc are the caller's (they change the focus).</summary>
    internal void Key(GameKeys key)
    {
        int caret = Caret;
        if (HasSelection)
        {
            int start = SelectionStart, end = SelectionEnd;
            switch (key)
            {
                case GameKeys.Backspace or GameKeys.Delete:
                    Caret = SelectionAnchor = start;
                    Change(text.Remove(start, end - start));
                    return;
                // An arrow puts the caret at that end of the selection.
                case GameKeys.Left: MoveCaret(start); return;
                case GameKeys.Right: MoveCaret(end); return;
            }
        }
        switch (key)
        {
            case GameKeys.Backspace when caret > 0:
                int from = StartOfCharacter(caret - 1);
                Caret = SelectionAnchor = from;
                Change(text.Remove(from, caret - from));
                break;
            case GameKeys.Delete when caret < text.Length:
                Change(text.Remove(caret, EndOfCharacter(caret) - caret));
                break;
            case GameKeys.Left: MoveCaret(caret > 0 ? StartOfCharacter(caret - 1) : 0); break;
            case GameKeys.Right: MoveCaret(caret < text.Length ? EndOfCharacter(caret) : caret); break;
            case GameKeys.Home: MoveCaret(0); break;
            case GameKeys.End: MoveCaret(text.Length); break;
            case GameKeys.SelectAll: SelectAll(); break;
        }
    }

    /// <summary>Puts the caret at <paramref name="index"/> (clearing the selection), clamped to the text and kept off the middle of a surrogate pair.</summary>
    public void MoveCaret(int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        if (index > 0 && index < text.Length && char.IsLowSurrogate(text[index])) index--;
        Caret = SelectionAnchor = index;
        if (IsAttached) LastCaretMove = Engine.Time;
    }

    internal void Submit()
    {
        var t = text;
        for (int i = 0; i < _submitted.Count; i++) _submitted[i](t);
    }

    internal void EndEdit()
    {
        var t = text;
        for (int i = 0; i < _ended.Count; i++) _ended[i](t);
    }

    private void Change(string value)
    {
        if (IsAttached) LastCaretMove = Engine.Time;
        if (value == text) return;
        text = value;
        for (int i = 0; i < _changed.Count; i++) _changed[i](value);
    }

    private int StartOfCharacter(int i) => i > 0 && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]) ? i - 1 : i;

    private int EndOfCharacter(int i) => i + 1 < text.Length && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]) ? i + 2 : i + 1;

    private string Filter(string s)
    {
        bool clean = true;
        foreach (var ch in s)
            if (!Accepts(ch)) { clean = false; break; }
        if (clean) return s;
        var b = new System.Text.StringBuilder(s.Length);
        foreach (var ch in s)
            if (Accepts(ch)) b.Append(ch);
        return b.ToString();
    }

    private bool Accepts(char ch) => Content == InputContent.Digits ? ch is >= '0' and <= '9' : !char.IsControl(ch);
}
