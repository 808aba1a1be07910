using System.Numerics;
using Ninefold.Display;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>
/// The piece-choice panel's mark of the chosen entry: a frame around its tile, the tile lit, and a tick at
/// its corner, so the entry that "Place it" brings is the one the player sees chosen. Looks only.
/// </summary>
public sealed class ChoiceLook
{
    public UiRect frame = null!;
    public UiRect tick = null!;
    public Image[] tiles = Array.Empty<Image>();

    /// <summary>Where the tick sits for a tile at the centre of the tile grid, in the panel's top-anchored offsets.</summary>
    public Vector2 tickOrigin;

    /// <summary>The entry marked now, or -1.</summary>
    public int Marked { get; private set; } = -1;

    public void Mark(int index)
    {
        bool shown = index >= 0 && index < tiles.Length;
        Marked = shown ? index : -1;
        frame.Owner.SetActive(shown);
        tick.Owner.SetActive(shown);
        for (int i = 0; i < tiles.Length; i++) tiles[i].color = i == Marked ? Palette.ChoiceChosen : Palette.Secondary;
        if (!shown) return;
        var at = tiles[index].Owner.GetComponent<UiRect>()!.Offset;
        frame.Offset = at;
        tick.Offset = tickOrigin + at;
    }
}
