/*
 * Checks which folder levels are read from and written to after LevelFolders.Choose, for a chosen
 * folder, a source checkout and a program outside one. xUnit builds a new instance for each test,
 * so the constructor and Dispose give every test its own temporary root and reset the static
 * resource roots afterwards. Each test calls World.Fresh, then Choose, and only then looks at
 * LevelFile.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Levels;

public class LevelFoldersTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ninefold-folders-" + Guid.NewGuid().ToString("N"));

    public LevelFoldersTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        Resources.ResetRoots();
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // during clean-up is ignored.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Counts every file in the folder, whatever its name. It matches LevelFile.Count only while
    /// the shipped folder holds nothing but an unbroken run from Level_0.json.
    /// </summary>
    private static int Shipped => Directory.GetFiles(Path.Combine(Resources.DefaultRoot, LevelFile.Folder)).Length;

    [Fact]
    public void Outside_a_checkout_the_data_folders_levels_lie_over_the_shipped_ones()
    {
        World.Fresh();
        int shipped = Shipped;
        var data = Path.Combine(_root, "data");
        LevelFolders.Choose(null, programDir: _root, dataFolder: data);
        Assert.Equal(Path.Combine(data, "levels"), LevelFolders.WriteDirectory);
        Assert.Equal(shipped, LevelFile.Count());

        // Choose only names the folder, so the test creates it. With N shipped levels the ids run
        // from 0 to N-1; file N extends the run by one, while file 0 replaces a shipped level and
        // leaves the count alone.
        Directory.CreateDirectory(LevelFolders.WriteDirectory!);
        var extra = new DataSave { countMoves = 77 }.ToJson();
        File.WriteAllText(Path.Combine(LevelFolders.WriteDirectory!, LevelFile.FileName(shipped)), extra);
        File.WriteAllText(Path.Combine(LevelFolders.WriteDirectory!, LevelFile.FileName(0)), new DataSave { countMoves = 5 }.ToJson());
        Assert.Equal(shipped + 1, LevelFile.Count());
        Assert.True(LevelFile.TryLoad(shipped, out var added, out _));
        Assert.Equal(77, added!.countMoves);
        Assert.True(LevelFile.TryLoad(0, out var replaced, out _));
        Assert.Equal(5, replaced!.countMoves);
    }

    [Fact]
    public void The_score_cap_the_games_own_server_gets_follows_the_levels_in_play()
    {
        // 50 levels of 120 moves (--levels-dir) pay up to 50 × (120 + 30) = 7500.
        World.Fresh();
        var dir = Path.Combine(_root, "long");
        Directory.CreateDirectory(dir);
        for (int id = 0; id < 50; id++)
            File.WriteAllText(Path.Combine(dir, LevelFile.FileName(id)), new DataSave { countMoves = 120 }.ToJson());
        LevelFolders.Choose(dir, programDir: _root, dataFolder: _root);
        // The exact total also shows that the shipped levels add nothing when a folder is chosen.
        Assert.Equal(7500, LevelPayout.MaxTotalScore());
    }

    [Fact]
    public void A_chosen_levels_folder_is_read_alone_even_before_it_exists()
    {
        World.Fresh();
        var dir = Path.Combine(_root, "mine");
        LevelFolders.Choose(dir, programDir: _root, dataFolder: _root);
        // A missing folder means no levels, not a return to the shipped ones. The files added next
        // are found without a second Choose.
        Assert.Equal(0, LevelFile.Count());
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, LevelFile.FileName(0)), new DataSave { countMoves = 3 }.ToJson());
        Assert.Equal(1, LevelFile.Count());
        Assert.Equal(dir, LevelFolders.WriteDirectory);
    }

    [Fact]
    public void A_run_from_the_source_checkout_reads_and_writes_its_level_resources()
    {
        World.Fresh();
        // Needs the test program to run from inside the checkout, as it does from its usual build
        // folder.
        var checkout = LevelFolders.FindCheckout(AppContext.BaseDirectory);
        Assert.NotNull(checkout);
        LevelFolders.Choose(null, AppContext.BaseDirectory, _root);
        Assert.Equal(Path.Combine(checkout!, "src", "Ninefold", "Resources", "LevelsSetting"), LevelFolders.WriteDirectory);
        Assert.Equal(Shipped, LevelFile.Count());
        // The temporary root lies in no checkout, which is what sends the first test to the data
        // folder.
        Assert.Null(LevelFolders.FindCheckout(_root));
    }
}
