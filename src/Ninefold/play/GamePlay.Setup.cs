using System.Globalization;
using System.Numerics;
using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Saves;
using Ninefold.Texts;

namespace Ninefold.Play;

/// <summary>Reading the level file and putting its obstacles and keys on the board.</summary>
public sealed partial class GamePlay
{
    /// <summary>Set-up delay between two obstacles, in seconds.</summary>
    public const float TrapStepSeconds = 0.05f;

    /// <summary>A level text handed in by the scene's builder (the editor's play-test) to play in place of the level file of "idLevel"; none plays the file.</summary>
    public string? levelText;

    /// <summary>
    /// Reads the file of the level in "idLevel" (or <see cref="levelText"/>), shows its number, sets both move counters to its limit and
    /// appends its keys and obstacles to the lists. A broken file is logged and shown; it yields false.
    /// </summary>
    public bool LoadSettingLevel()
    {
        levelBroken = false;
        _movesSpent = 0;
        int id = PlayerPrefsSafe.GetInt(SaveKeys.IdLevel);
        elementsUI.TextCurrentLevel.text = (id + 1).ToString(CultureInfo.InvariantCulture);
        DataSave? data;
        string? error;
        string levelName = levelText != null ? "the play-tested level" : LevelFile.FileName(id);
        if (levelText != null) LevelFile.Parse(levelText, levelName, out data, out error);
        else LevelFile.TryLoad(id, out data, out error);
        if (data != null && LevelFile.LocksOnKeyLines(data, levelName) is { } warning) Services.Log.Write("warning: " + warning);
        if (data == null)
        {
            levelBroken = true;
            Services.Log.Write("cannot load level: " + error);
            var msg = elementsUI.TextWin;
            msg.Owner.SetActive(true);
            msg.color = Color.White;
            msg.text = LocalizationText.GetText(TextKeys.LevelBroken);
            countMovesConst = countMoves = new SafeInt(0);
            return false;
        }
        var limit = new SafeInt(data.countMoves);
        countMovesConst = limit;
        countMoves = limit;
        for (int i = 0; i < data.totalBlock; i++)
        {
            string name = data.nameBlock[i];
            int x = Mathx.RoundToInt(data.posX[i]);
            int y = Mathx.RoundToInt(data.posY[i]);
            switch (LevelElements.Of(name))
            {
                case { Role: ElementRole.RowKey }: pointKeyHor.Add(y); break;
                case { Role: ElementRole.ColumnKey }: pointKeyVer.Add(x); break;
                case { } kind: ObstacleList(kind).Add(new Vector2(x, y)); break;
            }
        }
        return true;
    }

    /// <summary>The level file's list of an obstacle kind (<see cref="lockX"/> and the others).</summary>
    public List<Vector2> ObstacleList(LevelElement kind) => kind.Name switch
    {
        LevelFile.TrapLockX => lockX,
        LevelFile.TrapLockHor => lockHor,
        LevelFile.TrapLockVer => lockVer,
        LevelFile.TrapTwoLock => lockTwoX,
        LevelFile.TrapLockNoDest => lockNoDest,
        LevelFile.TrapDestCell => lockDestCell,
        LevelFile.TrapIce => lockIce,
        _ => throw new ArgumentException($"'{kind.Name}' is not an obstacle", nameof(kind)),
    };

    /// <summary>The set-up routine: one obstacle per step, 0.05 s apart, then the level's first piece.</summary>
    public IEnumerator<Wait> InstallTrap()
    {
        foreach (var kind in LevelElements.Obstacles)
        {
            var list = ObstacleList(kind);
            for (int i = 0; i < list.Count; i++)
            {
                var square = list[i];
                var template = Resources.LoadTemplate("TrapAndKey/" + kind.Name);
                if (template == null)
                {
                    Services.Log.Write($"template 'TrapAndKey/{kind.Name}' is missing; obstacle skipped");
                    continue;
                }
                switch (kind.Role)
                {
                    case ElementRole.Lock:
                        var trap = Scene.Instantiate(template, null, FieldFameBlockParent);
                        trap.LocalPosition = new Vector3(square, 0);
                        AddToGrid(trap);
                        break;
                    case ElementRole.DestroyMark:
                        var mark = Scene.Instantiate(template, null, PointSpawnDestCell);
                        mark.LocalPosition = new Vector3(square, 0);
                        instDestCellIcon.Add(mark);
                        board.AddDestroyMark((int)square.X, (int)square.Y);
                        break;
                    default:
                        var ice = Scene.Instantiate(template);
                        ice.LocalPosition = new Vector3(square, 0);
                        instIceIcon.Add(ice);
                        break;
                }
                yield return Wait.Seconds(TrapStepSeconds);
            }
        }
        settingUp = false;
        SpawnBlock();
    }

    /// <summary>Places the key markers beside their rows and columns, all at once.</summary>
    public void InstalConditionpPassing()
    {
        objsKeyHor = new SceneObject?[pointKeyHor.Count];
        objsKeyVer = new SceneObject?[pointKeyVer.Count];
        var hor = Resources.LoadTemplate("TrapAndKey/" + LevelFile.KeyHorizontal);
        var ver = Resources.LoadTemplate("TrapAndKey/" + LevelFile.KeyVertikal);
        for (int i = 0; i < pointKeyHor.Count; i++)
        {
            if (hor == null) break;
            var key = Scene.Instantiate(hor, null, KeyAndLockParent);
            key.LocalPosition = new Vector3(0, pointKeyHor[i], 0);
            objsKeyHor[i] = key;
        }
        for (int i = 0; i < pointKeyVer.Count; i++)
        {
            if (ver == null) break;
            var key = Scene.Instantiate(ver, null, KeyAndLockParent);
            key.LocalPosition = new Vector3(pointKeyVer[i], 0, 0);
            objsKeyVer[i] = key;
        }
    }
}
