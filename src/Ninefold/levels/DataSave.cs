using System.Globalization;
using System.Text;

namespace Ninefold.Levels;

/// <summary>
/// The record of one level file: the move limit and the level's elements (keys and obstacles), entry i being
/// (<see cref="nameBlock"/>[i], <see cref="posX"/>[i], <see cref="posY"/>[i]) for i below <see cref="totalBlock"/>.
/// </summary>
public sealed class DataSave
{
    /// <summary>Number of entries in the three lists.</summary>
    public int totalBlock;

    /// <summary>The level's move limit.</summary>
    public int countMoves;

    /// <summary>Element name of each entry (see <see cref="LevelFile.ElementNames"/>).</summary>
    public List<string> nameBlock = new();

    /// <summary>Column of each entry's square (unused for a row key).</summary>
    public List<float> posX = new();

    /// <summary>Row of each entry's square (unused for a column key).</summary>
    public List<float> posY = new();

    /// <summary>Appends one entry to the three lists and counts it in <see cref="totalBlock"/>.</summary>
    public void Add(string name, float x, float y)
    {
        nameBlock.Add(name);
        posX.Add(x);
        posY.Add(y);
        totalBlock++;
    }

    /// <summary>
    /// The level file text: one JSON object with the five members in field order, no indentation, whole-number
    /// positions written with ".0". Called by the level editor when it saves.
    /// </summary>
    /// <exception cref="InvalidOperationException">A position is not a finite number (JSON has no form for it).</exception>
    public string ToJson()
    {
        var sb = new StringBuilder(64 + 24 * nameBlock.Count);
        sb.Append("{\"totalBlock\":").Append(totalBlock.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"countMoves\":").Append(countMoves.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"nameBlock\":[");
        for (int i = 0; i < nameBlock.Count; i++)
        {
            if (i > 0) sb.Append(',');
            AppendString(sb, nameBlock[i]);
        }
        sb.Append("],\"posX\":");
        AppendNumbers(sb, posX, "posX");
        sb.Append(",\"posY\":");
        AppendNumbers(sb, posY, "posY");
        sb.Append('}');
        return sb.ToString();
    }

    private static void AppendNumbers(StringBuilder sb, List<float> values, string member)
    {
        sb.Append('[');
        for (int i = 0; i < values.Count; i++)
        {
            if (i > 0) sb.Append(',');
            float v = values[i];
            if (!float.IsFinite(v))
                throw new InvalidOperationException($"{member}[{i}] is {v.ToString(CultureInfo.InvariantCulture)}, which a level file cannot hold");
            // Shortest text that reads back to the same float; whole numbers keep a ".0".
            var text = v.ToString("R", CultureInfo.InvariantCulture);
            sb.Append(text);
            if (text.IndexOfAny(['.', 'E', 'e']) < 0) sb.Append(".0");
        }
        sb.Append(']');
    }

    private static void AppendString(StringBuilder sb, string? s)
    {
        sb.Append('"');
        foreach (char c in s ?? "")
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
