using System.Globalization;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>Shows the moves left beside the slider; the text is formatted only when the number changes.</summary>
public sealed class MovesCounter : Component, IFrameStep
{
    public Text label = null!;
    private int _shown = int.MinValue;

    public void OnFrame()
    {
        var level = GamePlay.gamePlay;
        if (level == null) return;
        int moves = level.countMovesTemp;
        if (moves == _shown) return;
        _shown = moves;
        label.text = moves.ToString(CultureInfo.InvariantCulture);
    }
}
