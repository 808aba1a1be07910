/*
 * Makes saving fail for real and checks that the player is told, on both the menu and the level
 * screen. A folder is created at the path where FileStore keeps its file, so writes fail until the
 * test deletes it. The harness comes first, then the blocked store replaces Services.Store, and
 * then the screen is opened. After the folder is gone, FlushAndWait saves what was held in memory,
 * and a second FileStore on the same folder shows what reached the disk.
 */
using Ninefold.Platform;
using Ninefold.Tests.Menu;
using Ninefold.Tests.Play;

namespace Ninefold.Tests.Progress;

/// <summary>The notice of a save that fails, on the real menu and level screens over a real file store.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("ninefold-notice-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The path of the save file, which the tests occupy with a folder to block it.
    /// </summary>
    private string Main => Path.Combine(_data, FileStore.FileName);

    /// <summary>
    /// Returns the text along with the visibility, so one comparison covers both. The notice object
    /// must exist even while hidden; what is read is the Text on its first child.
    /// </summary>
    private static (bool shown, string text) Notice(Scene scene)
    {
        var pill = scene.Find("SaveNotice")!;
        return (pill.ActiveSelf, pill.GetChild(0).GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_menu_says_while_saves_fail_and_why_in_the_players_language_and_the_notice_goes_with_the_first_save()
    {
        using var h = new MenuHarness();
        Directory.CreateDirectory(Main);
        Services.Store = new FileStore(_data);
        var menu = h.Open();
        h.Step();
        Assert.Equal((true, "Progress not saved: a folder named settings.json is in the way"), Notice(h.Scene));

        // Switches to the other language while saving still fails. The notice must follow at the
        // next frame, and the change itself becomes the unsaved value checked at the end.
        menu.ChangeLanguage(true);
        h.Step();
        Assert.Equal((true, "Прогресс не сохраняется: мешает папка settings.json"), Notice(h.Scene));

        Directory.Delete(Main);
        Services.Store.FlushAndWait();
        h.Step();
        Assert.False(Notice(h.Scene).shown);
        // Reading through a new store proves that the language was written to disk and not merely
        // kept in memory.
        Assert.Equal(1, new FileStore(_data).GetInt(Localization.GameLangKey));
    }

    [Fact]
    public void The_level_screen_shows_it_too_and_a_won_level_is_kept_until_it_can_be_saved()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20);
        Directory.CreateDirectory(Main);
        Services.Store = new FileStore(_data);
        h.Open();
        h.Step();
        Assert.Equal((true, "Progress not saved: a folder named settings.json is in the way"), Notice(h.Scene));

        // Set while the folder is still in the way, so the value can live in memory only. It must
        // survive until the flush after the folder is deleted.
        PlayerPrefsSafe.SetInt("moneyPl", 40);
        h.Step();
        Assert.True(Notice(h.Scene).shown);
        Directory.Delete(Main);
        Services.Store.FlushAndWait();
        Assert.Equal(40, PlayerPrefsSafeOn(new FileStore(_data), "moneyPl"));
    }

    /// <summary>
    /// PlayerPrefsSafe reads from Services.Store under its own hashed keys, so the store is swapped
    /// in instead of being asked for the plain key. It stays in place after the call.
    /// </summary>
    private static int PlayerPrefsSafeOn(IPlainStore store, string key)
    {
        Services.Store = store;
        return PlayerPrefsSafe.GetInt(key);
    }

    /// <summary>
    /// TextOf is checked without a screen. The line depends on the kind and the language; the path
    /// and the detail passed in must not appear in it.
    /// </summary>
    [Theory]
    [InlineData(SaveTrouble.NoPermission, "Progress not saved: no permission to write the data folder")]
    [InlineData(SaveTrouble.DiskFull, "Progress not saved: the disk is full")]
    [InlineData(SaveTrouble.Other, "Progress not saved: the save file cannot be written")]
    public void Each_reason_reads_as_a_line_of_its_own(SaveTrouble kind, string expected)
    {
        World.Fresh();
        LocalizationText.SetLanguage("EN");
        Assert.Equal(expected, SaveNotice.TextOf(new SaveProblem(kind, "/data", "detail")));
    }
}
