using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Texts;

namespace Ninefold.Play;

/// <summary>The piece supply: the piece at the spawn point, the next-piece preview and the piece-choice panel.</summary>
public sealed partial class GamePlay
{
    /// <summary>
    /// Brings the next piece to the spawn point (with the game-end test after the first spawn of the level)
    /// and makes a new preview; a piece that fits nowhere loses the level instead.
    /// </summary>
    public void SpawnBlock()
    {
        int count = allBlocks.Length;
        if (firstBlock)
        {
            currentBlock = MakePiece(IdNextBlock, PointSpawn.Position, idRotNext, 0.8f);
            bool lost = CheckGameEnd(currentBlock) && !endGame;
            if (lost) LoseLevel();
            if (SceneObject.Alive(nextBlock)) Scene.Remove(nextBlock);
            if (lost)
            {
                CheckIce();
                return;
            }
        }
        else
        {
            int a0 = Services.Random.Range(0, count);
            int b0 = Services.Random.Range(0, 4);
            currentBlock = MakePiece(a0, PointSpawn.Position, b0, 0.7f);
            firstBlock = true;
        }

        int a = Services.Random.Range(0, count);
        int b = Services.Random.Range(0, 4);
        // NOTE: with a single template the preview could never differ; the redraw then stops.
        while (a == IdNextBlock && count > 1) a = Services.Random.Range(0, count);
        nextBlock = MakePiece(a, pointSpawnNextBlock.Position, b, 0.5f);
        var cells = nextBlock.Children;
        for (int i = 0; i < cells.Count; i++) Scene.Remove(cells[i].GetComponent<BoxCollider2D>());
        // Both waiting pieces are drawn centred on their pads; the preview breathes softly.
        var centre = TrayOffset(nextBlock);
        PlayMotion(nextBlock, LookNames.Motion.Breathe, centre, centre);
        if (SceneObject.Alive(currentBlock) && !ReferenceEquals(currentBlock, pikUpBlock))
        {
            centre = TrayOffset(currentBlock!);
            PlayMotion(currentBlock!, LookNames.Motion.Tray, centre, centre);
        }
        IdNextBlock = a;
        idRotNext = b;
        // A cell sliding off ice can take a square that the game-end test above counted on.
        if (CheckIce()) LoseIfStuck();
    }

    /// <summary>
    /// Tests the piece at the spawn point again after the board changed; a piece that now fits nowhere
    /// loses the level as at its arrival, and the preview goes.
    /// </summary>
    private void LoseIfStuck()
    {
        if (endGame || !SceneObject.Alive(currentBlock)) return;
        if (!CheckGameEnd(currentBlock!)) return;
        LoseLevel();
        if (SceneObject.Alive(nextBlock)) Scene.Remove(nextBlock);
    }

    /// <summary>The loss: play stops, the loss message shows, panel entry 0 is chosen and the game-over routine starts.</summary>
    private void LoseLevel()
    {
        if (SceneObject.Alive(currentBlock)) NoteLostPiece(currentBlock!);
        endGame = true;
        IdNextBlock = 0;
        idRotNext = 0;
        pikUpBlock = null;
        var ui = elementsUI;
        ui.TextWin.Owner.SetActive(true);
        ChangeBlock(0);
        ui.TextWin.color = Color.Red;
        ui.TextWin.text = Localization.text_game_end[1];
        myAudio.PlayOneShot(ui.sndGameOver);
        StartRoutine(GameOver());
    }

    /// <summary>Chooses panel entry <paramref name="idBlock"/> as the next piece and marks it green.</summary>
    public void ChangeBlock(int idBlock)
    {
        myAudio.PlayOneShot(elementsUI.sndOpenPanel);
        var entries = ChangeBlockParent.Children;
        for (int i = 0; i < entries.Count; i++) PaintEntry(entries[i], Color.White);
        if (idBlock >= 0 && idBlock < entries.Count) PaintEntry(entries[idBlock], Color.Green);
        IdNextBlock = idBlock;
        choiceLook?.Mark(idBlock);
    }

    /// <summary>The panel's frame, tick and lit tile that mark the chosen entry (none in a scene without them).</summary>
    public ChoiceLook? choiceLook;

    private static void PaintEntry(SceneObject entry, Color color)
    {
        var images = entry.Children;
        for (int i = 0; i < images.Count; i++)
        {
            var img = images[i].GetComponent<Image>();
            if (img != null) img.color = color;
        }
    }

    /// <summary>Turns the chosen panel entry a quarter turn.</summary>
    public void ButtonRotationBlock()
    {
        myAudio.PlayOneShot(elementsUI.sndOpenPanel);
        idRotNext++;
        if (idRotNext > 3) idRotNext = 0;
        if (IdNextBlock >= 0 && IdNextBlock < ChangeBlockParent.ChildCount)
            ChangeBlockParent.GetChild(IdNextBlock).Rotation = idRotNext * 90f;
    }

    /// <summary>Closes the panel and brings the chosen piece, in the chosen turn, to the spawn point.</summary>
    public void ButtonCreateBlock()
    {
        myAudio.PlayOneShot(elementsUI.sndOpenPanel);
        elementsUI.TextWin.Owner.SetActive(false);
        PanelChangeBlock.SetActive(false);
        SpawnBlock();
    }

    /// <summary>The piece that did not fit at the last loss: its cells' offsets from its middle, and its colour.</summary>
    public readonly System.Numerics.Vector2[] lostPieceCells = new System.Numerics.Vector2[16];
    public int lostPieceCount;
    public Color lostPieceColor = Color.White;

    public void NoteLostPiece(SceneObject piece)
    {
        var cells = piece.Children;
        var mid = piece.Position + CentreOffset(piece);
        lostPieceCount = Math.Min(cells.Count, lostPieceCells.Length);
        float scale = piece.LocalScale > 0 ? piece.LocalScale : 1f;
        for (int i = 0; i < lostPieceCount; i++)
        {
            var p = (cells[i].Position - mid) / scale;
            lostPieceCells[i] = new System.Numerics.Vector2(p.X, p.Y);
        }
        lostPieceColor = lostPieceCount > 0 ? cells[0].GetComponent<SpriteRenderer>()?.Sprite?.Color ?? Color.White : Color.White;
    }

    /// <summary>Opens the piece-choice panel after a rewarded video; play can go on once a piece is chosen.</summary>
    public void OpenPanelChangeBlock()
    {
        elementsUI.PanelGameOver.SetActive(false);
        elementsUI.ButtonRefreshGameOver.SetActive(false);
        idRotNext = 0;
        var entries = ChangeBlockParent.Children;
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i].Rotation = 0f;
            PaintEntry(entries[i], i == IdNextBlock ? Color.Green : Color.White);
        }
        // "Place it" places IdNextBlock: the panel opens with that entry marked as chosen.
        choiceLook?.Mark(IdNextBlock);
        myAudio.PlayOneShot(elementsUI.sndOpenPanel);
        changeBlock = true;
        PanelChangeBlock.SetActive(true);
        elementsUI.ShowVideoOffer(false);
        endGame = false;
    }
}
