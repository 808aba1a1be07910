namespace Ninefold.Platform;

/// <summary>What keeps the store from writing the player's progress.</summary>
public enum SaveTrouble
{
    /// <summary>A folder stands at the name of the save file (<see cref="SaveProblem.Path"/>).</summary>
    FolderInTheWay,
    /// <summary>The data folder may not be written.</summary>
    NoPermission,
    DiskFull,
    Other,
}

/// <summary>
/// A save that keeps failing, as the player's notice tells it: the kind, the file or folder concerned and the
/// system's own words (for the log). The changes stay in memory meanwhile and are written once it clears.
/// </summary>
public sealed record SaveProblem(SaveTrouble Kind, string Path, string Detail);
