using Ninefold.Platform;

namespace Ninefold;

/// <summary>A palette button of the level editor: a press makes an element of <see cref="nameTrap"/> follow the pointer.</summary>
public sealed class ButtonTrap : Component, IPointerDownHandler
{
    /// <summary>The element name this button offers (one of the level file's element names).</summary>
    public string nameTrap = "";

    public void OnPointerDown() => SettingLevel.SetTrap(nameTrap);
}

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
