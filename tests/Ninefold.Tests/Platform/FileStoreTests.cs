/*
 * Runs a FileStore against real files in a temporary folder and checks what reaches the disk, what
 * is read back and what is logged. The store keeps one JSON object with an "ints" and a "strings"
 * section in a main file, with the previous version beside it under ".bak". Tests mostly write
 * through one store and then open a second on the same folder, because only the second shows what
 * was really saved. Damaged files are planted between the two. World.Fresh() runs before any store
 * is made, and the log it returns holds the lines that are asserted on.
 */
using System.Text;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class FileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so no
    /// case sees files left by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ninefold-store-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Main => Path.Combine(_dir, FileStore.FileName);
    private string Backup => Main + ".bak";
    /// <summary>
    /// Searched again at each access, so an assertion sees the folder as it is at that moment.
    /// </summary>
    private string[] Broken => Directory.GetFiles(_dir, FileStore.FileName + ".broken-*");

    /// <summary>
    /// Leaves a flushed main file. In a new folder that is the first write, so there is no backup
    /// until a changed value is flushed a second time.
    /// </summary>
    private FileStore Written(int a, string name)
    {
        var store = new FileStore(_dir);
        store.SetInt("a", a);
        store.SetString("namePlayer", name);
        store.Flush();
        return store;
    }

    [Fact]
    public void Entries_survive_into_a_new_instance()
    {
        World.Fresh();
        var store = new FileStore(_dir);
        store.SetInt("gameLang", 1);
        store.SetInt("neg", int.MinValue);
        store.SetString("namePlayer", "Ёжик \"quoted\"\n");
        store.SetString("empty", "");
        store.SetInt("gone", 3);
        store.DeleteKey("gone");
        // The later type wins and the string entry must go. If "retyped" stayed in both sections,
        // the next start would reject the whole file, as the garbage case with one name as an int
        // and a string shows.
        store.SetString("retyped", "x");
        store.SetInt("retyped", 9);
        store.Flush();

        var again = new FileStore(_dir);
        Assert.Equal(1, again.GetInt("gameLang"));
        Assert.Equal(int.MinValue, again.GetInt("neg"));
        Assert.Equal("Ёжик \"quoted\"\n", again.GetString("namePlayer"));
        // GetString gives "" both for a stored empty string and for a missing key, so only HasKey
        // can tell them apart.
        Assert.True(again.HasKey("empty"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(9, again.GetInt("retyped"));
        Assert.Equal("", again.GetString("retyped"));
        Assert.Equal(0, again.GetInt("missing"));
        Assert.Equal("", again.GetString("missing"));
    }

    [Fact]
    public void Writes_are_batched_until_a_flush_and_unchanged_stores_do_not_write()
    {
        World.Fresh();
        var store = new FileStore(_dir);
        for (int i = 0; i < 200; i++) store.SetInt("k" + i, i);
        Assert.False(File.Exists(Main));
        store.Flush();
        Assert.Equal(199, new FileStore(_dir).GetInt("k199"));

        // Nothing changed (the same value set again): a flush leaves the disk alone.
        File.Delete(Main);
        store.SetInt("k5", 5);
        store.Flush();
        // The main file was deleted just above, so its absence proves that nothing was written; a
        // rewrite with equal content would otherwise go unnoticed.
        Assert.False(File.Exists(Main));

        store.SetInt("k5", 6);
        store.Flush();
        Assert.Equal(6, new FileStore(_dir).GetInt("k5"));
    }

    [Fact]
    public void Each_write_keeps_the_previous_file_as_the_last_good_copy()
    {
        World.Fresh();
        var store = Written(1, "one");
        store.SetInt("a", 2);
        store.Flush();
        // The raw text is read here because a store opened on the folder would answer from the
        // main file and say nothing about the backup.
        Assert.Contains("\"a\":1", File.ReadAllText(Backup));
        Assert.Contains("\"a\":2", File.ReadAllText(Main));
        Assert.False(File.Exists(Main + ".tmp"));
    }

    private const string Good = "{\"ints\":{\"a\":2},\"strings\":{\"namePlayer\":\"two\"}}";

    /// <summary>Store files that must not be used as they stand; "&lt;...&gt;" stands for something that is not a plain file.</summary>
    public static TheoryData<string, string> GarbageStores => new()
    {
        { "empty file", "" },
        { "truncated", "{\"ints\":{\"a\":4" },
        { "binary", "\u0000\u0001garbage\u00ff" },
        { "an array", "[1,2,3]" },
        { "null", "null" },
        { "an empty object", "{}" },
        { "no entries at all", "{\"ints\":{},\"strings\":{}}" },
        { "only one of the two sections", "{\"ints\":{\"a\":4}}" },
        { "a section that is not an object", "{\"ints\":[4],\"strings\":{}}" },
        { "a section twice", "{\"ints\":{\"a\":1},\"ints\":{\"a\":9},\"strings\":{}}" },
        { "an entry twice", "{\"ints\":{\"a\":1,\"a\":9},\"strings\":{}}" },
        { "one name as an int and a string", "{\"ints\":{\"a\":1},\"strings\":{\"a\":\"x\"}}" },
        { "a FIFO", "<fifo>" },
        { "a link to an endless device", "<zero>" },
        { "over the size cap", "<big>" },
        { "a member named with half a character", "{\"ints\\ud800\":{},\"ints\":{\"a\":4},\"strings\":{}}" },
    };

    /// <summary>
    /// Puts the given content, or the special file its marker names, in the main file's place. The
    /// old file is deleted first because neither mkfifo nor CreateSymbolicLink replaces an existing
    /// name.
    /// </summary>
    private void Plant(string content)
    {
        File.Delete(Main);
        switch (content)
        {
            case "<fifo>":
                // Opening a FIFO for reading blocks until a writer appears, so a store that simply
                // opened it would hang the test instead of failing it. The mkfifo command ties
                // this case to Unix-like systems.
                using (var p = System.Diagnostics.Process.Start("mkfifo", Main)) p.WaitForExit();
                break;
            case "<zero>":
                File.CreateSymbolicLink(Main, "/dev/zero");
                break;
            case "<big>":
                // Setting the length gives a file one byte over the cap without writing that much
                // data.
                using (var fs = File.Create(Main)) { fs.Write("{\"ints\":{"u8); fs.SetLength(SafeFile.MaxBytes + 1); }
                break;
            default:
                File.WriteAllText(Main, content, new UTF8Encoding(false));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(GarbageStores))]
    public void A_garbage_store_is_set_aside_logged_and_the_last_good_copy_used(string why, string content)
    {
        var log = World.Fresh();
        Written(1, "one");
        var store = new FileStore(_dir);
        store.SetInt("a", 2);
        store.Flush(); // settings.json holds a = 2, the .bak a = 1
        Plant(content);

        var reopened = new FileStore(_dir);

        // The value 1 can only come from the backup, since the main file held 2 before it was
        // replaced. The case's description is passed as the failure message.
        Assert.True(1 == reopened.GetInt("a"), why);
        Assert.Equal("one", reopened.GetString("namePlayer"));
        var aside = Assert.Single(Broken);
        // Marker cases are not read back: reading the FIFO would block and the link to /dev/zero
        // would never end.
        if (!content.StartsWith('<')) Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.Contains("unreadable") && l.Contains("set aside as '" + aside + "'"));
        Assert.Contains(log.Lines, l => l.Contains("last good copy"));

        // The restored settings reach the main file at the next flush, and the good copy is not replaced.
        reopened.Flush();
        // No value was set after reopening, yet the flush wrote the file: settings restored from
        // the backup count as unsaved.
        Assert.Equal(1, new FileStore(_dir).GetInt("a"));
        Assert.Contains("\"a\":1", File.ReadAllText(Backup));
        Assert.Single(Broken);
    }

    [Fact]
    public void A_store_that_cannot_be_moved_aside_is_reported_as_left_in_place()
    {
        // A folder in the store's place cannot be moved by a file move, as nothing can be in a read-only folder.
        var log = World.Fresh();
        Directory.CreateDirectory(Main);
        var store = new FileStore(_dir);
        Assert.Equal(0, store.GetInt("a"));
        Assert.Empty(Broken);
        Assert.Contains(log.Lines, l => l.Contains("left in place"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("set aside"));
    }

    /// <summary>
    /// Each row holds a description, the file's text, the expected "a" and "namePlayer", and the
    /// text expected in the log, where "" means that nothing is logged. Unlike the garbage cases,
    /// both sections are sound here, so a bad entry costs only itself. For example, 1e12 is beyond
    /// the int range and counts as a wrong type, which with "moneyPl" makes 2 skipped entries while
    /// "a" still reads 2.
    /// </summary>
    public static TheoryData<string, string, int, string, string> UsableStores => new()
    {
        { "a UTF-8 byte order mark", "\uFEFF" + Good, 2, "two", "" },
        { "an int of the wrong type", "{\"ints\":{\"a\":2,\"moneyPl\":\"lots\",\"big\":1e12},\"strings\":{\"namePlayer\":\"two\"}}", 2, "two", "2 entries of the wrong type skipped (moneyPl, big)" },
        { "a string of the wrong type", "{\"ints\":{\"a\":2},\"strings\":{\"namePlayer\":3}}", 2, "", "1 entries of the wrong type skipped (namePlayer)" },
        { "other members beside the sections", "{\"version\":3,\"ints\":{\"a\":2},\"strings\":{}}", 2, "", "" },
        { "a string of half a character", "{\"ints\":{\"a\":2},\"strings\":{\"namePlayer\":\"\\ud800\"}}", 2, "", "1 entries that are not valid text skipped (namePlayer)" },
        { "a name of half a character", "{\"ints\":{\"a\":2,\"\\udc00x\":5},\"strings\":{\"namePlayer\":\"two\",\"\\ud800\":\"y\"}}", 2, "two",
          "2 entries that are not valid text skipped (one whose name is not text, one whose name is not text)" },
    };

    [Theory]
    [MemberData(nameof(UsableStores))]
    public void A_store_with_a_bom_or_a_bad_entry_is_used_and_only_the_bad_entry_skipped(string why, string content, int a, string name, string logged)
    {
        var log = World.Fresh();
        File.WriteAllText(Main, content, new UTF8Encoding(false));
        var store = new FileStore(_dir);
        Assert.True(a == store.GetInt("a"), why);
        Assert.Equal(name, store.GetString("namePlayer"));
        Assert.Empty(Broken);
        // Several skipped entries share one log line, hence Single even where two are named.
        if (logged == "") Assert.Empty(log.Lines);
        else Assert.Contains(logged, Assert.Single(log.Lines));
    }

    [Fact]
    public void A_background_flush_returns_at_once_and_a_later_flush_writes_what_changed_meanwhile()
    {
        var log = World.Fresh();
        var store = new FileStore(_dir, background: true);
        store.SetInt("a", 1);
        store.Flush();
        store.SetInt("a", 2);
        store.SetString("namePlayer", "two");
        store.Flush();   // the first write may still be under way: then this one waits for the next flush
        // Blocks until the data is on disk; without it the reads below would race the background
        // write.
        store.FlushAndWait();
        var again = new FileStore(_dir);
        Assert.Equal(2, again.GetInt("a"));
        Assert.Equal("two", again.GetString("namePlayer"));
        // Holds whichever flush did the second write: the first one saved the values as they stood
        // when it was called, and that file then became the backup.
        Assert.Contains("\"a\":1", File.ReadAllText(Backup));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_broken_file_without_a_good_copy_starts_from_defaults()
    {
        var log = World.Fresh();
        File.WriteAllText(Main, "{\"ints\":{\"a\":4");
        var store = new FileStore(_dir);
        Assert.Equal(0, store.GetInt("a"));
        Assert.Single(Broken);
        Assert.Contains(log.Lines, l => l.Contains("default settings"));

        store.SetInt("a", 5);
        store.Flush();
        Assert.Equal(5, new FileStore(_dir).GetInt("a"));
    }

    [Fact]
    public void Files_broken_twice_in_a_row_are_both_kept()
    {
        World.Fresh();
        File.WriteAllText(Main, "first");
        // The constructor itself reads the file and moves it aside, so the instance can be
        // dropped.
        _ = new FileStore(_dir);
        File.WriteAllText(Main, "second");
        _ = new FileStore(_dir);
        // Sorted because GetFiles promises no order.
        var kept = Broken.Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_replaced()
    {
        var log = World.Fresh();
        Written(7, "seven");
        // Cut-off JSON with a different value: had the store read it, "a" would not be 7 or the
        // log would not be empty.
        File.WriteAllText(Main + ".tmp", "{\"ints\":{\"a\":99},\"stri");

        var store = new FileStore(_dir);
        Assert.Equal(7, store.GetInt("a"));
        Assert.Empty(log.Lines);
        store.SetInt("a", 8);
        store.Flush();
        Assert.Equal(8, new FileStore(_dir).GetInt("a"));
        Assert.False(File.Exists(Main + ".tmp"));
    }

    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bak.tmp")]
    [InlineData(".bak")]
    public void A_folder_at_a_side_name_is_stepped_around_and_every_save_still_lands(string suffix)
    {
        var log = World.Fresh();
        Written(1, "one");
        Directory.CreateDirectory(Main + suffix);
        var store = new FileStore(_dir);
        store.SetInt("a", 2);
        store.Flush();
        store.SetInt("a", 3);
        store.Flush();

        Assert.Null(store.Problem);
        Assert.Equal(3, new FileStore(_dir).GetInt("a"));
        // The writes carried 1, 2 and 3, so the backup holds 2. With a folder at ".bak" there is
        // no backup file to read.
        if (suffix != ".bak") Assert.Contains("\"a\":2", File.ReadAllText(Backup));
        Assert.True(Directory.Exists(Main + suffix));
        Assert.DoesNotContain(log.Lines, l => l.Contains("could not write"));
        // Both flushes meet the folder at ".bak", but the warning appears once, not at each save.
        Assert.Equal(suffix == ".bak" ? 1 : 0, log.Lines.Count(l => l.Contains("last good copy of the settings cannot be kept")));
        // Matches side files with "tmp-" in their name, so none may be left behind. The planted
        // folders end in "tmp" without the dash and do not match.
        Assert.Empty(Directory.GetFileSystemEntries(_dir, FileStore.FileName + ".*tmp-*"));
    }

    [Fact]
    public void A_folder_at_the_main_name_is_a_problem_from_the_start_and_nothing_is_lost_once_it_goes()
    {
        var log = World.Fresh();
        Directory.CreateDirectory(Main);
        var store = new FileStore(_dir);
        Assert.Equal(new SaveProblem(SaveTrouble.FolderInTheWay, Main, "it is a folder, not a file"), store.Problem);

        store.SetInt("a", 5);
        store.SetString("namePlayer", "kept");
        store.Flush();
        store.FlushAndWait();
        Assert.Equal(SaveTrouble.FolderInTheWay, store.Problem?.Kind);
        Assert.Equal(5, store.GetInt("a"));
        // Two attempts have failed by now, yet only one line reports it.
        Assert.Single(log.Lines, l => l.Contains("could not write settings") && l.Contains("will retry"));
        Assert.False(File.Exists(Main + ".tmp"));

        Directory.Delete(Main);
        // Nothing was set since the failed attempts, so this works only because the store still
        // holds those changes as unsaved.
        store.FlushAndWait();
        Assert.Null(store.Problem);
        var again = new FileStore(_dir);
        Assert.Equal((5, "kept"), (again.GetInt("a"), again.GetString("namePlayer")));
        Assert.Contains(log.Lines, l => l.Contains("written to") && l.Contains("again"));
    }

    [Fact]
    public void A_data_folder_taken_away_while_the_game_runs_is_made_again()
    {
        World.Fresh();
        var store = Written(1, "one");
        // The store has to recreate the folder for Dispose as well, since Directory.Delete throws
        // when the folder is missing.
        Directory.Delete(_dir, recursive: true);
        store.SetInt("a", 2);
        store.Flush();
        Assert.Null(store.Problem);
        Assert.Equal(2, new FileStore(_dir).GetInt("a"));
    }
}
