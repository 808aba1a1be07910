using Ninefold.Platform;

namespace Ninefold.Levels;

/// <summary>
/// Which folder the game reads its levels from and the level editor writes them to. Chosen once at start by
/// the host: a folder given on the command line is the levels folder, read and written alone; a run from a
/// source checkout reads and writes the checkout's level resources, so a saved level ships with the next
/// build; otherwise the editor writes into "levels" in the data folder, which the game reads on top of the
/// shipped levels (a file there stands in for a shipped one of the same name).
/// </summary>
public static class LevelFolders
{
    /// <summary>The level resources' place in a source checkout, from its root.</summary>
    public static readonly string CheckoutLevels = Path.Combine("src", "Ninefold", "Resources", LevelFile.Folder);

    /// <summary>Where the level editor saves, or none when no folder was chosen (then it saves nothing).</summary>
    public static string? WriteDirectory { get; private set; }

    /// <summary>Says in one line where levels come from (the log's line).</summary>
    public static string Describe { get; private set; } = "the shipped levels";

    /// <summary>Where levels come from, for a screen that says it in the player's language.</summary>
    public enum Origin { Shipped, OverShipped, Checkout, Given }

    /// <summary>Which of the ways <see cref="Choose"/> took.</summary>
    public static Origin Source { get; private set; } = Origin.Shipped;

    internal static void ResetForTests()
    {
        WriteDirectory = null;
        Describe = "the shipped levels";
        Source = Origin.Shipped;
    }

    /// <summary>
    /// Sets up the levels folder: <paramref name="levelsDir"/> when given, else the checkout above
    /// <paramref name="programDir"/> when there is one, else "levels" under <paramref name="dataFolder"/>.
    /// </summary>
    public static void Choose(string? levelsDir, string programDir, string dataFolder)
    {
        if (!string.IsNullOrEmpty(levelsDir)) UseOnly(levelsDir, "--levels-dir");
        else if (FindCheckout(programDir) is { } checkout)
        {
            UseOnly(Path.Combine(checkout, CheckoutLevels), "the source checkout");
            Source = Origin.Checkout;
        }
        else
        {
            var dir = Path.GetFullPath(Path.Combine(dataFolder, "levels"));
            Resources.MapFolder(LevelFile.Folder, dir, overRoots: true);
            WriteDirectory = dir;
            Source = Origin.OverShipped;
            Describe = $"the shipped levels, with '{dir}' on top";
        }
        Services.Log.Write("levels: " + Describe);
    }

    /// <summary>Reads and writes levels in <paramref name="dir"/> only.</summary>
    public static void UseOnly(string dir, string why = "")
    {
        var full = Path.GetFullPath(dir);
        Resources.MapFolder(LevelFile.Folder, full, overRoots: false);
        WriteDirectory = full;
        Source = Origin.Given;
        Describe = $"'{full}'" + (why.Length > 0 ? $" ({why})" : "");
    }

    /// <summary>The root of the source checkout that holds <paramref name="dir"/>, or none.</summary>
    public static string? FindCheckout(string dir)
    {
        for (var d = new DirectoryInfo(Path.GetFullPath(dir)); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Ninefold.slnx")) && Directory.Exists(Path.Combine(d.FullName, CheckoutLevels)))
                return d.FullName;
        }
        return null;
    }
}
