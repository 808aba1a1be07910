using System.Numerics;
using Ninefold.Platform;
using Ninefold.Saves;
using Ninefold.Texts;

namespace Ninefold.Play;

/// <summary>
/// Runs one level in the level scene: the board, the piece supply, the drag, the obstacles and keys, the
/// move counter and the level end. Sits on the main camera's object together with <see cref="ElementsUI"/>
/// and the scene's sound player. This file holds the data model, scene creation, restart and reset.
/// </summary>
public sealed partial class GamePlay : Component, IFrameStep
{
    /// <summary>The level in play; set when the level scene is created.</summary>
    public static GamePlay? gamePlay;

    public SceneObject PointSpawn = null!;
    public SceneObject pointSpawnNextBlock = null!;
    public SceneObject KeyAndLockParent = null!;
    public SceneObject FieldFameBlockParent = null!;
    public SceneObject PointSpawnDestCell = null!;
    public SceneObject ChangeBlockParent = null!;
    public SceneObject PanelChangeBlock = null!;
    public Template prefTriangleEffect = null!;
    public HelperBlock helperHammer = null!;
    public HelperBlock helperBomb = null!;
    public HelperBlock helperSkipBlock = null!;

    public SceneObject? pikUpBlock;
    public SceneObject? currentBlock;
    public SceneObject? nextBlock;
    public SceneObject? takeHelper;
    public Vector2 posCell;
    public bool instalBlock;
    public bool firstBlock;
    public bool changeBlock;
    public bool endGame;

    /// <summary>True from a (re)start until the set-up routine brings the first piece: no drag, no booster.</summary>
    public bool settingUp { get; private set; }
    public int IdNextBlock;
    public int idRotNext;

    private SafeInt _countMovesConst;
    private SafeInt _countMoves;
    private SafeInt _starsGame;

    /// <summary>The level's move limit.</summary>
    public SafeInt countMovesConst { get => _countMovesConst; set => _countMovesConst = value; }

    /// <summary>Moves left; one less per placed piece or used booster, may fall below 0.</summary>
    public SafeInt countMoves { get => _countMoves; set => _countMoves = value; }

    /// <summary>Stars the level earns if won now.</summary>
    public SafeInt starsGame { get => _starsGame; set => _starsGame = value; }

    public SafeInt countMovesTemp;

    public static int height = 9;
    public static int width = 9;

    /// <summary>
    /// The board as the scene shows it: the cell object on square (x, y), x the column from the left, y the row
    /// from the bottom. What stands there by the rules is <see cref="board"/>; the two change together.
    /// </summary>
    public static readonly SceneObject?[,] grid = new SceneObject?[width, height];

    /// <summary>The level's rules over plain data; the board fields below are views of its state.</summary>
    public readonly BoardRules board = new();

    /// <summary>Row of each row key, 99 once collected: the rules' list.</summary>
    public List<int> pointKeyHor => board.RowKeys;

    /// <summary>Column of each column key, 99 once collected: the rules' list.</summary>
    public List<int> pointKeyVer => board.ColumnKeys;
    public SceneObject?[] objsKeyHor = Array.Empty<SceneObject?>();
    public SceneObject?[] objsKeyVer = Array.Empty<SceneObject?>();
    public Template[] allBlocks = Array.Empty<Template>();
    public List<Vector2> lockX = new();
    public List<Vector2> lockHor = new();
    public List<Vector2> lockVer = new();
    public List<Vector2> lockDestCell = new();
    public List<Vector2> lockTwoX = new();
    public List<Vector2> lockNoDest = new();

    /// <summary>The ice squares, in the level's order: the rules' list.</summary>
    public List<Vector2> lockIce => board.Ice;
    public List<SceneObject> instDestCellIcon = new();
    public List<SceneObject> instIceIcon = new();
    public List<int> tempX = new();
    public List<int> tempY = new();
    public ElementsUI elementsUI = null!;
    public SoundPlayer myAudio = null!;

    /// <summary>The running set-up routine, stopped by a restart so that one level never gets two.</summary>
    private Routine? _installRoutine;

    /// <summary>True when the current level file could not be read; the level then offers no play.</summary>
    public bool levelBroken { get; private set; }

    /// <summary>The occupant of square (x, y), or none when it is empty (removed cells read as none).</summary>
    public static SceneObject? Occupant(int x, int y)
    {
        var c = grid[x, y];
        return SceneObject.Alive(c) ? c : null;
    }

    public static bool Occupied(int x, int y) => SceneObject.Alive(grid[x, y]);

    /// <summary>Level scene creation: takes the screen and sound links, loads the piece templates, sets the level up.</summary>
    public override void OnCreate()
    {
        elementsUI = Owner.GetComponent<ElementsUI>() ?? throw new InvalidOperationException("GamePlay needs ElementsUI on its object");
        myAudio = Owner.GetComponent<SoundPlayer>() ?? throw new InvalidOperationException("GamePlay needs a sound player on its object");
        gamePlay = this;
        allBlocks = Resources.LoadAllTemplates("Block");
        elementsUI.ButtonChangeBlock.AddListener(ShowRewardedAds);
        elementsUI.buttonRotationBlock.AddListener(ButtonRotationBlock);
        elementsUI.buttonCreateBlock.AddListener(ButtonCreateBlock);
        ButtonReloadLoad();
        ChangeLang();
    }

    /// <summary>Frame entry: a press that hurries an end sequence, the drag, then the star check.</summary>
    public void OnFrame()
    {
        NoteHurry();
        MoveBlock();
        CheckMoveStar();
    }

    /// <summary>The level's restart action: sets the level up from its level file again, from any phase.</summary>
    public void ButtonReloadLoad()
    {
        var ui = elementsUI;
        if (ui.PanelPaused.ActiveSelf || ui.PanelWinGame.ActiveSelf) myAudio.PlayOneShot(ui.sndOpenPanel);
        changeBlock = false;
        endGame = false;
        ResetEndSequence();
        rewardOffered = false;
        ui.PanelPaused.SetActive(false);
        ui.ShowVideoOffer(false);
        ui.PanelWinGame.SetActive(false);
        ui.ButtonRefreshGameOver.SetActive(false);
        ui.ButtonRefreshWin.SetActive(false);
        ui.ButtonToMapWin.SetActive(false);
        ui.ButtonNextLevel.SetActive(false);
        ui.PanelGameOver.SetActive(false);
        ClearAll();
        _installRoutine?.Stop();
        _installRoutine = null;
        settingUp = false;
        if (!LoadSettingLevel())
        {
            // Nothing to play: no piece is offered, so nothing can be won or stored.
            endGame = true;
            return;
        }
        settingUp = true;
        _installRoutine = StartRoutine(InstallTrap());
        InstalConditionpPassing();
    }

    /// <summary>Removes everything a level put on the screen and empties the key and obstacle lists.</summary>
    public void ClearAll()
    {
        var ui = elementsUI;
        firstBlock = false;
        ui.starsProgres[0].Owner.SetActive(true);
        ui.starsProgres[1].Owner.SetActive(true);
        ui.sliderProgress.maxValue = 0;
        _sliderSet = false;
        if (SceneObject.Alive(currentBlock)) Scene.Remove(currentBlock);
        if (SceneObject.Alive(takeHelper)) Scene.Remove(takeHelper);
        pikUpBlock = null;
        takeHelper = null;
        instalBlock = false;
        if (SceneObject.Alive(nextBlock)) Scene.Remove(nextBlock);
        RemoveChildren(KeyAndLockParent);
        RemoveBoardObjects();
        board.Reset();
        lockX = new();
        lockHor = new();
        lockVer = new();
        lockDestCell = new();
        lockTwoX = new();
        lockNoDest = new();
        instDestCellIcon = new();
        instIceIcon = new();
        ui.TextWin.Owner.SetActive(false);
    }

    /// <summary>Sets the level screen's caption and pause caption in the current language.</summary>
    public void ChangeLang()
    {
        elementsUI.textLevel.text = Localization.text_level;
        elementsUI.textPaused.text = Localization.text_paused;
    }

    /// <summary>Removes the placed cells, the lock cells and the destroy and ice marks; the lists stay as they are.</summary>
    private void RemoveBoardObjects()
    {
        RemoveChildren(FieldFameBlockParent);
        foreach (var o in instDestCellIcon) Scene.Remove(o);
        foreach (var o in instIceIcon) Scene.Remove(o);
    }

    private void RemoveChildren(SceneObject parent)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++) Scene.Remove(children[i]);
    }

    /// <summary>Makes a piece from template <paramref name="index"/> at a world position, turned and scaled.</summary>
    private SceneObject MakePiece(int index, Vector3 position, int turn, float scale)
    {
        var piece = Scene.Instantiate(allBlocks[index], position);
        piece.LocalScale = scale;
        Turn(piece, turn);
        return piece;
    }

    /// <summary>Turns a piece by k quarter turns about z and sets every cell upright again.</summary>
    private static void Turn(SceneObject piece, int k)
    {
        piece.LocalRotation = k * 90f;
        var cells = piece.Children;
        for (int i = 0; i < cells.Count; i++) cells[i].Rotation = 0f;
    }

    /// <summary>An effect at a world position, removed after <paramref name="seconds"/>.</summary>
    private void Effect(Vector3 at, float seconds)
    {
        var fx = Scene.Instantiate(prefTriangleEffect, at);
        Scene.Remove(fx, seconds);
    }

    private static Vector2Int SquareOf(SceneObject o)
    {
        var p = o.Position;
        return new Vector2Int(Mathx.RoundToInt(p.X), Mathx.RoundToInt(p.Y));
    }

    private readonly record struct Vector2Int(int X, int Y);
}
