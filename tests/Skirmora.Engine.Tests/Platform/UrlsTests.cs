/*
 * Checks which addresses Urls.Open passes on, in what form, and how refusals are logged. The
 * constructor replaces the launcher with one that records the address, so nothing is really
 * opened, and a fresh test instance per case starts with an empty list. The remaining tests look
 * at the process start settings and at how Log.Quote shortens long text.
 */
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Platform;

public sealed class UrlsTests : EngineTest
{
    private readonly List<string> _launched = [];

    public UrlsTests()
    {
        Urls.Launcher = url => { _launched.Add(url); return true; };
    }

    [Theory]
    [InlineData("https://example.org/game?id=7", "https://example.org/game?id=7")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.org/a b", "https://example.org/a%20b")]
    [InlineData("market://details?id=com.kvr.skirmish", "market://details?id=com.kvr.skirmish")]
    [InlineData("market://details?id=a b&x=\"<>", "market://details?id=a%20b&x=%22%3C%3E")]
    [InlineData("MARKET://Details/?id=x#top", "market://details?id=x#top")]
    [InlineData("market://search?q=pub:Some Maker", "market://search?q=pub:Some%20Maker")]
    public void Web_and_store_links_reach_the_launcher_in_escaped_form(string url, string expected)
    {
        Assert.True(Urls.Open(url));
        Assert.Equal([expected], _launched);
        Assert.Empty(LogLines.Entries);
    }

    /// <summary>
    /// The cases cover other schemes, bare paths, http, https and market links without a proper
    /// host, text that looks like a command-line option, a line break inside an otherwise good
    /// link, and no text at all.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("details?id=com.kvr.skirmish")]
    [InlineData("http://")]
    [InlineData("https:example.org")]
    [InlineData("market:details")]
    [InlineData("market://")]
    [InlineData("market:///details?id=x")]
    [InlineData("ftp://example.org/file")]
    [InlineData("--help")]
    [InlineData("https://example.org/\nx")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_an_error_and_never_launched(string? url)
    {
        Assert.False(Urls.Open(url));
        Assert.Empty(_launched);
        // Null is interpolated as nothing, so null and the empty string expect the same message
        // with empty quotes.
        Assert.True(LogLines.Contains(LogLevel.Error, $"Refused to open \"{url}\": only http, https and market links are opened"));
    }

    [Fact]
    public void The_opener_gets_the_address_as_one_argument_without_a_shell()
    {
        var info = Urls.OpenerStartInfo("https://example.org/?a=1&b=$(rm -rf ~);x");
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.Equal(["https://example.org/?a=1&b=$(rm -rf ~);x"], info.ArgumentList);
        // ProcessStartInfo takes either an argument list or an argument string; filling both makes
        // the start fail.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_huge_refused_address_is_quoted_cut_with_its_length()
    {
        var url = "javascript:" + new string('a', 10_000_000);

        Assert.False(Urls.Open(url));

        var line = Assert.Single(LogLines.Entries).Text;
        Assert.True(line.Length < 400, $"the line is {line.Length} characters long");
        Assert.StartsWith("Refused to open \"javascript:aaa", line, StringComparison.Ordinal);
        // 11 characters of "javascript:" and 10000000 of filler; the count is of the whole
        // address, not of the part quoted.
        Assert.Contains("(10000011 characters)", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Quoting_keeps_short_text_whole_and_cuts_long_text_on_a_whole_character()
    {
        // Text of exactly the limit is kept whole, and one more character brings the cut and the
        // count.
        var limit = new string('a', Log.MaxQuoted);
        Assert.Equal("", Log.Quote(null));
        Assert.Equal(limit, Log.Quote(limit));
        Assert.Equal(limit + $"… ({Log.MaxQuoted + 1} characters)", Log.Quote(limit + "b"));
        // A surrogate pair across the cut goes whole rather than split.
        var pair = limit[1..] + "\U0001F600tail";
        Assert.Equal(limit[1..] + $"… ({pair.Length} characters)", Log.Quote(pair));
    }
}
