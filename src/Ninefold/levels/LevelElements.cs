using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Texts;

namespace Ninefold.Levels;

/// <summary>What an element of a level file becomes in play.</summary>
public enum ElementRole
{
    RowKey,
    ColumnKey,
    /// <summary>A lock obstacle: a cell on its square, with a kind and a strength.</summary>
    Lock,
    /// <summary>A destroy-cell mark over a square.</summary>
    DestroyMark,
    /// <summary>An ice mark over a square.</summary>
    IceMark,
}

/// <summary>
/// One element a level file can place. <see cref="Name"/> is the name in the file and of the template
/// "TrapAndKey/" + name (whose <see cref="Trap"/> carries the same kind and strength); <see cref="NameKey"/>
/// is the text key of what the editor calls it, in the player's language, and <see cref="Described"/> how
/// the level report names it; an obstacle has the text key of the card shown the first time it is met, and
/// that card's icon.
/// </summary>
public sealed record LevelElement(
    string Name, ElementRole Role, TypeTrap LockKind, int Strength, string NameKey, string Described, string? Card, Sprite? Look)
{
    public bool IsKey => Role is ElementRole.RowKey or ElementRole.ColumnKey;
}

/// <summary>The one table of level elements: keys and obstacle kinds. Every place that names or treats a kind reads it.</summary>
public static class LevelElements
{
    private static readonly Color LockGrey = Color.FromHex("#8A93A6");

    /// <summary>Every element, in the editor palette's order (also the order the loader matches names in).</summary>
    public static readonly IReadOnlyList<LevelElement> All = Array.AsReadOnly(new LevelElement[]
    {
        new(LevelFile.KeyHorizontal, ElementRole.RowKey, default, 0, TextKeys.ElementRowKey, "row key", null, null),
        // The row key is taught by the first level's drag hint; the column key, met later, gets a card of its own.
        new(LevelFile.KeyVertikal, ElementRole.ColumnKey, default, 0, TextKeys.ElementColumnKey, "column key",
            TextKeys.CardKeyVer, new Sprite(LookNames.Shape.Key, Color.FromHex("#F2C14E"), Pattern: "column")),
        new(LevelFile.TrapLockX, ElementRole.Lock, TypeTrap.ChrestalTrap, 1, TextKeys.ElementLock, "cross lock",
            TextKeys.CardLockX, new Sprite(LookNames.Shape.Lock, LockGrey, "X")),
        new(LevelFile.TrapLockHor, ElementRole.Lock, TypeTrap.HorizontalTrap, 1, TextKeys.ElementRowLock, "row-only lock",
            TextKeys.CardLockHor, new Sprite(LookNames.Shape.Lock, LockGrey, "H")),
        new(LevelFile.TrapLockVer, ElementRole.Lock, TypeTrap.VerticalTrap, 1, TextKeys.ElementColumnLock, "column-only lock",
            TextKeys.CardLockVer, new Sprite(LookNames.Shape.Lock, LockGrey, "V")),
        new(LevelFile.TrapDestCell, ElementRole.DestroyMark, default, 0, TextKeys.ElementDestroyMark, "destroy mark",
            TextKeys.CardDestCell, new Sprite(LookNames.Shape.Destroy, Color.FromHex("#E0564E"))),
        new(LevelFile.TrapTwoLock, ElementRole.Lock, TypeTrap.ChrestalTrap, 2, TextKeys.ElementDoubleLock, "two-hit lock",
            TextKeys.CardTwoLock, new Sprite(LookNames.Shape.Lock, LockGrey, "2")),
        new(LevelFile.TrapLockNoDest, ElementRole.Lock, TypeTrap.NoDestTrap, 1, TextKeys.ElementStone, "indestructible lock",
            TextKeys.CardNoDest, new Sprite(LookNames.Shape.Lock, Color.FromHex("#565B66"), "N")),
        new(LevelFile.TrapIce, ElementRole.IceMark, default, 0, TextKeys.ElementIce, "ice",
            TextKeys.CardIce, new Sprite(LookNames.Shape.Ice, Color.FromHex("#BFE6F5"))),
    });

    /// <summary>The obstacles in set-up order: the locks, then the destroy marks, then the ice (the order of their cards too).</summary>
    public static readonly IReadOnlyList<LevelElement> Obstacles = Array.AsReadOnly(
        All.Where(e => !e.IsKey).OrderBy(e => e.Role).ToArray());

    /// <summary>The element of that name, or none.</summary>
    public static LevelElement? Of(string name)
    {
        foreach (var e in All) if (e.Name == name) return e;
        return null;
    }
}
