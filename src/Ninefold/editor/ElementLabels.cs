namespace Ninefold;

/// <summary>What the editor calls each element, in the level file's element order.</summary>
public static class ElementLabels
{
    public static string Of(string name) => name switch
    {
        LevelFile.KeyHorizontal => "Row key",
        LevelFile.KeyVertikal => "Column key",
        LevelFile.TrapLockX => "Cross lock",
        LevelFile.TrapLockHor => "Row lock",
        LevelFile.TrapLockVer => "Column lock",
        LevelFile.TrapDestCell => "Destroy mark",
        LevelFile.TrapTwoLock => "Two-hit lock",
        LevelFile.TrapLockNoDest => "Fixed lock",
        LevelFile.TrapIce => "Ice",
        _ => name,
    };
}
