using System.ComponentModel;
using System.Diagnostics;

namespace Ninefold.Platform;

/// <summary>
/// Opens web addresses with the operating system's opener. Only http and https go out, and the
/// link schemes mapped to a web page (a store's own scheme, say); anything else is refused and
/// logged. Until a host sets <see cref="Opener"/>, addresses are only recorded, so headless worlds
/// never launch anything.
/// </summary>
public sealed class Links
{
    /// <summary>Characters; longer addresses are not links anyone meant to open.</summary>
    public const int MaxLength = 2048;
    /// <summary>How long a click waits to hear whether the system's opener found a browser.</summary>
    const int OpenerWaitMilliseconds = 1500;

    readonly List<string> opened = new();
    readonly List<(string Prefix, string WebPrefix, string Host)> schemes = new();

    /// <summary>Where refusals and failures are written.</summary>
    public DebugLog? Log { get; set; }

    /// <summary>Opens a checked address for real; false when it could not. Null: record only.</summary>
    public Func<string, bool>? Opener { get; set; }

    /// <summary>Every address handed on (to the opener, or only recorded), as handed on.</summary>
    public IReadOnlyList<string> Opened => opened;

    /// <summary>Addresses starting with prefix (e.g. a store's scheme) are opened as webPrefix followed by the rest.</summary>
    public void MapScheme(string prefix, string webPrefix)
    {
        if (string.IsNullOrEmpty(prefix)) throw new ArgumentException("an empty prefix would map everything", nameof(prefix));
        if (!TryWeb(webPrefix, out var web, out var why)) throw new ArgumentException($"{webPrefix} is not a web address: {why}", nameof(webPrefix));
        schemes.Add((prefix, webPrefix, web.Host));
    }

    /// <summary>Opens the address; false when it was refused or could not be opened.</summary>
    public bool Open(string? url)
    {
        if (!TryCheck(url, out var address, out var why))
        {
            Log?.Write($"links: refused {Printable(url)}: {why}");
            return false;
        }
        opened.Add(address);
        if (Opener == null) return true;
        if (Opener(address)) return true;
        Log?.Write($"links: could not open {address}");
        return false;
    }

    /// <summary>The address as it would be opened (mapped, and in its canonical form), or why not.</summary>
    public bool TryCheck(string? url, out string address, out string why)
    {
        address = "";
        if (string.IsNullOrEmpty(url)) { why = "no address"; return false; }
        if (url.Length > MaxLength) { why = "too long"; return false; }
        foreach (var c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { why = "it holds spaces or control characters"; return false; }
        if (url[0] == '-') { why = "it starts with '-'"; return false; }
        string? host = null;
        foreach (var (prefix, webPrefix, webHost) in schemes)
        {
            if (!url.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
            url = webPrefix + url[prefix.Length..];
            host = webHost;
            break;
        }
        if (!TryWeb(url, out var uri, out why)) return false;
        // What follows a mapped prefix must not lead to another site.
        if (host != null && !string.Equals(uri.Host, host, StringComparison.OrdinalIgnoreCase)) { why = "it leads off the mapped site"; return false; }
        address = uri.AbsoluteUri;
        return true;
    }

    static bool TryWeb(string url, out Uri uri, out string why)
    {
        uri = null!;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) { why = "it is not an absolute address"; return false; }
        if (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp) { why = $"{u.Scheme}: addresses are not opened"; return false; }
        if (string.IsNullOrEmpty(u.Host)) { why = "it names no site"; return false; }
        if (u.UserInfo.Length > 0) { why = "it carries a user name"; return false; }
        uri = u;
        why = "";
        return true;
    }

    static string Printable(string? url)
    {
        if (url == null) return "(none)";
        var s = new string(url.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return "\"" + (s.Length > 120 ? s[..120] + "…" : s) + "\"";
    }

    /// <summary>
    /// The operating system's opener, started with the address as its one argument and never through
    /// a shell: xdg-open on Linux, open on macOS, the shell's file association on Windows (which
    /// opens the web browser for an http or https address without a command interpreter).
    /// </summary>
    public static bool SystemOpener(string address)
    {
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(address) { UseShellExecute = true };
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(address);
            }
            using var process = Process.Start(start);
            if (process == null) return OperatingSystem.IsWindows(); // ShellExecute may hand over to a running browser
            // xdg-open and open give up at once, with a failing exit code, where no browser is set up;
            // one still running after the wait has found one (some wait for the browser to close).
            return OperatingSystem.IsWindows() || !process.WaitForExit(OpenerWaitMilliseconds) || process.ExitCode == 0;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
