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
    public void Web_and_store_links_reach_the_launcher_in_escaped_form(string url, string expected)
    {
        Assert.True(Urls.Open(url));
        Assert.Equal([expected], _launched);
        Assert.Empty(LogLines.Entries);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("details?id=com.kvr.skirmish")]
    [InlineData("http://")]
    [InlineData("https:example.org")]
    [InlineData("market:details")]
    [InlineData("ftp://example.org/file")]
    [InlineData("--help")]
    [InlineData("https://example.org/\nx")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_an_error_and_never_launched(string? url)
    {
        Assert.False(Urls.Open(url));
        Assert.Empty(_launched);
        Assert.True(LogLines.Contains(LogLevel.Error, $"Refused to open \"{url}\": only http, https and market links are opened"));
    }

    [Fact]
    public void The_opener_gets_the_address_as_one_argument_without_a_shell()
    {
        var info = Urls.OpenerStartInfo("https://example.org/?a=1&b=$(rm -rf ~);x");
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.Equal(["https://example.org/?a=1&b=$(rm -rf ~);x"], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }
}
