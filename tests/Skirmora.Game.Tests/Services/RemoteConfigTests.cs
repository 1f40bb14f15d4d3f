/*
 * Runs a table of named remote configurations through the ad controller and checks what each one
 * leaves behind. For each name the theory sets the keys on the backend, points the game at it over
 * HTTP, runs the optional preparation, starts the controller and hands itself to the check.
 * Results land in static AdController members, in Prefs and in the log, so the configuration must
 * be in place before the controller starts. Several cases hold a value that does not parse; they
 * pin down the reading order, because keys before it are applied and keys after it are not. The
 * last test starts a second controller to count the readings.
 */
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Services;

/// <summary>Every remote key's rule, set on the real backend as the developer's console sets it and read by the game over HTTP.</summary>
public sealed class RemoteConfigTests(CloudServerFixture backend) : CloudTest, IClassFixture<CloudServerFixture>
{
    /// <summary>
    /// Check takes the test instance because the table is static while Logged and LoggedError
    /// belong to the running test. Before prepares static state that the controller must find when
    /// it starts.
    /// </summary>
    private sealed record Case(Dictionary<string, string> Config, Action<RemoteConfigTests> Check, Action? Before = null);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["every key set"] = new(new()
        {
            ["prostarts"] = "STARTS 01/02/2027", ["phcloud"] = "2.5", ["phcloud_hard"] = "3", ["everyLDamage"] = "0.5",
            ["everyLDamage_hard"] = "-1", ["needAds"] = "abc", ["rtdehtml"] = "Rate us", ["rinlevels"] = "4_9",
            ["adsSdks"] = "I_u", ["isAutoShoot"] = "1", ["adOnExit"] = "1", ["firstLAlsoAd"] = "1", ["needAdOnLCLF"] = "1",
            ["needFBAd"] = "yes,onLCLFalso", ["needClose"] = "1", ["needbanner"] = "no", ["actr"] = "12", ["actr_rand"] = "7",
            ["actr_type"] = "3", ["needWatchForUnlockLevels"] = "x", ["PLCL"] = "https://example.org/l", ["PRICL"] = "https://example.org/r",
        }, t =>
        {
            Assert.Equal("STARTS 01/02/2027", AdController.ProLevelStartsDate);
            // The start date is written as an error line, key and value joined without a
            // separator, although nothing failed.
            Assert.True(t.LoggedError("prostartsSTARTS 01/02/2027"));
            // The texts become floats stored in Prefs under the same key; a negative factor such
            // as -1 is accepted.
            Assert.Equal([2.5f, 3f, 0.5f, -1f], new[] { "phcloud", "phcloud_hard", "everyLDamage", "everyLDamage_hard" }.Select(k => Prefs.GetFloat(k)));
            // The word itself does not matter: three characters such as "abc" turn ads on, while
            // the two of "ok" in a later case do not.
            Assert.True(AdController.canShowAds);
            Assert.Equal("Rate us", AdController.RateDesc);
            Assert.Equal([4, 9], AdController.RatingPopInLevels);
            Assert.Equal(["I", "u"], AdController.adsSdkData);
            Assert.True(t.Logged("adsSdks=I_u"));
            Assert.True(AdController.isAutoModeEnable && AdController.adOnExit && AdController.firstLevelAlsoAd && AdController.needAdOnLCLF);
            // One value drives two switches: "yes" sets needFBAd, and the part after the comma
            // sets needFBAdOnLCLFalso.
            Assert.True(AdController.needFBAd && AdController.needFBAdOnLCLFalso && AdController.needCloseOnRate);
            Assert.Equal("no", AdController.needFBBanner);
            // actr stays text, which lets it hold a value such as "3_6" as well, while the other
            // two must parse as whole numbers.
            Assert.Equal(("12", 7, 3), (AdController.actr, AdController.actr_rand, AdController.actr_type));
            Assert.True(AdController.needWatchForUnlockLevels);
            Assert.Equal(("https://example.org/l", "https://example.org/r"), (AdController.LP_AdPlacement_ClickTo, AdController.RP_AdPlacement_ClickTo));
            Assert.True(t.Logged("READ DONE"));
        }),
        ["no keys"] = new([], t =>
        {
            Assert.Equal("STARTS 22/08/1111", AdController.ProLevelStartsDate);
            Assert.True(t.LoggedError("prostarts"));
            // A missing damage key stores nothing, so HasKey can still tell "never set" from a
            // stored number.
            Assert.False(Prefs.HasKey("phcloud"));
            Assert.False(AdController.canShowAds || AdController.isAutoModeEnable || AdController.needAdOnLCLF);
            // The keys applied always take their empty meaning; an empty "needFBAd" leaves the level-end switch alone.
            Assert.False(AdController.needFBAd);
            // Before set this to true; had it started as false, an untouched switch would look the
            // same as one that was reset.
            Assert.True(AdController.needFBAdOnLCLFalso);
            Assert.Equal("", AdController.needFBBanner);
            Assert.False(AdController.needWatchForUnlockLevels);
            Assert.Equal(["U", "I", "iu"], AdController.adsSdkData);
            Assert.Equal((-1, -1), (AdController.actr_rand, AdController.actr_type));
            // Missing keys do not stop the reading, unlike values that fail to parse, so the
            // closing line is still written.
            Assert.True(t.Logged("READ DONE"));
        }, () => AdController.needFBAdOnLCLFalso = true),
        ["two characters of needAds"] = new(new() { ["needAds"] = "ok", ["needFBAd"] = "yes" }, t =>
        {
            Assert.False(AdController.canShowAds);
            Assert.True(AdController.needFBAd);
            Assert.False(AdController.needFBAdOnLCLFalso);
        }),
        ["a bad rating level"] = new(new() { ["rinlevels"] = "4_x_9", ["needAds"] = "yes", ["adsSdks"] = "I", ["needbanner"] = "no" }, t =>
        {
            // The 1, 2 and 3 put in beforehand are gone, so the list is emptied before it is
            // filled. From "4_x_9" the 4 is added, "x" stops the reading, and 9 is not reached.
            Assert.Equal([4], AdController.RatingPopInLevels);
            Assert.True(AdController.canShowAds);
            // adsSdks and needbanner come after rinlevels in the reading order, so "I" and "no"
            // are not applied. needAds comes before it and did take effect.
            Assert.Equal(["U", "I", "iu"], AdController.adsSdkData);
            Assert.Equal("yes", AdController.needFBBanner);
            Assert.True(t.LoggedError("Remote configuration: \"rinlevels\" is not a number (4_x_9); the keys after it are not read"));
            Assert.False(t.Logged("READ DONE"));
        }, () => AdController.RatingPopInLevels.AddRange([1, 2, 3])),
        ["a bad damage factor"] = new(new() { ["phcloud"] = "2", ["phcloud_hard"] = "1,5", ["everyLDamage"] = "0.5", ["needAds"] = "yes" }, t =>
        {
            Assert.Equal(2f, Prefs.GetFloat("phcloud"));
            // "1,5" has to be refused: a lenient .NET parse takes the comma as a thousands
            // separator and gives 15. The factor before it stays stored, the one after it is not
            // read.
            Assert.False(Prefs.HasKey("phcloud_hard") || Prefs.HasKey("everyLDamage"));
            Assert.False(AdController.canShowAds);
            Assert.False(t.Logged("READ DONE"));
        }),
        ["a damage that is not finite"] = new(new() { ["phcloud"] = "2", ["phcloud_hard"] = "NaN", ["everyLDamage"] = "1e39" }, t =>
        {
            Assert.Equal(2f, Prefs.GetFloat("phcloud"));
            // .NET parses "NaN" as a float without complaint, so a successful parse is not enough
            // and the value must also be finite. Stopping here leaves everyLDamage unread too.
            Assert.False(Prefs.HasKey("phcloud_hard") || Prefs.HasKey("everyLDamage"));
            Assert.True(t.LoggedError("Remote configuration: \"phcloud_hard\" is not a number (NaN); the keys after it are not read"));
        }),
        ["a bad shuffle chance"] = new(new() { ["actr"] = "3_6", ["actr_rand"] = "often", ["actr_type"] = "2", ["needWatchForUnlockLevels"] = "", ["PLCL"] = "x" }, t =>
        {
            Assert.Equal("3_6", AdController.actr);
            // "often" is no number, so both values stay at -1: the chance because it failed, the
            // type because it comes later.
            Assert.Equal((-1, -1), (AdController.actr_rand, AdController.actr_type));
            Assert.True(AdController.needWatchForUnlockLevels);
            // The link is read after the shuffle chance, so the configured "x" does not arrive.
            Assert.Equal("", AdController.LP_AdPlacement_ClickTo);
            Assert.False(t.Logged("READ DONE"));
        }),
        ["a bad shuffle type"] = new(new() { ["actr_rand"] = "4", ["actr_type"] = "1.5" }, t =>
        {
            // The chance was applied before "1.5" failed as a whole number; what was already read
            // is not rolled back.
            Assert.Equal((4, -1), (AdController.actr_rand, AdController.actr_type));
            Assert.False(t.Logged("READ DONE"));
        }),
    };

    /// <summary>
    /// Passes names instead of cases, since a Case holds delegates that a test runner cannot
    /// serialize. An entry added to Cases becomes a test without further work.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_key_applies_its_rule(string name)
    {
        var test = Cases[name];
        backend.SetConfig(test.Config);
        CloudSettings.Current = CloudSettings.Current with { Mode = CloudSettings.HttpMode, CloudAddress = backend.Address };
        // Must run before the controller starts, or the state it prepares would overwrite the
        // result instead of preceding it.
        test.Before?.Invoke();

        StartAndReadConfiguration();

        test.Check(this);
    }

    [Fact]
    public void A_second_controller_reads_the_configuration_once_more_and_the_first_not_again()
    {
        backend.SetConfig(new Dictionary<string, string> { ["rinlevels"] = "3" });
        CloudSettings.Current = CloudSettings.Current with { Mode = CloudSettings.HttpMode, CloudAddress = backend.Address };
        var first = StartAndReadConfiguration();
        // Removes what the first reading left, so the 3 found below can come only from the second
        // one.
        AdController.RatingPopInLevels.Clear();

        var second = StartController();
        Host.Step();

        Assert.True(second.onTimeDone && first.onTimeDone);
        // The second controller does not replace the first as the shared instance, yet it finishes
        // its own reading.
        Assert.Same(first, AdController.instance);
        Assert.True(Logged("already..!"));
        Assert.Equal([3], AdController.RatingPopInLevels);
        // Two lines for two controllers: a third would mean that the first had read again.
        Assert.Equal(2, LogLines.Entries.Count(e => e.Text == "READ DONE"));
        Assert.Single(LogLines.Entries, e => e.Text == "database saved..!");
    }
}
