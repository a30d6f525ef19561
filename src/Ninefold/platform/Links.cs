using System.ComponentModel;
using System.Diagnostics;

namespace Ninefold.Platform;

/// <summary>
/// Opens web addresses with the operating system's opener. Only http and https go out, and the
/// link schemes mapped to a web page (a store's own scheme, say); anything else is refused and
/// logged. Until a host sets <see cref="Opener"/>, addresses are only recorded, so headless worlds
/// never launch anything. An opener that is still running when it returns tells its outcome later;
/// <see cref="Poll"/>, called on the frame's thread, hands a late failure to whoever opened the link.
/// </summary>
public sealed class Links
{
    /// <summary>Characters; longer addresses are not links anyone meant to open.</summary>
    public const int MaxLength = 2048;
    /// <summary>How long an opener's exit is watched for a failure; one still running by then has found a browser.</summary>
    const int OpenerWaitMilliseconds = 1500;

    readonly List<string> opened = new();
    readonly List<(string Address, Task<bool> Outcome, Action? Failed)> pending = new();
    readonly List<(string Prefix, string WebPrefix, string Host)> schemes = new();

    /// <summary>Where refusals and failures are written.</summary>
    public DebugLog? Log { get; set; }

    /// <summary>Opens a checked address for real; false when it could not, or an outcome to come. Null: record only.</summary>
    public Func<string, LinkOpening>? Opener { get; set; }

    /// <summary>Every address handed on (to the opener, or only recorded), as handed on.</summary>
    public IReadOnlyList<string> Opened => opened;

    /// <summary>Addresses starting with prefix (e.g. a store's scheme) are opened as webPrefix followed by the rest.</summary>
    public void MapScheme(string prefix, string webPrefix)
    {
        if (string.IsNullOrEmpty(prefix)) throw new ArgumentException("an empty prefix would map everything", nameof(prefix));
        if (!TryWeb(webPrefix, out var web, out var why)) throw new ArgumentException($"{webPrefix} is not a web address: {why}", nameof(webPrefix));
        schemes.Add((prefix, webPrefix, web.Host));
    }

    /// <summary>
    /// Opens the address; false when it was refused or could not be opened. failed is called, on the
    /// frame's thread, whenever the address turns out not to open: at once, or from <see cref="Poll"/>
    /// when the opener fails after it started.
    /// </summary>
    public bool Open(string? url, Action? failed = null)
    {
        if (!TryCheck(url, out var address, out var why))
        {
            Log?.Write($"links: refused {Printable(url)}: {why}");
            failed?.Invoke();
            return false;
        }
        opened.Add(address);
        if (Opener == null) return true;
        var opening = Opener(address);
        if (opening.Outcome is { } outcome)
        {
            pending.Add((address, outcome, failed));
            return true;
        }
        if (opening.Opened) return true;
        Log?.Write($"links: could not open {address}");
        failed?.Invoke();
        return false;
    }

    /// <summary>Openers whose outcome has not been heard yet.</summary>
    public int Pending => pending.Count;

    /// <summary>Hears from openers that have ended since the last call; the world calls it every frame.</summary>
    public void Poll()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var (address, outcome, failed) = pending[i];
            if (!outcome.IsCompleted) continue;
            pending.RemoveAt(i--);
            if (outcome.IsCompletedSuccessfully && outcome.Result) continue;
            Log?.Write($"links: could not open {address}");
            failed?.Invoke();
        }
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
    public static LinkOpening SystemOpener(string address)
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                using var shell = Process.Start(new ProcessStartInfo(address) { UseShellExecute = true });
                return true; // ShellExecute may hand over to a running browser and start nothing
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
            {
                return false;
            }
        }
        return Launch(OperatingSystem.IsMacOS() ? "open" : "xdg-open", address);
    }

    /// <summary>
    /// Starts program with the address and returns at once. xdg-open and open give up quickly, with a
    /// failing exit code, where no browser is set up; one still running after the wait has found one
    /// (some wait for the browser to close), so the frame never waits for it.
    /// </summary>
    internal static LinkOpening Launch(string program, string address, int waitMilliseconds = OpenerWaitMilliseconds)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        Process? process;
        try { process = Process.Start(start); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
        if (process == null) return false;
        return LinkOpening.Later(Watch(process, waitMilliseconds));
    }

    static async Task<bool> Watch(Process process, int waitMilliseconds)
    {
        using (process)
        {
            using var wait = new CancellationTokenSource(waitMilliseconds);
            try
            {
                await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
                return process.ExitCode == 0;
            }
            catch (OperationCanceledException)
            {
                return true;
            }
        }
    }
}
