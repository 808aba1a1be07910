namespace Ninefold.Levels;

/// <summary>The kind of a lock obstacle, which decides the lines that can clear it.</summary>
public enum TypeTrap
{
    /// <summary>Cross lock: counts as filled for rows and columns; either clears it.</summary>
    ChrestalTrap = 0,

    /// <summary>Row-only lock: a column holding it is never full.</summary>
    HorizontalTrap = 1,

    /// <summary>Column-only lock: a row holding it is never full.</summary>
    VerticalTrap = 2,

    /// <summary>Indestructible lock: neither its row nor its column is ever full; boosters leave it.</summary>
    NoDestTrap = 3,

    /// <summary>No rule tests for this kind.</summary>
    IceTrap = 4,
}
