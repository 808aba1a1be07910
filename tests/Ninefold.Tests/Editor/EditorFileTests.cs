/*
 * Drives the level editor through EditorHarness as a designer would, by typing, dragging and
 * pressing its buttons, and checks the level files, the message line and the log that result.
 * Tests that need existing levels write them before Open, since the proposed name depends on the
 * files found. A load is followed by a Step before its result is read, while a save is checked
 * straight after the button. h.Saved tells whether the save was accepted, and h.Placed() lists the
 * elements on the board.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Editor;

public class EditorFileTests
{
    [Fact]
    public void Save_writes_keys_first_then_the_rest_in_placing_order_and_an_undo_is_out_of_the_next_save_at_once()
    {
        using var h = new EditorHarness();
        h.Open();
        Assert.Equal("Level_0", h.Editor.nameLevel.text);
        // The key is dropped second but has to be saved first, with the lock still ahead of the
        // ice. It is dropped at column 6 yet stored with x 0, because a row key keeps only its
        // row.
        h.Drag("trapLockX", 2, 3);
        h.Drag("KeyHorizontal", 6, 5);
        h.Drag("trapIce", 4, 4);
        h.Editor.ButtonSaveLevel();
        Assert.Equal("{\"totalBlock\":3,\"countMoves\":20,\"nameBlock\":[\"KeyHorizontal\",\"trapLockX\",\"trapIce\"]," +
                     "\"posX\":[0.0,2.0,4.0],\"posY\":[5.0,3.0,4.0]}", File.ReadAllText(h.LevelPath(0)));
        // The log keeps its fixed line; the message line says it in the designer's language.
        Assert.Contains("Сохранено... Level_0", h.Log.Lines);
        Assert.Equal("Saved Level_0", h.Editor.textLog.text);

        // Undo takes back the last placed element, the ice. There is no Step before the save, so
        // the element must leave the saved list at once and not at the end of a frame.
        h.Editor.ButtonCancel();
        h.Editor.ButtonSaveLevel();
        Assert.Equal("{\"totalBlock\":2,\"countMoves\":20,\"nameBlock\":[\"KeyHorizontal\",\"trapLockX\"]," +
                     "\"posX\":[0.0,2.0],\"posY\":[5.0,3.0]}", File.ReadAllText(h.LevelPath(0)));
        // Both saves went to the one proposed name, and no temporary file is left beside it.
        Assert.Equal(["Level_0.json"], Directory.GetFiles(h.Levels).Select(Path.GetFileName));
    }

    [Fact]
    public void Every_shipped_level_loaded_and_saved_unchanged_is_byte_identical()
    {
        using var h = new EditorHarness();
        var shipped = Path.Combine(Resources.DefaultRoot, LevelFile.Folder);
        // Works on copies in the harness folder, because each save below writes over the file it
        // loaded.
        foreach (var f in Directory.GetFiles(shipped)) File.Copy(f, Path.Combine(h.Levels, Path.GetFileName(f)));
        int count = LevelFile.Count();
        Assert.True(count >= 20);
        h.Open();
        for (int id = 0; id < count; id++)
        {
            // The bytes have to be read before the save replaces them at the same path.
            var before = File.ReadAllBytes(h.LevelPath(id));
            h.Type(h.Editor.nameLevel, "Level_" + id);
            h.Editor.ButtonLoadLevel();
            h.Step();
            h.Editor.ButtonSaveLevel();
            Assert.Equal(before, File.ReadAllBytes(h.LevelPath(id)));
        }
    }

    [Fact]
    public void A_loaded_file_not_written_by_the_editor_comes_back_in_the_editors_form()
    {
        using var h = new EditorHarness();
        // Holds what the editor would not write: another field order, a key after an obstacle,
        // fractional positions, an unknown element and an extra field.
        h.WriteLevel(0, "{\"countMoves\":9,\"totalBlock\":4,\"nameBlock\":[\"trapIce\",\"KeyHorizontal\",\"KeyVertikal\",\"trapLock\"]," +
                        "\"posX\":[2.5,3,7.4,1],\"posY\":[-0.5,6,5,1],\"extra\":[1,2,3]}");
        h.Open();
        h.Type(h.Editor.nameLevel, "Level_0");
        h.Editor.ButtonLoadLevel();
        h.Step();
        // Positions become whole squares: (2.5, -0.5) loads as (2, 0). The row key loses its x of
        // 3, and the column key goes from (7.4, 5) to (7, 0). The unknown trapLock is dropped and
        // counted in the message.
        Assert.Equal(["trapIce (2, 0)", "KeyHorizontal (0, 6)", "KeyVertikal (7, 0)"], h.Placed());
        Assert.EndsWith("left out: 1", h.Editor.textLog.text);
        Assert.Contains(h.Log.Lines, l => l.EndsWith("1 entry of an unknown element left out", StringComparison.Ordinal));
        // The load kept the order of the file; the save moves the keys to the front, lowers the
        // total to 3 and keeps the 9 moves.
        h.Editor.ButtonSaveLevel();
        Assert.Equal("{\"totalBlock\":3,\"countMoves\":9,\"nameBlock\":[\"KeyHorizontal\",\"KeyVertikal\",\"trapIce\"]," +
                     "\"posX\":[0.0,7.0,2.0],\"posY\":[6.0,0.0,0.0]}", File.ReadAllText(h.LevelPath(0)));
    }

    [Fact]
    public void The_proposed_name_is_the_next_level_after_the_consecutive_ones()
    {
        // Each harness gets its own block, so the first is disposed before the second sets up the
        // shared game state again.
        using (var h = new EditorHarness())
        {
            h.WriteLevels(30);
            h.Open();
            Assert.Equal("Level_30", h.Editor.nameLevel.text);
        }
        using (var h = new EditorHarness())
        {
            h.WriteLevels(3);
            // Leaves a gap at 3: the proposal has to fill it and not continue after the highest
            // number with Level_5.
            h.WriteLevel(4, new DataSave { countMoves = 9 }.ToJson());
            h.Open();
            Assert.Equal("Level_3", h.Editor.nameLevel.text);
        }
    }

    /// <summary>
    /// With levels 0 to 2 present, only those and Level_3 can be saved. The cases cover names with
    /// path parts, malformed or differently spelled numbers such as Level_01, and well-formed
    /// numbers that would leave a gap, such as Level_4.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("Level_../../x")]
    [InlineData("Level_1/../Level_2")]
    [InlineData("/tmp/Level_1")]
    [InlineData("Level_1\\x")]
    [InlineData("")]
    [InlineData("Level_")]
    [InlineData("level_1")]
    [InlineData("Level_-1")]
    [InlineData("Level_01")]
    [InlineData("Level_1.json")]
    [InlineData("Level_ 1")]
    [InlineData("Level_4")]
    [InlineData("Level_99999999")]
    public void A_name_that_is_not_the_next_or_an_existing_level_is_refused_with_a_visible_message(string name)
    {
        using var h = new EditorHarness();
        h.WriteLevels(3);
        h.Open();
        h.Drag("trapLockX", 2, 3);
        h.Type(h.Editor.nameLevel, name);
        h.Editor.ButtonSaveLevel();

        Assert.False(h.Saved);
        // The refusal must stand out from the muted text colour and name Level_3, the next name
        // that would be accepted.
        Assert.NotEqual(Palette.TextMuted, h.Editor.textLog.color);
        Assert.Contains("Level_3", h.Editor.textLog.text);
        // Nothing may be written under any name, neither as a file nor as a new folder, and the
        // placed lock stays in the editor.
        Assert.Equal(["Level_0.json", "Level_1.json", "Level_2.json"], Directory.GetFiles(h.Levels).Select(Path.GetFileName).Order());
        Assert.Empty(Directory.GetDirectories(h.Levels));
        Assert.Single(h.Editor.allTrap);
    }

    [Theory]
    [InlineData("Level_3", 3)]
    [InlineData("Level_1", 1)]
    [InlineData("Level_0", 0)]
    public void The_next_new_level_and_the_existing_ones_are_accepted(string name, int id)
    {
        using var h = new EditorHarness();
        h.WriteLevels(3);
        h.Open();
        h.Type(h.Editor.nameLevel, name);
        h.Editor.ButtonSaveLevel();
        Assert.True(h.Saved);
        // Typing a name loads nothing: Level_1 was written with 21 moves, but the save replaces it
        // with the editor's empty board and its limit of 20.
        Assert.Equal("{\"totalBlock\":0,\"countMoves\":20,\"nameBlock\":[],\"posX\":[],\"posY\":[]}", File.ReadAllText(h.LevelPath(id)));
    }

    /// <summary>
    /// The three-star number is a third of the limit rounded down, and the two-star number is the
    /// rest: 20 gives 6 and 14, 2 gives 0 and 2. A limit of 0 shows dashes.
    /// </summary>
    [Theory]
    [InlineData("20", "6", "14", ">20")]
    [InlineData("2", "0", "2", ">2")]
    [InlineData("1", "0", "1", ">1")]
    [InlineData("999", "333", "666", ">999")]
    [InlineData("0", "–", "–", "–")]
    public void The_star_texts_follow_the_move_limit_and_refuse_limits_outside_1_to_999(string moves, string three, string two, string one)
    {
        using var h = new EditorHarness();
        h.Open();
        // Types another value first, so that the case of 20, the limit the editor starts with, is
        // a real change too.
        h.Type(h.Editor.InputCountMove, "7");
        h.Type(h.Editor.InputCountMove, moves);
        h.Step();
        Assert.Equal((three, two, one), (h.Editor.textStar3.text, h.Editor.textStar2.text, h.Editor.TextStar1.text));

        int lines = h.Log.Lines.Count;
        // Entering the same limit again must not add a log line, however many frames pass.
        h.Type(h.Editor.InputCountMove, moves);
        h.Step(3);
        Assert.Equal(lines, h.Log.Lines.Count);

        h.Editor.ButtonSaveLevel();
        Assert.Equal(moves != "0", h.Saved);
        if (moves == "0") Assert.Contains("1 to 999", h.Editor.textLog.text);
    }

    [Fact]
    public void An_empty_move_limit_leaves_the_star_texts_and_refuses_the_save()
    {
        using var h = new EditorHarness();
        h.Open();
        h.Type(h.Editor.InputCountMove, "");
        // The field keeps digits only, so 4x5 becomes 45.
        h.Type(h.Editor.InputCountMove, "4x5");
        Assert.Equal("45", h.Editor.InputCountMove.text);
        h.Type(h.Editor.InputCountMove, "");
        h.Step();
        // Clearing the field is no new limit: the star texts stay at those of 45, the last number
        // entered, but the save still needs a number and is refused.
        Assert.Equal(">45", h.Editor.TextStar1.text);
        h.Editor.ButtonSaveLevel();
        Assert.False(h.Saved);
        Assert.False(File.Exists(h.LevelPath(0)));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_the_edited_level_and_says_so()
    {
        using var h = new EditorHarness();
        h.WriteLevels(4);
        var old = File.ReadAllText(h.LevelPath(3));
        h.Open();
        h.Drag("trapLockX", 2, 3);
        h.Type(h.Editor.nameLevel, "Level_3");
        // Something else stands where the new file is written first.
        var blocker = Path.Combine(h.Levels, ".Level_3.json.tmp");
        // A directory at that path makes the file write fail, so the save stops before
        // Level_3.json is replaced.
        Directory.CreateDirectory(blocker);
        h.Editor.ButtonSaveLevel();

        Assert.False(h.Saved);
        Assert.Equal(old, File.ReadAllText(h.LevelPath(3)));
        Assert.StartsWith("Could not save Level_3", h.Editor.textLog.text);
        // The log says why.
        Assert.Contains(h.Log.Lines, l => l.StartsWith("could not save Level_3 in", StringComparison.Ordinal));
        Assert.Equal(["trapLockX (2, 3)"], h.Placed());

        // The refused save lost nothing, so pressing the button again is enough once the path is
        // free.
        Directory.Delete(blocker);
        h.Editor.ButtonSaveLevel();
        Assert.True(h.Saved);
        Assert.Contains("trapLockX", File.ReadAllText(h.LevelPath(3)));
        // Level_3 was replaced and not added, and no temporary file remains among the four.
        Assert.Equal(4, Directory.GetFiles(h.Levels).Length);
    }

    /// <summary>
    /// In order: text that is not JSON, two obstacles on one square, a position off the board, a
    /// move limit of 0, and null for a file that does not exist.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"totalBlock\":2,\"countMoves\":20,\"nameBlock\":[\"trapLockX\",\"trapIce\"],\"posX\":[1.0,1.0],\"posY\":[1.0,1.0]}")]
    [InlineData("{\"totalBlock\":1,\"countMoves\":20,\"nameBlock\":[\"trapLockX\"],\"posX\":[12.0],\"posY\":[1.0]}")]
    [InlineData("{\"totalBlock\":0,\"countMoves\":0,\"nameBlock\":[],\"posX\":[],\"posY\":[]}")]
    [InlineData(null)]
    public void A_broken_or_missing_file_loads_nothing_and_keeps_the_unsaved_work(string? text)
    {
        using var h = new EditorHarness();
        h.WriteLevels(2);
        if (text != null) h.WriteLevel(1, text);
        else File.Delete(h.LevelPath(1));
        h.Open();
        // The placed ice and the typed limit of 33 are the unsaved work; a load that clears the
        // board before it has checked the file would lose them.
        h.Drag("trapIce", 5, 5);
        h.Type(h.Editor.InputCountMove, "33");
        h.Type(h.Editor.nameLevel, "Level_1");
        h.Editor.ButtonLoadLevel();
        h.Step();

        Assert.Equal(["trapIce (5, 5)"], h.Placed());
        Assert.Equal("33", h.Editor.InputCountMove.text);
        // A missing file and a refused one get different messages, and each leaves its own line in
        // the log.
        Assert.StartsWith(text == null ? "No level file named Level_1" : "Cannot load Level_1", h.Editor.textLog.text);
        if (text != null) Assert.Contains(h.Log.Lines, l => l.StartsWith("cannot load: ", StringComparison.Ordinal));
        if (text == null) Assert.Contains(SettingLevel.LogNotFound, h.Log.Lines);
    }

    /// <summary>
    /// The message line never shrinks a long logged line (a refused file's parser detail runs past 150
    /// characters) to an unreadable size: it shows at most two lines, cut with "…" beyond that.
    /// </summary>
    [Theory]
    [InlineData(20, 1)]
    [InlineData(90, 2)]
    [InlineData(400, 2)]
    public void A_long_message_shows_on_at_most_two_lines_that_fit(int length, int lines)
    {
        // Each word takes 8 characters with its space, so length / 8 + 1 words always reach the
        // wanted length: 90 gives 12 words, 95 characters, cut to 90.
        var words = string.Join(' ', Enumerable.Repeat("abcdefg", length / 8 + 1))[..length];
        var shown = SettingLevel.TwoLines(words).Split('\n');
        Assert.Equal(lines, shown.Length);
        // The allowance of 8 is one test word with its space, as lines break between words.
        Assert.All(shown, l => Assert.True(l.Length <= SettingLevel.LineChars + 8, $"'{l}' is {l.Length} long"));
        // The cut mark has to appear when the text is longer than two full lines, and only then.
        Assert.Equal(length > 2 * SettingLevel.LineChars, shown[^1].EndsWith('…'));
    }

    [Fact]
    public void A_saved_level_loads_and_plays_in_the_level_scene()
    {
        using var h = new EditorHarness();
        h.Open();
        h.Type(h.Editor.InputCountMove, "24");
        h.Drag("KeyVertikal", 6, 2);
        h.Drag("trapLockX", 2, 3);
        h.Drag("trapDestCell", 7, 7);
        h.Editor.ButtonSaveLevel();

        // The level scene takes its level from this preference, so it has to be set before the
        // scene loads.
        PlayerPrefsSafe.SetInt("idLevel", 0);
        h.Engine.LoadSceneNow(GameScene.Name);
        h.Wait(0.5f);
        var play = GamePlay.gamePlay!;
        Assert.False(play.levelBroken);
        Assert.Equal(24, (int)play.countMovesConst);
        // The key was dropped at (6, 2), and only its column counts in play.
        Assert.Equal([6], play.pointKeyVer);
        Assert.True(GamePlay.Occupied(2, 3));
        Assert.Single(play.instDestCellIcon);
        Assert.NotNull(play.currentBlock);
    }

    [Fact]
    public void The_move_list_logs_each_level_half_a_second_apart_up_to_the_first_missing_one()
    {
        using var h = new EditorHarness();
        h.WriteLevels(3);
        // Level_4 lies behind a gap at 3, so the list must stop before it.
        h.WriteLevel(4, new DataSave { countMoves = 9 }.ToJson());
        h.Open();
        h.Editor.ButtonCheckAllMove();
        // The first line comes with the button press itself; the others follow from the wait.
        Assert.Equal(["id level: 0 | moves: 20"], Lines(h));
        h.Wait(0.5f);
        Assert.Equal(["id level: 0 | moves: 20", "id level: 1 | moves: 21"], Lines(h));
        // Three seconds are well over the time the remaining lines need, so a line for Level_4
        // would have shown by now.
        h.Wait(3);
        Assert.Equal(["id level: 0 | moves: 20", "id level: 1 | moves: 21", "id level: 2 | moves: 22"], Lines(h));

        static string[] Lines(EditorHarness h) => h.Log.Lines.Where(l => l.StartsWith("id level", StringComparison.Ordinal)).ToArray();
    }

    [Fact]
    public void The_unsaved_mark_shows_after_a_change_and_goes_with_a_save_or_a_load_and_the_keys_save_and_undo()
    {
        using var h = new EditorHarness();
        h.WriteLevels(1);
        h.Open();
        var mark = h.Editor.markUnsaved!;
        Assert.False(mark.ActiveSelf);
        h.Drag("trapIce", 4, 4);
        Assert.True(mark.ActiveSelf);

        // With Level_0 present the proposed name is Level_1, so this save leaves Level_0 as it was
        // written.
        h.Engine.PressKey(GameKeys.Save);
        h.Step(2);
        Assert.True(h.Saved);
        Assert.False(mark.ActiveSelf);

        h.Type(h.Editor.InputCountMove, "31");
        h.Step();
        Assert.True(mark.ActiveSelf);
        // Saving did not take the ice off the board, so the undo key still finds it.
        h.Engine.PressKey(GameKeys.Undo);
        h.Step();
        Assert.Empty(h.Editor.allTrap);

        h.Type(h.Editor.nameLevel, "Level_0");
        h.Editor.ButtonLoadLevel();
        h.Step();
        Assert.False(mark.ActiveSelf);
        // The limit of 20 comes from the untouched Level_0 and replaces the typed 31.
        Assert.Equal("20", h.Editor.InputCountMove.text);
    }

    /// <summary>
    /// The lines under the star chips say what each number is, and what they say is what the level screen
    /// does: checked against the game's own star rule, move by move.
    /// </summary>
    [Theory]
    [InlineData(12, "3★ lost at move 4", "2★ while 8…1 left", "1★ from move 12 on")]
    [InlineData(20, "3★ lost at move 6", "2★ while 14…1 left", "1★ from move 20 on")]
    [InlineData(2, "3★ lost at once", "2★ while 2…1 left", "1★ from move 2 on")]
    public void The_star_chips_say_what_their_numbers_are_by_the_game_rule(int limit, string third, string second, string first)
    {
        using var h = new EditorHarness();
        h.Open();
        h.Type(h.Editor.InputCountMove, limit.ToString());
        h.Step();
        // A rule may break into lines to keep its size under a narrow chip; the words are what counts.
        static string Words(Text t) => t.text.Replace('\n', ' ');
        // For 20 moves the third star goes at move 6, which leaves 14; the second lasts while 14
        // to 1 moves are left; from move 20 on one star remains.
        Assert.Equal((third, second, first), (Words(h.Editor.starRule3!), Words(h.Editor.starRule2!), Words(h.Editor.starRule1!)));

        // The number a line speaks of: the first one not part of a star count ("3★").
        int Number(string line) => int.Parse(System.Text.RegularExpressions.Regex.Match(line, @"\d+(?!\d|★)").Value);
        // The text "at once" holds no number and means that no move earns three stars, so it
        // counts as 0.
        int lostThird = third.EndsWith("once") ? 0 : Number(third);
        // Runs one move past the limit, so the rule is also asked with -1 moves left and must
        // still give one star.
        for (int used = 0; used <= limit + 1; used++)
        {
            int expected = used >= limit ? 1 : used >= lostThird ? 2 : 3;
            Assert.Equal(expected, LevelRules.Stars(limit, limit - used));
        }
        // The second line counts moves left and the first counts moves used, so the two have to
        // add up to the limit: 12 - 4 = 8.
        Assert.Equal(limit - lostThird, Number(second));
        Assert.Equal(limit, Number(first));
    }
}
