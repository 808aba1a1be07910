/*
 * Drives two text fields through a simulated stage with clicks, key presses and typed text, and
 * checks text, caret, selection, focus and events. Build lays out the form and adds a probe that
 * records the keys left over for the game, so a test can tell whether a focused field kept them to
 * itself. Form's helpers run frames, as the input takes effect there. A field has to be clicked or
 * focused before it receives keys or text.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public class InputFieldTests
{
    /// <summary>Two 300 × 60 fields (name at the screen centre, moves 200 px below) and a game component that records the keys it sees.</summary>
    private sealed class Form
    {
        public Stage Stage = null!;
        public InputField Name = null!;
        public InputField Moves = null!;
        /// <summary>
        /// Collects keys over all frames and is not reset, so a key that leaks through even once
        /// stays visible to the assertion at the end of a test.
        /// </summary>
        public GameKeys GameSaw;
        public List<string> Events = new();

        public void Click(float x, float y)
        {
            Stage.Pointer(x, y, down: true, up: false);
            Stage.Pointer(x, y, down: false, up: true);
        }

        /// <summary>
        /// All keys given in one call are pressed within the same frame. Tests that need one key
        /// after another call this once per key.
        /// </summary>
        public void Keys(params GameKeys[] keys)
        {
            foreach (var k in keys) Stage.Engine.PressKey(k);
            Stage.Frames(1);
        }

        public void Type(string s)
        {
            Stage.Engine.TypedText = s;
            Stage.Frames(1);
        }
    }

    private static Form Build()
    {
        var f = new Form();
        f.Stage = new Stage(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            f.Name = Field(s, canvas, "Name", 0);
            f.Moves = Field(s, canvas, "Moves", 200);
            var probe = s.CreateObject("Game").AddComponent<Probe>();
            probe.Frame = p => f.GameSaw |= p.Engine.KeysPressed;
            foreach (var field in new[] { f.Name, f.Moves })
            {
                // Each line starts with the field's name, so the one shared list shows the order
                // of events across both fields.
                var n = field.Owner.Name;
                field.OnSubmit(t => f.Events.Add($"{n} submit {t}"));
                field.OnEndEdit(t => f.Events.Add($"{n} end {t}"));
            }
        });
        f.Stage.Frames(1);
        return f;
    }

    private static InputField Field(Scene s, SceneObject canvas, string name, float below)
    {
        var o = s.CreateObject(name, canvas);
        var rect = o.AddComponent<UiRect>();
        rect.Size = new Vector2(300, 60);
        // A positive offset moves the field down while pointer y grows upwards: Moves, 200 px
        // below the centre at 640, is clicked at y = 440.
        rect.Offset = new Vector2(0, below);
        return o.AddComponent<InputField>();
    }

    private static GameKeys Key(string k) => k switch
    {
        "BS" => GameKeys.Backspace,
        "Del" => GameKeys.Delete,
        "L" => GameKeys.Left,
        "R" => GameKeys.Right,
        "Home" => GameKeys.Home,
        "End" => GameKeys.End,
        "A" => GameKeys.SelectAll,
        _ => throw new ArgumentException(k),
    };

    /// <summary>
    /// Columns are the starting text, the keys in order, the text typed afterwards, then the
    /// expected text and caret. The caret counts UTF-16 units, of which the emoji takes two: in
    /// "a😀b", Home R R stops at 3, and one Backspace or Delete removes both halves. Moves past
    /// either end stay there, as in L L L L L R, which reaches 0 and then 1.
    /// </summary>
    [Theory]
    [InlineData("abc", "Home", "x", "xabc", 1)]
    [InlineData("abc", "L L", "x", "axbc", 2)]
    [InlineData("abc", "L L BS", "", "bc", 0)]
    [InlineData("abc", "Home BS", "", "abc", 0)]
    [InlineData("abc", "Home Del Del", "", "c", 0)]
    [InlineData("abc", "End Del", "", "abc", 3)]
    [InlineData("abc", "L L L L L R", "", "abc", 1)]
    [InlineData("abc", "End R R", "", "abc", 3)]
    [InlineData("abc", "BS BS BS BS", "", "", 0)]
    [InlineData("a😀b", "L BS", "", "ab", 1)]
    [InlineData("a😀b", "Home R Del", "", "ab", 1)]
    [InlineData("a😀b", "Home R R", "", "a😀b", 3)]
    public void Editing_keys_act_at_the_caret(string start, string keys, string typed, string text, int caret)
    {
        World.Fresh();
        var f = Build();
        f.Name.SetText(start);
        f.Click(360, 640);
        // The click leaves the caret wherever it hit the text; End gives each row the same
        // starting point.
        f.Keys(GameKeys.End);
        foreach (var k in keys.Split(' ')) f.Keys(Key(k));
        f.Type(typed);
        Assert.Equal(text, f.Name.text);
        Assert.Equal(caret, f.Name.Caret);
        Assert.Equal(GameKeys.None, f.GameSaw);
    }

    /// <summary>Ctrl+A selects the whole text; typing, Backspace or Delete replace it, an arrow goes to that end of it.</summary>
    [Theory]
    [InlineData("Level_22", "A", "Mine", "Mine", 4)]
    [InlineData("Level_22", "A BS", "x", "x", 1)]
    [InlineData("Level_22", "A Del", "", "", 0)]
    [InlineData("Level_22", "A L", "x", "xLevel_22", 1)]
    [InlineData("Level_22", "A R", "x", "Level_22x", 9)]
    [InlineData("Level_22", "A Home", "x", "xLevel_22", 1)]
    [InlineData("", "A", "ab", "ab", 2)]
    [InlineData("a😀b", "A", "z", "z", 1)]
    public void Select_all_then_typing_or_deleting_replaces_the_whole_text(string start, string keys, string typed, string text, int caret)
    {
        World.Fresh();
        var f = Build();
        f.Name.SetText(start);
        f.Click(360, 640);
        foreach (var k in keys.Split(' ')) f.Keys(Key(k));
        // Only rows with the lone A still have the selection at this point; the other keys have
        // already deleted or left it. For an empty text the range is (0, 0).
        if (keys == "A") Assert.Equal((0, start.Length), (f.Name.SelectionStart, f.Name.SelectionEnd));
        f.Type(typed);
        Assert.Equal(text, f.Name.text);
        Assert.Equal(caret, f.Name.Caret);
        Assert.False(f.Name.HasSelection);
        Assert.Equal(GameKeys.None, f.GameSaw);
    }

    [Fact]
    public void Text_typed_over_a_selection_is_cut_to_the_limit_of_what_remains()
    {
        World.Fresh();
        var f = Build();
        f.Moves.Content = InputContent.Digits;
        f.Moves.CharacterLimit = 3;
        f.Moves.SetText("123");
        f.Click(360, 440);
        f.Keys(GameKeys.SelectAll);
        // The three selected digits go first and free the whole limit of 3, so 987 fits. Measured
        // against the old full text, nothing could have been typed.
        f.Type("98765");
        Assert.Equal("987", f.Moves.text);
    }

    /// <summary>
    /// A field holding a proposed value selects it when a click (or Tab) brings the focus, so typing writes
    /// over it; a second click in the focused field places the caret as usual.
    /// </summary>
    [Fact]
    public void A_field_that_selects_on_focus_is_written_over_after_the_focusing_click()
    {
        World.Fresh();
        var f = Build();
        f.Name.SelectAllOnFocus = true;
        f.Name.SetText("Level_22");
        // The field is 300 px wide around x = 360, so its left edge is at 210. The point lies 1.4
        // characters into the text, which without selecting on focus would put the caret at 1.
        f.Click(210 + 18 + 15.18f * 1.4f, 640);
        Assert.True(f.Name.HasSelection);
        f.Type("Leve");
        Assert.Equal("Leve", f.Name.text);

        f.Name.SetText("abcdef");
        // The field still has the focus from before, so this same click now places the caret
        // instead of selecting.
        f.Click(210 + 18 + 15.18f * 1.4f, 640);
        Assert.False(f.Name.HasSelection);
        Assert.Equal(1, f.Name.Caret);

        // Moves comes after Name, so Tab from there has to wrap round to the first field.
        f.Click(360, 440);
        f.Keys(GameKeys.Tab);
        Assert.Same(f.Name, f.Stage.Engine.FocusedInput);
        Assert.Equal((0, 6), (f.Name.SelectionStart, f.Name.SelectionEnd));
    }

    [Fact]
    public void A_click_focuses_a_field_with_the_caret_at_the_clicked_character_and_a_click_elsewhere_ends_the_edit()
    {
        World.Fresh();
        var f = Build();
        f.Name.SetText("abcdef");
        // Fixed-width text in a 60 px high box: 18 px padding, 15.18 px per character.
        f.Click(210 + 18 + 15.18f * 1.4f, 640);
        Assert.Same(f.Name, f.Stage.Engine.FocusedInput);
        Assert.Equal(1, f.Name.Caret);
        f.Type("X");
        Assert.Equal("aXbcdef", f.Name.text);

        // This point is outside both boxes, which cover y 610 to 670 and 410 to 470.
        f.Click(355, 200);
        Assert.Null(f.Stage.Engine.FocusedInput);
        f.Type("Y");
        Assert.Equal("aXbcdef", f.Name.text);
        // One entry only: neither SetText nor typing ends an edit, and the click that took the
        // focus did so once.
        Assert.Equal(["Name end aXbcdef"], f.Events);
    }

    [Fact]
    public void Enter_submits_and_leaves_Esc_leaves_Tab_moves_on_and_the_game_sees_none_of_them()
    {
        World.Fresh();
        var f = Build();
        f.Click(360, 640);
        f.Type("Ann");
        f.Keys(GameKeys.Enter);
        Assert.Null(f.Stage.Engine.FocusedInput);

        f.Click(360, 640);
        f.Keys(GameKeys.Tab);
        Assert.Same(f.Moves, f.Stage.Engine.FocusedInput);
        f.Keys(GameKeys.Escape);
        Assert.Null(f.Stage.Engine.FocusedInput);
        // Enter raises submit and then end. Tab and Escape raise only end, and they do so even if
        // the text was not changed, as the empty text of Moves shows.
        Assert.Equal(["Name submit Ann", "Name end Ann", "Name end Ann", "Moves end "], f.Events);
        Assert.Equal(GameKeys.None, f.GameSaw);

        // With no field focused the same keys reach the game.
        f.Keys(GameKeys.Escape, GameKeys.Enter);
        Assert.Equal(GameKeys.Escape | GameKeys.Enter, f.GameSaw);
    }

    [Fact]
    public void A_digits_field_keeps_only_digits_up_to_its_limit_whether_typed_or_set()
    {
        World.Fresh();
        var f = Build();
        f.Moves.Content = InputContent.Digits;
        f.Moves.CharacterLimit = 3;
        f.Click(360, 440);
        // The limit counts the digits kept, not the characters typed: 1, 2 and 3 are taken from
        // the mixed text and the 4 no longer fits.
        f.Type("1a2-b 3c4");
        Assert.Equal("123", f.Moves.text);
        // Both keys arrive in one frame and Home must act first. Delete at the end of "123" would
        // remove nothing; from the start it leaves "23", with room for just one of the two nines.
        f.Keys(GameKeys.Home, GameKeys.Delete);
        f.Type("99");
        Assert.Equal("923", f.Moves.text);

        // SetText applies the same filter and limit: the digits 456789 are cut to 456, with the
        // caret after the last one.
        f.Moves.SetText("x45y6789");
        Assert.Equal("456", f.Moves.text);
        Assert.Equal(3, f.Moves.Caret);

        f.Name.CharacterLimit = 4;
        f.Name.SetText("Level\n_12");
        Assert.Equal("Leve", f.Name.text);
    }

    [Fact]
    public void A_focused_field_that_is_hidden_removed_or_disabled_loses_the_keyboard()
    {
        World.Fresh();
        var f = Build();
        f.Click(360, 640);
        // Hiding the field ends its edit, so the event still comes, with the text as it was, and
        // the typed letter goes nowhere.
        f.Name.Owner.SetActive(false);
        f.Type("a");
        Assert.Null(f.Stage.Engine.FocusedInput);
        Assert.Equal("", f.Name.text);
        Assert.Equal(["Name end "], f.Events);

        f.Moves.Interactable = false;
        f.Click(360, 440);
        Assert.Null(f.Stage.Engine.FocusedInput);

        f.Moves.Interactable = true;
        // Focused directly this time, without a click, so the removal meets a field that holds the
        // keyboard.
        f.Stage.Engine.Focus(f.Moves);
        f.Stage.Scene.Remove(f.Moves.Owner);
        f.Stage.Frames(1);
        f.Keys(GameKeys.Escape);
        Assert.Null(f.Stage.Engine.FocusedInput);
        // Escape reaching the game proves that the removed field no longer takes keys.
        Assert.Equal(GameKeys.Escape, f.GameSaw);
    }
}
