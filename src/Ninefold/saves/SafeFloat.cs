using System.Globalization;
using Ninefold.Platform;

namespace Ninefold.Saves;

/// <summary>
/// A float held as its 32-bit bit pattern XOR-masked; every conversion from a plain float draws a fresh mask
/// (same range as <see cref="SafeInt"/>). A default <see cref="SafeFloat"/> holds 0.
/// </summary>
public struct SafeFloat : IEquatable<float>
{
    /// <summary>The bit pattern of the held float XOR <see cref="salt"/>.</summary>
    public int value;

    /// <summary>The mask, drawn when the value was made.</summary>
    public int salt;

    /// <summary>Holds <paramref name="f"/> under a freshly drawn mask.</summary>
    public SafeFloat(float f)
    {
        salt = Services.Random.Range(SafeInt.MaskMin, SafeInt.MaskMax);
        value = BitConverter.SingleToInt32Bits(f) ^ salt;
    }

    public static implicit operator SafeFloat(float f) => new(f);

    public static implicit operator float(SafeFloat s) => BitConverter.Int32BitsToSingle(s.value ^ s.salt);

    /// <summary>Floating-point comparison: a held NaN equals nothing.</summary>
    public static bool operator ==(SafeFloat a, float b) => (float)a == b;

    public static bool operator !=(SafeFloat a, float b) => (float)a != b;

    /// <summary>Floating-point comparison with <paramref name="other"/> (unlike <see cref="float.Equals(float)"/>, NaN is never equal).</summary>
    public readonly bool Equals(float other) => (float)this == other;

    // NOTE: the hash code follows the stored pair, so equal SafeFloats usually hash differently.
    /// <summary>True for a float, or another <see cref="SafeFloat"/>, holding a number that compares equal.</summary>
    public readonly override bool Equals(object? obj) => obj switch
    {
        float f => Equals(f),
        SafeFloat s => Equals((float)s),
        _ => false,
    };

    /// <summary>Computed from the stored pair, not from the held number.</summary>
    public readonly override int GetHashCode() => HashCode.Combine(value, salt);

    /// <summary>The held float in the default decimal text form of floats.</summary>
    public readonly override string ToString() => ((float)this).ToString(CultureInfo.InvariantCulture);
}
