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
}
