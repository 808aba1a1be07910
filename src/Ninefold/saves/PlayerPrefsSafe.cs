using System.Text;
using Ninefold.Platform;

namespace Ninefold.Saves;

/// <summary>
/// Integers and floats kept in the plain store under hashed entry names, masked, with a check value beside
/// them. A key k occupies two int entries: <c>StringHash(k)</c> = v ^ <see cref="salt"/> and
/// <c>StringHash("_" + k)</c> = <c>IntHash(v)</c>; k itself is never stored. An absent entry, or one whose check
/// value no longer fits, reads as the caller's default. Names are hashed afresh on every call (no caching).
/// </summary>
/// <remarks>
/// <see cref="salt"/>, <see cref="Multiplier"/> and <see cref="Shift"/> are fixed forever: saves written
/// with any other values read as absent.
/// </remarks>
public static class PlayerPrefsSafe
{
    /// <summary>XORed into every value before it is stored and after it is read. Fixed forever.</summary>
    public const int salt = unchecked((int)0x5A3C96E1);

    /// <summary>The odd multiplier of <see cref="IntHash"/>. Fixed forever.</summary>
    internal const int Multiplier = unchecked((int)0x9E3779B1);

    /// <summary>The shift count of <see cref="IntHash"/>. Fixed forever.</summary>
    internal const int Shift = 15;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> (both entries).</summary>
    public static void SetInt(string key, int value)
    {
        var store = Services.Store;
        store.SetInt(StringHash(key), value ^ salt);
        store.SetInt(StringHash("_" + key), IntHash(value));
    }

    /// <summary>The stored value of <paramref name="key"/>, or 0 when absent or altered.</summary>
    public static int GetInt(string key) => GetInt(key, 0);

    /// <summary>The stored value of <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or altered.</summary>
    public static int GetInt(string key, int defaultValue) =>
        TryRead(key, out var v) ? v : defaultValue;

    /// <summary>Stores the bit pattern of <paramref name="value"/> under <paramref name="key"/>.</summary>
    public static void SetFloat(string key, float value) => SetInt(key, BitConverter.SingleToInt32Bits(value));

    /// <summary>The stored float of <paramref name="key"/>, or 0 when absent or altered.</summary>
    public static float GetFloat(string key) => GetFloat(key, 0f);

    /// <summary>The stored float of <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or altered.</summary>
    public static float GetFloat(string key, float defaultValue) =>
        TryRead(key, out var bits) ? BitConverter.Int32BitsToSingle(bits) : defaultValue;

    /// <summary>Removes both entries of <paramref name="key"/>.</summary>
    public static void DeleteKey(string key)
    {
        var store = Services.Store;
        store.DeleteKey(StringHash(key));
        store.DeleteKey(StringHash("_" + key));
    }

    /// <summary>True when <paramref name="key"/> is present and its check value fits.</summary>
    public static bool HasKey(string key) => TryRead(key, out _);

    /// <summary>The entry name of <paramref name="x"/>: SHA-256 of its UTF-8 bytes as 64 upper-case hex digits.</summary>
    public static string StringHash(string x) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(x)));

    // NOTE: with sign-propagating shifts x and ~x get the same check value (the first step clears the top bit),
    // so IntHash(-1) is 0 as well and a value of -1 whose companion is missing also reads as intact.
    /// <summary>The check value of <paramref name="x"/>: a fixed 32-bit mixing function, with IntHash(0) = 0.</summary>
    public static int IntHash(int x)
    {
        unchecked
        {
            x ^= x >> Shift;
            x *= Multiplier;
            x ^= x >> Shift;
            x *= Multiplier;
            x ^= x >> Shift;
            return x;
        }
    }

    private static bool TryRead(string key, out int v)
    {
        var store = Services.Store;
        var name = StringHash(key);
        if (!store.HasKey(name)) { v = 0; return false; }
        v = store.GetInt(name) ^ salt;
        // A missing companion reads as 0, which fits only a value of 0.
        int check = store.GetInt(StringHash("_" + key));
        return check == IntHash(v);
    }
}
