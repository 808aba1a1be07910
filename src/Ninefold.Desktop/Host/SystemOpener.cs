using System.Diagnostics;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// Opens web addresses with the system's handler: xdg-open on Linux, open on macOS, shell-execute on Windows.
/// The address is handed over as one argument, never through a shell; only http and https addresses are opened.
/// </summary>
public sealed class SystemOpener : IUrlOpener
{
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Services.Log.Write($"open address: refused '{url}' (only http and https addresses are opened)");
            return;
        }
        var address = uri.AbsoluteUri;
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(address);
        }
        try
        {
            using var p = Process.Start(psi);
            Services.Log.Write("open address: " + address);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Services.Log.Write($"open address: could not open '{address}' ({e.Message})");
        }
    }
}
