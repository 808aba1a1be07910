using System.Runtime.CompilerServices;

namespace Ninefold.Desktop;

/// <summary>
/// What one frame draws, in drawing order, as far as the static layer needs to know: for each item the
/// object it belongs to, a hash of everything its picture depends on, and whether it changes with time
/// by itself (a turning ring, a twinkle, a caret). Filled anew every frame; nothing here allocates once the
/// arrays have grown.
/// </summary>
public sealed class DrawList
{
    private object?[] _keys = new object?[512];
    private ulong[] _hashes = new ulong[512];
    private bool[] _animated = new bool[512];
    private Bounds[] _bounds = new Bounds[512];

    public int Count { get; private set; }
    public ReadOnlySpan<object?> Keys => _keys.AsSpan(0, Count);
    public ReadOnlySpan<ulong> Hashes => _hashes.AsSpan(0, Count);
    public ReadOnlySpan<bool> Animated => _animated.AsSpan(0, Count);
    public ReadOnlySpan<Bounds> Bounds => _bounds.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Adds an item; <paramref name="bounds"/> must hold every pixel it may touch.</summary>
    public void Add(object key, ulong hash, bool animated, Bounds bounds)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _hashes, Count * 2);
            Array.Resize(ref _animated, Count * 2);
            Array.Resize(ref _bounds, Count * 2);
        }
        _bounds[Count] = bounds;
        _keys[Count] = key;
        // An item that animates by itself never matches its earlier self.
        _hashes[Count] = animated ? Hash.Mix(hash, 0xA5A5_5A5A_1234_4321UL) : hash;
        _animated[Count] = animated;
        Count++;
    }

    /// <summary>Forgets the object references so that removed objects are not kept alive by the list.</summary>
    public void Release() => Array.Clear(_keys, 0, Count);
}

/// <summary>A screen rectangle in pixels, left/top inclusive.</summary>
public readonly record struct Bounds(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The square of half-side <paramref name="r"/> around (x, y).</summary>
    public static Bounds Around(float x, float y, float rx, float ry) => new(x - rx, y - ry, x + rx, y + ry);

    /// <summary>The smallest rectangle holding this one and <paramref name="other"/>.</summary>
    public Bounds Union(Bounds other) =>
        new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));
}

/// <summary>A small 64-bit hash for the pictures of draw items (FNV-style mixing); not for security.</summary>
public static class Hash
{
    public const ulong Seed = 14695981039346656037UL;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL ^ (v >> 29);

    public static ulong Mix(ulong h, float v) => Mix(h, (ulong)BitConverter.SingleToUInt32Bits(v));
    public static ulong Mix(ulong h, int v) => Mix(h, (ulong)(uint)v);
    public static ulong Mix(ulong h, bool v) => Mix(h, v ? 1UL : 2UL);
    public static ulong Mix(ulong h, Raylib_cs.Color c) => Mix(h, (ulong)((uint)c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24) | 1UL << 40);
    public static ulong Mix(ulong h, string? s) => Mix(h, s == null ? 0UL : (ulong)(uint)s.GetHashCode() | (ulong)(uint)s.Length << 32);
    public static ulong Mix(ulong h, object? o) => Mix(h, o == null ? 0UL : (ulong)(uint)o.GetHashCode());
}
