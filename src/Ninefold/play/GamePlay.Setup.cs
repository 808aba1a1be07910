using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>Reading the level file and putting its obstacles and keys on the board.</summary>
public sealed partial class GamePlay
{
    /// <summary>Set-up delay between two obstacles, in seconds.</summary>
    public const float TrapStepSeconds = 0.05f;

    /// <summary>
    /// Reads the file of the level in "idLevel", shows its number, sets both move counters to its limit and
    /// appends its keys and obstacles to the lists. A broken file is logged and shown; it yields false.
    /// </summary>
    public bool LoadSettingLevel()
    {
        levelBroken = false;
        _movesSpent = 0;
        int id = PlayerPrefsSafe.GetInt("idLevel");
        string path = LevelFile.ResourcePath(id);
        string? text = PlayTest.LevelText ?? Resources.LoadText(path);
        elementsUI.TextCurrentLevel.text = (PlayerPrefsSafe.GetInt("idLevel") + 1).ToString(CultureInfo.InvariantCulture);
        string fileName = LevelFile.FileName(id);
        DataSave? data = null;
        string? error;
        if (text == null) error = $"level file '{fileName}' is missing";
        else LevelFile.Parse(text, fileName, out data, out error);
        if (data == null)
        {
            levelBroken = true;
            Services.Log.Write("cannot load level: " + (error ?? fileName));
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
            var square = new Vector2(x, y);
            switch (name)
            {
                case LevelFile.KeyHorizontal: pointKeyHor.Add(y); break;
                case LevelFile.KeyVertikal: pointKeyVer.Add(x); break;
                case LevelFile.TrapLockX: lockX.Add(square); break;
                case LevelFile.TrapLockHor: lockHor.Add(square); break;
                case LevelFile.TrapLockVer: lockVer.Add(square); break;
                case LevelFile.TrapDestCell: lockDestCell.Add(square); break;
                case LevelFile.TrapTwoLock: lockTwoX.Add(square); break;
                case LevelFile.TrapLockNoDest: lockNoDest.Add(square); break;
                case LevelFile.TrapIce: lockIce.Add(square); break;
            }
        }
        return true;
    }

    /// <summary>The obstacle lists in set-up order, read afresh at every step; the template of each.</summary>
    private List<Vector2> SetupList(int k) => k switch
    {
        0 => lockX, 1 => lockHor, 2 => lockVer, 3 => lockTwoX, 4 => lockNoDest, 5 => lockDestCell, _ => lockIce,
    };

    private static readonly string[] SetupTemplates =
    {
        LevelFile.TrapLockX, LevelFile.TrapLockHor, LevelFile.TrapLockVer, LevelFile.TrapTwoLock,
        LevelFile.TrapLockNoDest, LevelFile.TrapDestCell, LevelFile.TrapIce,
    };

    /// <summary>The set-up routine: one obstacle per step, 0.05 s apart, then the level's first piece.</summary>
    public IEnumerator<Wait> InstallTrap()
    {
        for (int k = 0; k < SetupTemplates.Length; k++)
        {
            for (int i = 0; i < SetupList(k).Count; i++)
            {
                var square = SetupList(k)[i];
                var template = Resources.LoadTemplate("TrapAndKey/" + SetupTemplates[k]);
                if (template == null)
                {
                    Services.Log.Write($"template 'TrapAndKey/{SetupTemplates[k]}' is missing; obstacle skipped");
                    continue;
                }
                if (k < 5)
                {
                    var trap = Scene.Instantiate(template, null, FieldFameBlockParent);
                    trap.LocalPosition = new Vector3(square, 0);
                    AddToGrid(trap);
                }
                else if (k == 5)
                {
                    var mark = Scene.Instantiate(template, null, PointSpawnDestCell);
                    mark.LocalPosition = new Vector3(square, 0);
                    instDestCellIcon.Add(mark);
                }
                else
                {
                    var ice = Scene.Instantiate(template);
                    ice.LocalPosition = new Vector3(square, 0);
                    instIceIcon.Add(ice);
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
