using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// On the first level, until the first move is spent, shows "drag the piece onto the board" over the board
/// while a piece waits at the spawn point. Drawing only.
/// </summary>
public sealed class DragHint : Component, IFrameStep
{
    public SceneObject label = null!;

    public void OnFrame()
    {
        var level = GamePlay.gamePlay;
        bool show = level != null && !level.endGame && !level.levelBroken
            && SceneObject.Alive(level.currentBlock) && !SceneObject.Alive(level.pikUpBlock)
            && (int)level.countMoves == (int)level.countMovesConst && level.FieldFameBlockParent.ChildCount == 0
            && _firstLevel;
        if (label.ActiveSelf != show) label.SetActive(show);
    }

    private bool _firstLevel;

    public override void OnCreate() => _firstLevel = PlayerPrefsSafe.GetInt("idLevel") == 0;
}
