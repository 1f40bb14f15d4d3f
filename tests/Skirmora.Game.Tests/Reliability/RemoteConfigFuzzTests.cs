using System.Text.Json;
using Skirmora.Engine;
using Skirmora.Game.Tests.Services;

namespace Skirmora.Game.Tests.Reliability;

/// <summary>
/// Remote configuration bent every way a console edit or a hostile backend can bend it, read by the
/// game over HTTP from the real backend: only the defined complaints, values the game can play with,
/// and frames that go on.
/// </summary>
public sealed class RemoteConfigFuzzTests(CloudServerFixture backend) : CloudTest, IClassFixture<CloudServerFixture>
{
    private static readonly Dictionary<string, string> Shipped = JsonSerializer.Deserialize<Dictionary<string, string>>(
        typeof(AdController).Assembly.GetManifestResourceStream("remote-config.json")!)!;

    private static readonly string[] DefinedComplaints = ["Remote configuration: \"", "Remote image StrImg", "prostarts"];

    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 12)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_mutated_configuration_is_read_with_only_the_defined_complaints_and_the_game_plays_on(int seed)
    {
        var random = new Random(seed);
        var config = Shipped.ToDictionary(p => p.Key, p => Mutations.Text(random, p.Value));
        config["StrImg1"] = Convert.ToBase64String(Mutations.Bytes(random, RemoteImageFuzzTests.Png));
        if (random.Next(2) == 0) config["StrImg2"] = Mutations.Text(random, Convert.ToBase64String(RemoteImageFuzzTests.Png));
        backend.SetConfig(config);
        CloudSettings.Current = CloudSettings.Current with { Mode = CloudSettings.HttpMode, CloudAddress = backend.Address };

        StartAndReadConfiguration();
        AdController.createSprites();
        Host.StepSeconds(1f);

        Assert.DoesNotContain(LogLines.Entries, e => e.Exception != null);
        var complaints = LogLines.Entries.Where(e => e.Level == LogLevel.Error && !DesignedErrorLines.IsDesigned(e.Text)).Select(e => e.Text);
        Assert.All(complaints, text => Assert.Contains(DefinedComplaints, c => text.StartsWith(c, StringComparison.Ordinal)));
        foreach (var key in (string[])["phcloud", "phcloud_hard", "everyLDamage", "everyLDamage_hard"])
            Assert.True(float.IsFinite(Prefs.GetFloat(key)), $"{key} became {Prefs.GetFloat(key)} from \"{Log.Quote(config[key])}\"");
    }
}
