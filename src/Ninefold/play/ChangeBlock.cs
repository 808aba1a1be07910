using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>One entry of the piece-choice panel; pressing it chooses its template as the next piece.</summary>
public sealed class ChangeBlock : Component, IPointerDownHandler
{
    public int idBlock;

    public void OnPointerDown() => GamePlay.gamePlay?.ChangeBlock(idBlock);
}
