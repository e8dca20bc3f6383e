using System.Diagnostics;
using Ludo.Game.Platform.Browser;

namespace Ludo.Desktop.Platform;

/// <summary>Opens addresses in the system browser (mailto: ones in the mail program); only http, https and mailto addresses are handed over.</summary>
public sealed class DesktopBrowser : IBrowser
{
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeMailto))
        {
            return;
        }

        var start = OperatingSystem.IsLinux() ? new ProcessStartInfo("xdg-open")
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open")
            : new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        if (!start.UseShellExecute)
        {
            start.ArgumentList.Add(address.AbsoluteUri);
        }

        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No browser to open; the page is simply not shown.
        }
    }
}
