using System.Security.Cryptography;

namespace Ninefold.Platform;

/// <summary>Random numbers from the system's secure source.</summary>
public static class SecureRandom
{
    /// <summary>A uniformly drawn int from 1 to int.MaxValue - 1.</summary>
    public static int PositiveInt32() => RandomNumberGenerator.GetInt32(1, int.MaxValue);
}
