/*
 * Checks single JSON values of a level file and words their faults. ReadInt, ReadArray and
 * ReadPosition return null on success or a one-line fault; CheckJson and ReadEntries stop at the
 * first fault, so an out value counts only after null.
 */
using System.Text.Json;

namespace Ninefold.Levels;

public static partial class LevelFile
{
    // NOTE: an escape of half a character ("\ud800" alone) is valid JSON but no text; reading it throws.
    private static string? TextOf(JsonElement e)
    {
        // ReadEntries has already required a string, so null here means only unreadable text, not
        // a JSON null.
        try { return e.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    // The loader rounds halves to even, so -0.5 and 8.5 still land on the board.
    private static bool OffBoard(float v)
    {
        // 8.5 becomes 8 and passes; 8.6 becomes 9 and is refused.
        float r = MathF.Round(v, MidpointRounding.ToEven);
        return r < 0f || r > 8f;
    }

    private static string? ReadInt(JsonElement root, string member, out int value)
    {
        value = 0;
        if (!root.TryGetProperty(member, out var e)) return $"member \"{member}\" is missing";
        // The kind is tested first because TryGetInt32 throws on a non-number; 2.5 gets past that
        // test but fails the conversion.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out value))
            return $"member \"{member}\" must be a whole number, found {Describe(e.ValueKind, e)}";
        return null;
    }

    private static string? ReadArray(JsonElement root, string member, out JsonElement array)
    {
        if (!root.TryGetProperty(member, out array)) return $"member \"{member}\" is missing";
        if (array.ValueKind != JsonValueKind.Array) return $"member \"{member}\" must be an array, found {Describe(array.ValueKind)}";
        return null;
    }

    private static string? ReadPosition(JsonElement e, string member, int index, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number) return $"{member}[{index}] must be a number, found {Describe(e.ValueKind)}";
        // The cast is tested too: 1e39 is a finite double but an infinite float.
        if (!e.TryGetDouble(out double d) || !float.IsFinite((float)d)) return $"{member}[{index}] is {e.GetRawText()}, too large for a position";
        value = (float)d;
        return null;
    }

    private static string Show(float v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Only ReadInt passes the element, so its message can quote the refused number.
    /// </summary>
    private static string Describe(JsonValueKind kind, JsonElement? e = null) => kind switch
    {
        JsonValueKind.Number => e is { } n ? "the number " + n.GetRawText() : "a number",
        JsonValueKind.String => "a string",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
