/*
 * Pins down which level files the game accepts, what it says about the ones it refuses, and how it
 * finds and counts them. The parsing tests feed JSON text, mostly built by Level, straight to
 * LevelFile.Parse and look at the data or the error. The loading and counting tests write real
 * files into a temporary folder, hook it into the static Resources lookup and then call TryLoad or
 * Count, so World.Fresh has to come first and the folder is deleted in a finally block.
 */
namespace Ninefold.Tests.Levels;

public class LevelFileTests
{
    /// <summary>
    /// The arguments are pasted in as raw JSON, not values, so a test can put a wrong type or a
    /// malformed list in one member and leave the rest valid. The defaults give one lock in the
    /// middle of the board, on (4, 4), with 10 moves. The text starts and ends with its braces,
    /// which lets callers cut one off with [1..] or [..^1] and splice in a further member.
    /// </summary>
    private static string Level(string total = "1", string moves = "10", string names = "[\"trapLockX\"]",
        string xs = "[4]", string ys = "[4]") =>
        $"{{\"totalBlock\":{total},\"countMoves\":{moves},\"nameBlock\":{names},\"posX\":{xs},\"posY\":{ys}}}";

    public static TheoryData<string, string> Broken => new()
    {
        { "not json at all", "not valid JSON" },
        { "", "not valid JSON" },
        { "{\"totalBlock\":1,", "not valid JSON" },
        { "[1,2,3]", "must be a JSON object, found an array" },
        { "\"Level\"", "must be a JSON object, found a string" },
        { "{\"countMoves\":1,\"nameBlock\":[],\"posX\":[],\"posY\":[]}", "\"totalBlock\" is missing" },
        { "{\"totalBlock\":0,\"countMoves\":1,\"nameBlock\":[],\"posX\":[]}", "\"posY\" is missing" },
        { Level(total: "\"1\""), "\"totalBlock\" must be a whole number, found a string" },
        { Level(total: "1.5"), "\"totalBlock\" must be a whole number, found the number 1.5" },
        { Level(moves: "null"), "\"countMoves\" must be a whole number, found null" },
        { Level(moves: "99999999999"), "\"countMoves\" must be a whole number" },
        { Level(names: "{}"), "\"nameBlock\" must be an array, found an object" },
        { Level(xs: "4"), "\"posX\" must be an array" },
        { Level(names: "[7]"), "nameBlock[0] must be a string, found a number" },
        { Level(xs: "[\"4\"]"), "posX[0] must be a number, found a string" },
        { Level(ys: "[true]"), "posY[0] must be a number, found a boolean" },
        { Level(total: "-1"), "totalBlock is -1, it must not be negative" },
        { Level(total: "2"), "totalBlock is 2 but nameBlock holds only 1" },
        { Level(total: "2", names: "[\"a\",\"b\"]", ys: "[1,2]"), "totalBlock is 2 but posX holds only 1" },
        { Level(moves: "-3"), "countMoves is -3, it must be 1..999" },
        { Level(moves: "0"), "countMoves is 0, it must be 1..999" },
        { Level(moves: "1000"), "countMoves is 1000, it must be 1..999" },
        { Level(moves: "2147483647"), "countMoves is 2147483647" },
        { "{\"countMoves\":5," + Level()[1..], "member \"countMoves\" appears more than once" },
        { Level()[..^1] + ",\"posX\":[4]}", "member \"posX\" appears more than once" },
        { Level(total: "100"), "totalBlock is 100, a level holds at most 99 entries" },
        { Level(names: "[\"\\ud800\"]"), "nameBlock[0] is not valid text: it holds half a character (\"\\ud800\")" },
        { Level(total: "2", names: "[\"KeyHorizontal\",\"\\udc00x\"]", xs: "[0,1]", ys: "[1,1]"), "nameBlock[1] is not valid text" },
        { "{\"totalBlock\\ud800\":1," + Level()[1..], "not valid text: a name holds half a character" },
        { Level(total: "2", names: "[\"trapLockX\",\"trapLockHor\"]", xs: "[4,4]", ys: "[4,4]"), "entry 1 (\"trapLockHor\") and entry 0 (\"trapLockX\") are both on square (4, 4)" },
        { Level(total: "2", names: "[\"trapIce\",\"trapLockX\"]", xs: "[2,2.5]", ys: "[3,3]"), "both on square (2, 3)" },
        { Level(total: "2", names: "[\"trapDestCell\",\"trapTwoLock\"]", xs: "[0,0]", ys: "[8,8]"), "both on square (0, 8)" },
        { Level(total: "2", names: "[\"trapIce\",\"trapIce\"]", xs: "[5,5]", ys: "[5,5]"), "both on square (5, 5)" },
        { Level(xs: "[9]"), "posX[0] of \"trapLockX\" is 9, outside the board" },
        { Level(ys: "[8.6]"), "posY[0] of \"trapLockX\" is 8.6, outside the board" },
        { Level(xs: "[-0.6]"), "posX[0] of \"trapLockX\" is -0.6, outside the board" },
        { Level(names: "[\"KeyHorizontal\"]", ys: "[12]"), "posY[0] of \"KeyHorizontal\" is 12" },
        { Level(names: "[\"KeyVertikal\"]", xs: "[-1]"), "posX[0] of \"KeyVertikal\" is -1" },
        { Level(xs: "[1e400]"), "posX[0] is 1e400, too large" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_gives_one_message_naming_the_file_and_the_fault(string text, string fault)
    {
        // Parse reports a bad file through its return value and the error text. A refused file
        // must leave no half-filled data behind, which is why null is checked as well as false.
        Assert.False(LevelFile.Parse(text, "Level_7.json", out var data, out var error));
        Assert.Null(data);
        Assert.NotNull(error);
        Assert.StartsWith("Level_7.json: ", error);
        Assert.Contains(fault, error);
        // The message has to stay on one line even when it quotes the input or passes on a
        // parser's complaint.
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// The first string is the reason, shown when the row fails, and the second is the file text.
    /// In the rounding row 8.5 goes to 8 and -0.5 to 0, so both land on the board. In the full
    /// board i % 9 is the column and i / 9 the row: entry 10 lies on (1, 1) and entry 80 on (8, 8),
    /// with no square used twice.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        { "halves round to even onto the board", Level(xs: "[8.5]", ys: "[-0.5]") },
        { "a row key's column is not used", Level(names: "[\"KeyHorizontal\"]", xs: "[42]", ys: "[3]") },
        { "a column key's row is not used", Level(names: "[\"KeyVertikal\"]", xs: "[3]", ys: "[-7]") },
        { "an unknown element's square is not used", Level(names: "[\"trapLava\"]", xs: "[99]", ys: "[99]") },
        { "names are case-sensitive, so this one is unknown", Level(names: "[\"TRAPLOCKX\"]", xs: "[20]") },
        { "entries beyond totalBlock are not read", Level(names: "[\"trapIce\",5,\"\\ud800\"]", xs: "[1,\"x\"]", ys: "[1,null,3]") },
        { "lists of any length beyond totalBlock", Level(xs: "[" + string.Join(",", Enumerable.Repeat("4", 530_000)) + "]") },
        { "any JSON number form", Level(xs: "[4e0]", ys: "[0.4E1]") },
        { "other members are ignored", "{\"version\":2," + Level()[1..] },
        { "an empty level", Level(total: "0", names: "[]", xs: "[]", ys: "[]") },
        { "the smallest move limit", Level(moves: "1") },
        { "the largest move limit", Level(moves: "999") },
        { "keys lie beside the board, not on a square", Level(total: "3", names: "[\"KeyHorizontal\",\"KeyVertikal\",\"trapLockX\"]", xs: "[4,4,4]", ys: "[4,4,4]") },
        { "a full board of entries", Level(total: "81", names: "[" + string.Join(",", Enumerable.Repeat("\"trapIce\"", 81)) + "]",
            xs: "[" + string.Join(",", Enumerable.Range(0, 81).Select(i => i % 9)) + "]", ys: "[" + string.Join(",", Enumerable.Range(0, 81).Select(i => i / 9)) + "]") },
        { "a full board and a key on every row and column", FullLevel() },
    };

    /// <summary>An ice mark on each of the 81 squares, then a row key on each row and a column key on each column: 99 entries.</summary>
    private static string FullLevel()
    {
        // 81 + 9 + 9 = 99 is the largest total the parser takes; the row with a total of 100 among
        // the broken files tests the other side of that limit.
        var d = new DataSave { countMoves = 10 };
        for (int i = 0; i < 81; i++) d.Add(LevelFile.TrapIce, i % 9, i / 9);
        for (int i = 0; i < 9; i++)
        {
            // A row key is placed by its y and a column key by its x. The zeros are filler, so the
            // two keys that both carry (0, 0) do not clash with each other or with the ice there.
            d.Add(LevelFile.KeyHorizontal, 0, i);
            d.Add(LevelFile.KeyVertikal, i, 0);
        }
        return d.ToJson();
    }

    /// <summary>
    /// Gives each encoding twice, with and without its byte order mark, eight rows in all.
    /// </summary>
    public static TheoryData<string, byte[]> OtherEncodings
    {
        get
        {
            var text = Level();
            var data = new TheoryData<string, byte[]>();
            foreach (var (name, encoding) in new (string, System.Text.Encoding)[]
                     {
                         ("UTF-16 (little-endian)", new System.Text.UnicodeEncoding(false, true)),
                         ("UTF-16 (big-endian)", new System.Text.UnicodeEncoding(true, true)),
                         ("UTF-32 (little-endian)", new System.Text.UTF32Encoding(false, true)),
                         ("UTF-32 (big-endian)", new System.Text.UTF32Encoding(true, true)),
                     })
            {
                // The UTF-16 little-endian mark FF FE is also the start of the UTF-32
                // little-endian mark FF FE 00 00, so this row fails if the shorter mark is matched
                // first.
                data.Add(name, [.. encoding.GetPreamble(), .. encoding.GetBytes(text)]);
                // GetBytes writes no mark, so here the encoding can be told only from where the
                // zero bytes fall: the opening brace is 7B 00 in little-endian UTF-16 and 00 7B in
                // big-endian.
                data.Add(name, encoding.GetBytes(text));
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(OtherEncodings))]
    public void A_file_in_another_unicode_encoding_is_refused_saying_which_it_is(string encoding, byte[] bytes)
    {
        World.Fresh();
        var folder = Directory.CreateTempSubdirectory("ninefold-encoded-").FullName;
        try
        {
            // The bytes go to disk unchanged and are read through TryLoad, because Parse takes a
            // string that has already been decoded and could not see the encoding.
            File.WriteAllBytes(Path.Combine(folder, LevelFile.FileName(0)), bytes);
            Ninefold.Platform.Resources.MapFolder(LevelFile.Folder, folder, overRoots: false);
            Assert.False(LevelFile.TryLoad(0, out _, out var error));
            Assert.Equal($"Level_0.json: the file is {encoding} text; a level file must be UTF-8", error);
        }
        finally
        {
            // The mapping outlives the test method, so it is dropped before the folder it points
            // to is deleted.
            Ninefold.Platform.Resources.ResetRoots();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The last argument is the part of the warning that names the locks, or null when there must
    /// be no warning. In the third row the column key has x 3 and the lock on (3, 7) shares it,
    /// while the row key has y 2 and the lock on (8, 2) shares that.
    /// </summary>
    [Theory]
    [InlineData("a lock on the keyed row", "[\"KeyHorizontal\",\"trapLockNoDest\"]", "[0,3]", "[5,5]", "(3, 5) on the keyed row 5")]
    [InlineData("a lock on the keyed column", "[\"KeyVertikal\",\"trapLockNoDest\"]", "[3,3]", "[0,7]", "(3, 7) on the keyed column 3")]
    [InlineData("two of them, named in one line", "[\"KeyVertikal\",\"trapLockNoDest\",\"KeyHorizontal\",\"trapLockNoDest\"]", "[3,3,0,8]", "[0,7,2,2]",
        "locks at (3, 7) on the keyed column 3, (8, 2) on the keyed row 2")]
    [InlineData("a lock off the keyed lines", "[\"KeyHorizontal\",\"KeyVertikal\",\"trapLockNoDest\"]", "[0,1,3]", "[5,0,4]", null)]
    [InlineData("another lock on the keyed row", "[\"KeyHorizontal\",\"trapLockX\"]", "[0,3]", "[5,5]", null)]
    public void An_indestructible_lock_on_a_keyed_line_is_named_in_one_warning(string why, string names, string xs, string ys, string? named)
    {
        // One name more than there are commas, which holds because no name contains a comma: three
        // commas give four entries.
        int total = names.Count(c => c == ',') + 1;
        // Such a level must still parse. The lock on a key line is only warned about, by a
        // separate call on the parsed data.
        Assert.True(LevelFile.Parse(Level(total: total.ToString(), names: names, xs: xs, ys: ys), "Level_3.json", out var data, out var error), error);
        var warning = LevelFile.LocksOnKeyLines(data!, "Level_3.json");
        if (named == null) Assert.True(warning == null, why);
        else
        {
            // The text stops at "lock" so that it fits both the singular and the plural form of
            // the message.
            Assert.StartsWith("Level_3.json: the indestructible lock", warning);
            Assert.Contains(named, warning);
            Assert.Contains("cannot be won", warning);
        }
    }

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts_what_the_loader_can_use(string why, string text)
    {
        Assert.True(LevelFile.Parse(text, "Level_1.json", out var data, out var error), why + ": " + error);
        Assert.Null(error);
        // The lists come back cut to totalBlock, whatever the file held: the row with 530,000
        // columns and a total of 1 must return a single posX. Code that walks the lists can
        // therefore rely on equal lengths.
        Assert.Equal(data!.totalBlock, data.nameBlock.Count);
        Assert.Equal(data.totalBlock, data.posX.Count);
        Assert.Equal(data.totalBlock, data.posY.Count);
    }

    [Fact]
    public void Positions_are_kept_as_written_for_the_loader_to_round()
    {
        Assert.True(LevelFile.Parse(Level(total: "2", names: "[\"trapIce\",\"trapIce\"]", xs: "[2.5,3.5]", ys: "[3.5,2.5]"),
            "Level_1.json", out var data, out _));
        // Halves are exact in a float, so plain equality is enough. Rounding to even then takes
        // 2.5 down to 2 and 3.5 up to 4, which rounding halves up would not do.
        Assert.Equal(new[] { 2.5f, 3.5f }, data!.posX);
        Assert.Equal(new[] { 3.5f, 2.5f }, data.posY);
        Assert.Equal(new[] { 2, 4 }, data.posX.Select(Ninefold.Platform.Mathx.RoundToInt));
    }

    [Fact]
    public void Loading_a_level_that_is_not_there_reports_its_path()
    {
        World.Fresh();
        // The resource path carries no extension, but the message for a missing file below adds
        // .json and keeps the folder, unlike parse errors, which start with the bare file name.
        Assert.Equal("LevelsSetting/Level_12", LevelFile.ResourcePath(12));
        Assert.False(LevelFile.TryLoad(9999, out var data, out var error));
        Assert.Null(data);
        Assert.Equal("LevelsSetting/Level_9999.json: the level file is missing or cannot be read", error);
    }

    [Fact]
    public void Loading_a_level_reads_it_from_the_resources()
    {
        World.Fresh();
        var root = Path.Combine(Path.GetTempPath(), "ninefold-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "LevelsSetting"));
        try
        {
            // 13 differs from Level's default of 10 moves, so the value read back must come from
            // this file. Level 1 gets a column off the board to show that TryLoad passes on
            // Parse's message.
            File.WriteAllText(Path.Combine(root, "LevelsSetting", "Level_0.json"), Level(moves: "13"));
            File.WriteAllText(Path.Combine(root, "LevelsSetting", "Level_1.json"), Level(xs: "[11]"));
            Ninefold.Platform.Resources.AddRoot(root);

            Assert.True(LevelFile.TryLoad(0, out var data, out _));
            Assert.Equal(13, data!.countMoves);
            Assert.False(LevelFile.TryLoad(1, out _, out var error));
            Assert.StartsWith("Level_1.json: posX[0]", error);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Writes the named files into a new root and registers it. Names ending in .json get a valid
    /// level of 13 moves and the others text that cannot be parsed, so reading the wrong file shows
    /// up as a failure. The caller deletes the returned root.
    /// </summary>
    private static string TempLevels(params string[] files)
    {
        var root = Path.Combine(Path.GetTempPath(), "ninefold-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "LevelsSetting"));
        foreach (var f in files) File.WriteAllText(Path.Combine(root, "LevelsSetting", f), f.EndsWith(".json") ? Level(moves: "13") : "not a level");
        Ninefold.Platform.Resources.AddRoot(root);
        return root;
    }

    /// <summary>
    /// Counting stops at the first gap, so 0, 2, 3 gives 1 and a lone Level_1.json gives 0.
    /// Level_01 and Level_-1 are not the names of any level and are listed with the other strays,
    /// in sorted order and not in the order they were written.
    /// </summary>
    [Theory]
    [InlineData("Level_0.json Level_1.json Level_2.json", 3, "")]
    [InlineData("Level_0.bak Level_0.json Level_1.json", 2, "'Level_0.bak'")]
    [InlineData("Level_0.json Level_2.json Level_3.json", 1, "'Level_2.json', 'Level_3.json' (level files must run from Level_0.json without a gap; Level_1.json is missing)")]
    [InlineData("Level_1.json", 0, "'Level_1.json' (level files must run from Level_0.json without a gap; Level_0.json is missing)")]
    [InlineData("Level_0.json Level_01.json Level_1.txt notes.md Level_-1.json", 1, "'Level_-1.json', 'Level_01.json', 'Level_1.txt', 'notes.md'")]
    public void Only_consecutive_level_json_files_count_and_the_rest_is_named_once(string files, int count, string named)
    {
        var log = World.Fresh();
        var root = TempLevels(files.Split(' '));
        try
        {
            Assert.Equal(count, LevelFile.Count());
            // The second call must give the same count without logging again; Assert.Single below
            // would fail on a repeated line.
            Assert.Equal(count, LevelFile.Count());
            if (named == "") Assert.Empty(log.Lines);
            else Assert.Equal($"level files: {count} levels counted; not counted: {named}", Assert.Single(log.Lines));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_level_is_read_from_its_json_file_even_when_another_file_shares_its_name()
    {
        World.Fresh();
        var root = TempLevels("Level_0.bak", "Level_0.json", "Level_0");
        try
        {
            // Both other files hold text that is not JSON, so success here means that neither was
            // picked.
            Assert.True(LevelFile.TryLoad(0, out var data, out var error), error);
            Assert.Equal(13, data!.countMoves);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
