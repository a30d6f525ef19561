using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class LinksTests
{
    static Links Mapped(DebugLog? log = null)
    {
        var links = new Links { Log = log };
        links.MapScheme("market://details?id=", "https://store.example/app?id=");
        return links;
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://files.example/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("more-games.html")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nsecond")]
    [InlineData("https://example.com/\u0000")]
    [InlineData(" https://example.com/")]
    [InlineData("-https://example.com/")]
    [InlineData("--help")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("https:///no-host")]
    [InlineData("market://other?id=x")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_a_web_address_is_refused_logged_and_never_reaches_the_opener(string? url)
    {
        var log = new DebugLog();
        var links = Mapped(log);
        bool launched = false;
        links.Opener = _ => launched = true;
        Assert.False(links.Open(url));
        Assert.False(launched);
        Assert.Empty(links.Opened);
        Assert.Single(log.Lines, l => l.StartsWith("links: refused"));
        Assert.DoesNotContain(log.Lines, l => l.Contains('\n') || l.Contains('\0'));
    }

    [Theory]
    [InlineData("https://ninefold.example/more-games", "https://ninefold.example/more-games")]
    [InlineData("http://ninefold.example", "http://ninefold.example/")]
    [InlineData("HTTPS://Ninefold.Example/A?b=c#d", "https://ninefold.example/A?b=c#d")]
    [InlineData("market://details?id=example.game", "https://store.example/app?id=example.game")]
    [InlineData("MARKET://details?id=example.game", "https://store.example/app?id=example.game")]
    public void Web_addresses_and_mapped_schemes_go_to_the_opener_in_their_canonical_form(string url, string opened)
    {
        var links = Mapped();
        var seen = new List<string>();
        links.Opener = a => { seen.Add(a); return true; };
        Assert.True(links.Open(url));
        Assert.Equal([opened], seen);
        Assert.Equal([opened], links.Opened);
    }

    [Fact]
    public void What_follows_a_mapped_scheme_cannot_lead_to_another_site()
    {
        var links = new Links();
        links.MapScheme("store:", "https://store.example");
        Assert.True(links.Open("store:/app/1"));
        Assert.False(links.Open("store:.evil.example/"));
        Assert.Throws<ArgumentException>(() => links.MapScheme("x:", "file:///tmp/"));
    }

    [Fact]
    public void An_opener_that_fails_is_reported_as_a_failure()
    {
        var log = new DebugLog();
        var links = new Links { Log = log, Opener = _ => false };
        Assert.False(links.Open("https://ninefold.example/"));
        Assert.True(log.Contains("links: could not open https://ninefold.example/"));
    }

    [Fact]
    public void A_headless_world_only_records_what_it_would_open()
    {
        var world = new World();
        Assert.Null(world.Links.Opener);
        Assert.True(world.Links.Open("https://ninefold.example/more-games"));
        Assert.Equal(["https://ninefold.example/more-games"], world.Links.Opened);
    }
    [Theory]
    [InlineData("sleep 0.3; exit 3", false)] // no browser: the opener gives up a moment later
    [InlineData("exec sleep 3", true)]       // still running after the watch: a browser took it
    [InlineData("exit 0", true)]
    public void The_system_opener_returns_at_once_and_its_exit_is_heard_later(string script, bool opens)
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("ninefold-opener-");
        try
        {
            var program = Path.Combine(dir.FullName, "opener");
            File.WriteAllText(program, "#!/bin/sh\n" + script + "\n");
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var log = new DebugLog();
            int failures = 0;
            var links = new Links { Log = log, Opener = a => Links.Launch(program, a, waitMilliseconds: 1000) };
            Assert.True(links.Open("https://ninefold.example/", () => failures++));
            if (script != "exit 0") Assert.Equal(1, links.Pending); // the click did not wait for the exit
            Assert.Equal(0, failures);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (links.Pending > 0 && clock.ElapsedMilliseconds < 10_000)
            {
                Thread.Sleep(20);
                links.Poll();
            }
            Assert.Equal(0, links.Pending);
            Assert.Equal(opens ? 0 : 1, failures);
            Assert.Equal(!opens, log.Contains("links: could not open https://ninefold.example/"));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void An_opener_that_cannot_start_fails_at_once()
    {
        int failures = 0;
        var links = new Links { Opener = a => Links.Launch("/nonexistent/ninefold-opener", a) };
        Assert.False(links.Open("https://ninefold.example/", () => failures++));
        Assert.Equal(1, failures);
    }
}
