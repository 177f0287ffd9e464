using System.Diagnostics;
using Palvane.Engine;

namespace Palvane.Services.Social;

/// <summary>Hands a web address to the desktop, which opens it in the person's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address; false when it was refused or the desktop could not open it (logged).</summary>
    bool Open(string url);
}

/// <summary>Which addresses the game hands to the desktop: only absolute http or https ones.</summary>
public static class UrlPolicy
{
    /// <summary>True for an absolute http or https address with a host and no spaces or control characters.</summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        // A space or control character could be taken apart by whatever the desktop hands the address on to.
        if (url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
    }
}

/// <summary>Opens addresses with the desktop's "xdg-open", the address as its one argument.</summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    /// <summary>Starts the opener process; replaced by tests.</summary>
    internal Func<ProcessStartInfo, Process?> StartProcess { get; set; } = Process.Start;

    public bool Open(string url)
    {
        if (!UrlPolicy.IsOpenable(url))
        {
            Log.Warning($"Refused to open '{url}': only absolute http and https addresses are opened.");
            return false;
        }
        try
        {
            // One argument, no shell: nothing in the address can become a command.
            var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false, ArgumentList = { url } };
            using var process = StartProcess(info);
            if (process == null) { Log.Warning($"Could not open {url}: the desktop's opener did not start."); return false; }
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning($"Could not open {url} in the browser: {ex.Message}");
            return false;
        }
    }
}
