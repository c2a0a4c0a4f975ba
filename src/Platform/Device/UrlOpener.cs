using System.Diagnostics;
using Platform.Hosting;

namespace Platform.Device;

/// <summary>Opens a web page in the user's browser (the store page, links of announcements).</summary>
/// <remarks>Only absolute http and https addresses are opened; tests replace the opener to record the call.</remarks>
public static class UrlOpener
{
    private static Action<string>? s_override;

    /// <summary>Replaces the browser launch; null restores it.</summary>
    public static void Override(Action<string>? opener) => s_override = opener;

    /// <summary>Whether a text is an absolute http or https address, the only kind <see cref="Open"/> opens.</summary>
    public static bool IsWebAddress(string? url) => WebAddress(url) is not null;

    public static bool Open(string url)
    {
        if (WebAddress(url) is not { } uri)
        {
            Log.Warning("refused to open a page that is not an absolute http or https address");
            return false;
        }

        if (s_override is not null)
        {
            s_override(uri.AbsoluteUri);
            return true;
        }

        try
        {
            // The address goes as one argument, never through a shell.
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"no browser could be started: {e.Message}");
            return false;
        }
    }

    private static Uri? WebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;
}
