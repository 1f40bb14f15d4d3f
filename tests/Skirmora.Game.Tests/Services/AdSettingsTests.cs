/*
 * Checks that the settings file embedded in the game's assembly is valid, and that a damaged one
 * is reported by file name and field path. Damaged files are made by replacing a piece of the
 * shipped JSON and parsing the result. A file that reads but holds a bad value gives one error and
 * usable settings; a file that does not read gives settings with an empty app key, and that key is
 * then reported as well.
 */
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Services;

public sealed class AdSettingsTests : GameTest
{
    private static string Shipped()
    {
        var assembly = typeof(GameSettings).Assembly;
        // Single throws unless exactly one resource name has this ending, so a missing or doubled
        // file stops the test here. The ending is matched because the full resource name carries a
        // prefix.
        var name = assembly.GetManifestResourceNames().Single(n => n.EndsWith(".GameSettings.json", StringComparison.Ordinal));
        using var reader = new StreamReader(assembly.GetManifestResourceStream(name)!);
        return reader.ReadToEnd();
    }

    [Fact]
    public void The_shipped_settings_are_whole_and_valid()
    {
        var settings = GameSettings.Current;

        // Parsing logs what it finds wrong, so an empty log after the settings were read means
        // that no field was rejected.
        Assert.Empty(LogLines.Entries);
        Assert.Equal("video", settings.Ads.Vendor.VideoPlacement);
        Assert.Equal("rewardedVideo", settings.Ads.Vendor.RewardedPlacement);
        Assert.True(MediationSettings.IsAppKey(settings.Ads.Mediation.AppKey));
        Assert.True(VendorSettings.IsGameId(settings.Ads.Vendor.GameId));
        Assert.True(SocialSettings.IsPlacementId(settings.Ads.Social.SmallBannerPlacement));
        Assert.Equal(CloudConnectionSettings.Embedded, settings.Cloud.Mode);
        Assert.NotEqual("", settings.StorePage);
    }

    /// <summary>
    /// The first three cases miss their rule narrowly: the app key keeps its eight characters but
    /// has one that is no hexadecimal digit, the game id is one digit short, and the application
    /// number has 15 digits instead of 16.
    /// </summary>
    [Theory]
    [InlineData("\"8f3c2a1d\"", "\"8f3c2a1x\"", "GameSettings.json: ads.mediation.appKey must be 8 hexadecimal digits, not \"8f3c2a1x\"")]
    [InlineData("\"3748215\"", "\"374821\"", "GameSettings.json: ads.vendor.gameId must be 7 decimal digits, not \"374821\"")]
    [InlineData("\"2417305968213547_3104587296\"", "\"241730596821354_3104587296\"",
        "GameSettings.json: ads.social.interstitialPlacement must be a 16-digit application number, \"_\" and 8 to 10 digits, not \"241730596821354_3104587296\"")]
    [InlineData("\"fillRate\": 0.85", "\"fillRate\": 1.5", "GameSettings.json: ads.mediation.interstitial.fillRate must be between 0 and 1, not 1.5")]
    [InlineData("\"loadSeconds\": 4,", "\"loadSeconds\": -1,", "GameSettings.json: ads.mediation.interstitial.loadSeconds must be 0 or more, not -1")]
    [InlineData("\"mode\": \"embedded\"", "\"mode\": \"cloudy\"", "GameSettings.json: cloud.mode must be \"embedded\" or \"http\", not \"cloudy\"")]
    [InlineData("\"http://127.0.0.1:5080\"", "\"127.0.0.1\"", "GameSettings.json: cloud.address must be an http or https address, not \"127.0.0.1\"")]
    [InlineData("\"countryLookup\": \"http://127.0.0.1:9/json\"", "\"countryLookup\": \"file:///etc/passwd\"",
        "GameSettings.json: countryLookup must be an http or https address, not \"file:///etc/passwd\"")]
    public void A_bad_value_is_logged_naming_the_file_and_the_field(string good, string bad, string error)
    {
        var json = Shipped();
        // Guards the case itself: if the shipped file no longer held this text, Replace would
        // change nothing and the failure below would be hard to understand.
        Assert.Contains(good, json);

        var settings = GameSettings.Parse(json.Replace(good, bad, StringComparison.Ordinal), GameSettings.FileName, out var errors);

        // The whole list is compared, so one bad value must not cause further errors. Replace
        // changes each match, so the text of a case has to fit a single field.
        Assert.Equal([error], errors);
        Assert.True(LogLines.Contains(LogLevel.Error, error));
        Assert.InRange(settings.Ads.Mediation.Interstitial.FillRate, 0f, 1f); // brought into range, play goes on
        Assert.True(settings.Ads.Mediation.Interstitial.LoadSeconds >= 0f);
    }

    /// <summary>
    /// Three ways to be unreadable: a field name that is not known, text where a number belongs,
    /// and broken syntax. The expected text stops after the field path, which leaves the wording of
    /// the reason free.
    /// </summary>
    [Theory]
    [InlineData("\"appKey\"", "\"appKy\"", "GameSettings.json: ads.mediation.appKy: ")]
    [InlineData("\"fillRate\": 0.85", "\"fillRate\": \"high\"", "GameSettings.json: ads.mediation.interstitial.fillRate: ")]
    [InlineData("\"ads\": {", "\"ads\": {{", "GameSettings.json: ads: ")]
    public void A_file_that_does_not_read_is_reported_where_it_broke_and_leaves_the_networks_without_keys(string good, string bad, string errorStart)
    {
        var settings = GameSettings.Parse(Shipped().Replace(good, bad, StringComparison.Ordinal), GameSettings.FileName, out var errors);

        Assert.StartsWith(errorStart, errors[0], StringComparison.Ordinal);
        Assert.Equal("", settings.Ads.Mediation.AppKey);
        // The settings left after a failed read are still checked against the rules, so the empty
        // key adds its own error after the reading error in errors[0].
        Assert.Contains("GameSettings.json: ads.mediation.appKey must be 8 hexadecimal digits, not \"\"", errors);
    }
}
