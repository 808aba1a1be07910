using System.Text;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class FileStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ninefold-store-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Main => Path.Combine(_dir, FileStore.FileName);
    private string Backup => Main + ".bak";
    private string[] Broken => Directory.GetFiles(_dir, FileStore.FileName + ".broken-*");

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
        store.SetString("retyped", "x");
        store.SetInt("retyped", 9);
        store.Flush();

        var again = new FileStore(_dir);
        Assert.Equal(1, again.GetInt("gameLang"));
        Assert.Equal(int.MinValue, again.GetInt("neg"));
        Assert.Equal("Ёжик \"quoted\"\n", again.GetString("namePlayer"));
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
        Assert.Contains("\"a\":1", File.ReadAllText(Backup));
        Assert.Contains("\"a\":2", File.ReadAllText(Main));
        Assert.False(File.Exists(Main + ".tmp"));
    }

    public static TheoryData<string> BrokenContents => new()
    {
        "",
        "{\"ints\":{\"a\":4",
        "\u0000\u0001garbage\u00ff",
        "[1,2,3]",
        "{\"ints\":{\"a\":\"four\"}}",
        "{\"ints\":{\"a\":1.5}}",
        "{\"strings\":{\"namePlayer\":3}}",
    };

    [Theory]
    [MemberData(nameof(BrokenContents))]
    public void A_broken_file_is_set_aside_and_the_last_good_copy_used(string broken)
    {
        var log = World.Fresh();
        Written(1, "one");
        var store = new FileStore(_dir);
        store.SetInt("a", 2);
        store.Flush(); // settings.json holds a = 2, the .bak a = 1
        File.WriteAllText(Main, broken, new UTF8Encoding(false));

        var reopened = new FileStore(_dir);

        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal("one", reopened.GetString("namePlayer"));
        var aside = Assert.Single(Broken);
        Assert.Equal(broken, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.Contains("unreadable") && l.Contains(aside));
        Assert.Contains(log.Lines, l => l.Contains("last good copy"));

        // The restored settings reach the main file at the next flush.
        reopened.Flush();
        Assert.Equal(1, new FileStore(_dir).GetInt("a"));
        Assert.Single(Broken);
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
        _ = new FileStore(_dir);
        File.WriteAllText(Main, "second");
        _ = new FileStore(_dir);
        var kept = Broken.Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_replaced()
    {
        var log = World.Fresh();
        Written(7, "seven");
        File.WriteAllText(Main + ".tmp", "{\"ints\":{\"a\":99},\"stri");

        var store = new FileStore(_dir);
        Assert.Equal(7, store.GetInt("a"));
        Assert.Empty(log.Lines);
        store.SetInt("a", 8);
        store.Flush();
        Assert.Equal(8, new FileStore(_dir).GetInt("a"));
        Assert.False(File.Exists(Main + ".tmp"));
    }
}
