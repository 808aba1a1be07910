// TEMPORARY stand-in until the content branch lands.
using System.Text.Json;
namespace Ninefold;
public sealed class DataSave
{
    public int totalBlock;
    public int countMoves;
    public List<string> nameBlock = new();
    public List<float> posX = new();
    public List<float> posY = new();
}
public static class LevelFile
{
    public static readonly string[] ElementNames = { "KeyHorizontal", "KeyVertikal", "trapLockX", "trapLockHor", "trapLockVer", "trapDestCell", "trapTwoLock", "trapLockNoDest", "trapIce" };
    public static string ResourcePath(int id) => "LevelsSetting/Level_" + id;
    public static bool Parse(string text, string fileName, out DataSave? data, out string? error)
    {
        data = null; error = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var r = doc.RootElement;
            var d = new DataSave { totalBlock = r.GetProperty("totalBlock").GetInt32(), countMoves = r.GetProperty("countMoves").GetInt32() };
            foreach (var x in r.GetProperty("nameBlock").EnumerateArray()) d.nameBlock.Add(x.GetString() ?? "");
            foreach (var x in r.GetProperty("posX").EnumerateArray()) d.posX.Add(x.GetSingle());
            foreach (var x in r.GetProperty("posY").EnumerateArray()) d.posY.Add(x.GetSingle());
            if (d.totalBlock > d.nameBlock.Count || d.totalBlock > d.posX.Count || d.totalBlock > d.posY.Count) { error = fileName + ": totalBlock too large"; return false; }
            data = d; return true;
        }
        catch (Exception e) { error = fileName + ": " + e.Message; return false; }
    }
}
