using Skirmora.Engine;
using Skirmora.Testing;

namespace Skirmora.Game.Tests.Mission;

/// <summary>The start-up through the loading scene into the menu, with the real ad and cloud services, logs no fault.</summary>
public sealed class StartUpLogTests : MissionTest
{
    [Theory]
    [InlineData("database saved..!", true)]
    [InlineData("prostartsSTARTS 01/06/2027", true)]
    [InlineData("database saved..! ", false)]
    [InlineData("Mediation init done", false)]
    [InlineData("setMyHeatMap error..!", false)]
    public void Only_the_services_designed_lines_pass_a_no_errors_check(string line, bool designed) =>
        Assert.Equal(designed ? [] : [line], DesignedErrorLines.Unexpected([line]));

    [Fact]
    public void A_fresh_start_into_the_menu_writes_error_lines_only_by_design()
    {
        StartGame();
        var errors = LogLines.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        // The services did start: their diagnostics are there.
        Assert.Contains(AdController.MediationInitDoneLine, errors);
        Assert.Contains("RemoteConfig done..!", errors);
        var unexpected = DesignedErrorLines.Unexpected(errors);
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));
    }
}
