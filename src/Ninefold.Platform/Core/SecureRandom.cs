using System.Security.Cryptography;

namespace Ninefold.Platform;

/// <summary>
/// Random numbers from the system's secure source. On Unix they are read from /dev/urandom, so that the
/// crypto library is not loaded into the game's memory for one number.
/// </summary>
public static class SecureRandom
{
    /// <summary>A uniformly drawn int from 1 to int.MaxValue - 1.</summary>
    public static int PositiveInt32()
    {
        Span<byte> bytes = stackalloc byte[4];
        while (true)
        {
            Fill(bytes);
            int v = (int)(BitConverter.ToUInt32(bytes) & int.MaxValue);
            if (v is > 0 and < int.MaxValue) return v;
        }
    }

    private static void Fill(Span<byte> bytes)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                using var source = new FileStream("/dev/urandom", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
                source.ReadExactly(bytes);
                return;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        RandomNumberGenerator.Fill(bytes);
    }
}
