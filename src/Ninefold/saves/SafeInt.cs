using System.Globalization;
using Ninefold.Platform;

namespace Ninefold.Saves;

/// <summary>
/// An integer held XOR-masked so that it never sits in memory as its plain bit pattern. Every conversion from
/// a plain integer draws a fresh mask from the shared random source; the held number is <c>value ^ salt</c>.
/// A default <see cref="SafeInt"/> (both fields 0) holds 0. Change a held number by decoding it, computing
/// with plain integers and making a new <see cref="SafeInt"/> from the result.
/// </summary>
public struct SafeInt : IEquatable<int>
{
    /// <summary>The held number XOR <see cref="salt"/>.</summary>
    public int value;

    /// <summary>The mask, drawn when the value was made.</summary>
    public int salt;

    /// <summary>Lowest mask drawn (included).</summary>
    internal const int MaskMin = -536870912;

    /// <summary>Highest mask drawn (excluded).</summary>
    internal const int MaskMax = 536870911;

    /// <summary>Holds <paramref name="n"/> under a freshly drawn mask.</summary>
    public SafeInt(int n)
    {
        salt = Services.Random.Range(MaskMin, MaskMax);
        value = n ^ salt;
    }

    public static implicit operator SafeInt(int n) => new(n);

    public static implicit operator int(SafeInt s) => s.value ^ s.salt;

    public static bool operator ==(SafeInt a, int b) => (a.value ^ a.salt) == b;

    public static bool operator !=(SafeInt a, int b) => (a.value ^ a.salt) != b;

    /// <summary>True when the held number equals <paramref name="other"/>.</summary>
    public readonly bool Equals(int other) => (value ^ salt) == other;

    // NOTE: the hash code follows the stored pair, so two SafeInts that are Equal usually hash differently;
    // they are not meant to be dictionary keys.
    /// <summary>True for an int, or another <see cref="SafeInt"/>, holding the same number.</summary>
    public readonly override bool Equals(object? obj) => obj switch
    {
        int n => Equals(n),
        SafeInt s => Equals((int)s),
        _ => false,
    };

    /// <summary>Computed from the stored pair, not from the held number.</summary>
    public readonly override int GetHashCode() => HashCode.Combine(value, salt);

    /// <summary>The held number as decimal text.</summary>
    public readonly override string ToString() => (value ^ salt).ToString(CultureInfo.InvariantCulture);
}
