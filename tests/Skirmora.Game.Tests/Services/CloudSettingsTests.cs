/*
 * Checks how the cloud settings are chosen from two sources: GameSettings, read through
 * FromShipped, and the command line, handled by GameStart.Register, which leaves its result in
 * CloudSettings.Current. In both, an unusable address ends in embedded mode with the default
 * address, and the command-line cases also pin the exact error line.
 */
using Gunline;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Services;

/// <summary>Which cloud the game talks to: the shipped settings, and the switch that points it at a backend.</summary>
public sealed class CloudSettingsTests : GameTest
{
    [Fact]
    public void The_shipped_settings_keep_the_cloud_on_this_machine_with_their_addresses()
    {
        var settings = CloudSettings.FromShipped();
        Assert.Equal(CloudSettings.EmbeddedMode, settings.Mode);
        Assert.Equal(GameSettings.Current.Cloud.Address, settings.CloudAddress);
        Assert.Equal(GameSettings.Current.CountryLookup, settings.CountryLookupEndpoint);
    }

    [Fact]
    public void Settings_asking_for_the_backend_at_an_address_that_is_not_one_stay_on_this_machine()
    {
        // The mode does ask for the backend, so the bad address alone is what turns the result
        // back to embedded. The bad text is dropped too, in favour of the default address.
        GameSettings.Use(new GameSettings { Cloud = new CloudConnectionSettings { Mode = CloudConnectionSettings.Http, Address = "not an address" } });
        var settings = CloudSettings.FromShipped();
        Assert.Equal(CloudSettings.EmbeddedMode, settings.Mode);
        Assert.Equal(new CloudSettings().CloudAddress, settings.CloudAddress);
    }

    /// <summary>
    /// The file address is well formed but has the wrong scheme, so being a valid URI is not
    /// enough. A switch with nothing after it is reported as an empty value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--cloud", "http://127.0.0.1:5080" }, "http", "http://127.0.0.1:5080", null)]
    [InlineData(new[] { "--cloud", "https://cloud.example.test/game" }, "http", "https://cloud.example.test/game", null)]
    [InlineData(new[] { "--cloud", "file:///etc/passwd" }, "embedded", "http://127.0.0.1:5080",
        "Game: --cloud expects an http or https address; got 'file:///etc/passwd'; the game keeps its cloud on this machine.")]
    [InlineData(new[] { "--cloud" }, "embedded", "http://127.0.0.1:5080",
        "Game: --cloud expects an http or https address; got ''; the game keeps its cloud on this machine.")]
    public void The_cloud_switch_points_the_game_at_a_backend_or_says_why_not(string[] args, string mode, string address, string? error)
    {
        GameStart.Register(args);
        Assert.Equal(mode, CloudSettings.Current.Mode);
        Assert.Equal(address, CloudSettings.Current.CloudAddress);
        // Comparing the whole list of errors means a good address may log none, and a bad one
        // exactly one.
        var errors = LogLines.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        if (error == null) Assert.Empty(errors);
        else Assert.Equal([error], errors);
    }
}
