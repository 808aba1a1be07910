namespace Ninefold.Platform;

/// <summary>Reads a whole file only when it is a regular file of a bounded size.</summary>
public static class SafeFile
{
    /// <summary>Largest file the game reads: its saves and resources are a few kilobytes.</summary>
    public const long MaxBytes = 16L << 20;

    /// <summary>
    /// True with the file's bytes. False with a null <paramref name="problem"/> when nothing is at
    /// <paramref name="path"/>; false with a one-line problem when it is not a regular file, is larger than
    /// <paramref name="maxBytes"/> or cannot be read. Never throws for what is on the disk.
    /// </summary>
    /// <remarks>
    /// A FIFO would block the open and a device (or a link to one) would never end, and neither is told apart
    /// from a regular file without opening it. Both report a size of 0, so a file of size 0 is never opened:
    /// it reads as empty, which is all an empty regular file holds anyway.
    /// </remarks>
    public static bool TryRead(string path, long maxBytes, out byte[] bytes, out string? problem)
    {
        bytes = Array.Empty<byte>();
        problem = null;
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (!info.Exists)
            {
                if (Directory.Exists(path)) problem = "it is a folder, not a file";
                return false;
            }
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is not FileInfo || !target.Exists) { problem = "it is a link to something that is not a file"; return false; }
                info = target;
            }
            long length = ((FileInfo)info).Length;
            if (length == 0) return true;
            if (length > maxBytes) { problem = $"it holds {length} bytes, more than the {maxBytes} a file may hold"; return false; }
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // The size was read before the open; read no more than the cap even if the file grew since.
            var buffer = new byte[Math.Min(length, maxBytes) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > maxBytes) { problem = $"it holds more than the {maxBytes} bytes a file may hold"; return false; }
            bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
    }
}
