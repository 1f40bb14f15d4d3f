using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>
/// The settings the game ships with (not the player's): ad network keys and placements with the
/// behaviour of the simulated networks, the store page, the country lookup and the cloud
/// connection. Read once from the embedded file; a mistake in it is logged naming the file and the
/// field, and the game plays on with what is usable.
/// </summary>
public sealed partial record GameSettings
{
    public const string FileName = "GameSettings.json";

    public AdSettings Ads { get; set; } = new();

    /// <summary>The store page of this game, opened by the rating page.</summary>
    public string StorePage { get; set; } = "";

    /// <summary>The IP-geolocation endpoint of the country lookup.</summary>
    public string CountryLookup { get; set; } = "";

    public CloudConnectionSettings Cloud { get; set; } = new();

    private static GameSettings? _current;

    /// <summary>The shipped settings, read on first use; a test may put its own in place with <see cref="Use"/>.</summary>
    public static GameSettings Current => _current ??= LoadShipped();

    public static void Use(GameSettings settings) => _current = settings;

    /// <summary>Reads settings text; every problem found is logged as an error and listed in <paramref name="errors"/>.</summary>
    public static GameSettings Parse(string json, string source, out List<string> errors)
    {
        errors = [];
        GameSettings settings;
        try
        {
            settings = JsonSerializer.Deserialize(json, GameSettingsJson.Default.GameSettings) ?? new GameSettings();
        }
        catch (JsonException e)
        {
            errors.Add($"{source}: {(string.IsNullOrEmpty(e.Path) ? "" : e.Path.TrimStart('$', '.') + ": ")}{FirstSentence(e.Message)}");
            settings = new GameSettings();
        }
        settings.Validate(source, errors);
        foreach (var error in errors) Log.Error(error);
        return settings;
    }

    private static GameSettings LoadShipped()
    {
        var assembly = typeof(GameSettings).Assembly;
        var resource = Array.Find(assembly.GetManifestResourceNames(), n => n.EndsWith("." + FileName, StringComparison.Ordinal));
        if (resource == null)
        {
            Log.Error($"{FileName}: the settings file is not part of the game.");
            return new GameSettings();
        }
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), FileName, out _);
    }

    private void Validate(string source, List<string> errors)
    {
        void Check(bool ok, string field, string rule, string value)
        {
            if (!ok) errors.Add($"{source}: {field} {rule}, not \"{value}\"");
        }

        var m = Ads.Mediation;
        Check(MediationSettings.IsAppKey(m.AppKey), "ads.mediation.appKey", "must be 8 hexadecimal digits", m.AppKey);
        var v = Ads.Vendor;
        Check(VendorSettings.IsGameId(v.GameId), "ads.vendor.gameId", "must be 7 decimal digits", v.GameId);
        Check(v.VideoPlacement.Length > 0, "ads.vendor.videoPlacement", "must name a placement", v.VideoPlacement);
        Check(v.RewardedPlacement.Length > 0, "ads.vendor.rewardedPlacement", "must name a placement", v.RewardedPlacement);
        var s = Ads.Social;
        const string placementRule = "must be a 16-digit application number, \"_\" and 8 to 10 digits";
        Check(SocialSettings.IsPlacementId(s.InterstitialPlacement), "ads.social.interstitialPlacement", placementRule, s.InterstitialPlacement);
        Check(SocialSettings.IsPlacementId(s.RewardedVideoPlacement), "ads.social.rewardedVideoPlacement", placementRule, s.RewardedVideoPlacement);
        Check(SocialSettings.IsPlacementId(s.LargeBannerPlacement), "ads.social.largeBannerPlacement", placementRule, s.LargeBannerPlacement);
        Check(SocialSettings.IsPlacementId(s.SmallBannerPlacement), "ads.social.smallBannerPlacement", placementRule, s.SmallBannerPlacement);
        m.Interstitial.Validate(source, "ads.mediation.interstitial", errors);
        m.RewardedVideo.Validate(source, "ads.mediation.rewardedVideo", errors);
        v.Video.Validate(source, "ads.vendor.video", errors);
        v.RewardedVideo.Validate(source, "ads.vendor.rewardedVideo", errors);
        s.Interstitial.Validate(source, "ads.social.interstitial", errors);
        s.RewardedVideo.Validate(source, "ads.social.rewardedVideo", errors);
        s.Banner.Validate(source, "ads.social.banner", errors);

        Check(StorePage.Length > 0, "storePage", "must be a link", StorePage);
        Check(IsWebAddress(CountryLookup), "countryLookup", "must be an http or https address", CountryLookup);
        Check(Cloud.Mode is CloudConnectionSettings.Embedded or CloudConnectionSettings.Http, "cloud.mode",
            $"must be \"{CloudConnectionSettings.Embedded}\" or \"{CloudConnectionSettings.Http}\"", Cloud.Mode);
        Check(IsWebAddress(Cloud.Address), "cloud.address", "must be an http or https address", Cloud.Address);
    }

    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message : message[..(end + 1)];
    }

    [GeneratedRegex("^[0-9a-fA-F]{8}$")]
    internal static partial Regex AppKeyPattern();

    [GeneratedRegex("^[0-9]{7}$")]
    internal static partial Regex GameIdPattern();

    [GeneratedRegex("^[0-9]{16}_[0-9]{8,10}$")]
    internal static partial Regex PlacementIdPattern();

    [ResetStatics]
    internal static void Reset() => _current = null;
}

public sealed record AdSettings
{
    public MediationSettings Mediation { get; set; } = new();
    public VendorSettings Vendor { get; set; } = new();
    public SocialSettings Social { get; set; } = new();
}

public sealed record MediationSettings
{
    public string AppKey { get; set; } = "";

    /// <summary>An app key is 8 hexadecimal digits.</summary>
    public static bool IsAppKey(string key) => GameSettings.AppKeyPattern().IsMatch(key);
    public AdSimulation Interstitial { get; set; } = new();
    public AdSimulation RewardedVideo { get; set; } = new();
}

public sealed record VendorSettings
{
    public string GameId { get; set; } = "";

    /// <summary>A game id is 7 decimal digits.</summary>
    public static bool IsGameId(string id) => GameSettings.GameIdPattern().IsMatch(id);
    public string VideoPlacement { get; set; } = "";
    public string RewardedPlacement { get; set; } = "";
    public AdSimulation Video { get; set; } = new();
    public AdSimulation RewardedVideo { get; set; } = new();
}

public sealed record SocialSettings
{
    public string InterstitialPlacement { get; set; } = "";

    /// <summary>A placement id is the 16-digit application number, "_" and 8 to 10 digits.</summary>
    public static bool IsPlacementId(string id) => GameSettings.PlacementIdPattern().IsMatch(id);
    public string RewardedVideoPlacement { get; set; } = "";
    public string LargeBannerPlacement { get; set; } = "";
    public string SmallBannerPlacement { get; set; } = "";
    public AdSimulation Interstitial { get; set; } = new();
    public AdSimulation RewardedVideo { get; set; } = new();
    public AdSimulation Banner { get; set; } = new();
}

/// <summary>
/// How a simulated ad stream behaves: a load takes <see cref="LoadSeconds"/> (real time), then is
/// filled with the chance <see cref="FillRate"/>; a shown ad can be closed after <see cref="CloseAfterSeconds"/>.
/// </summary>
public sealed record AdSimulation
{
    public float LoadSeconds { get; set; } = 3f;
    public float FillRate { get; set; } = 1f;
    public float CloseAfterSeconds { get; set; } = 5f;

    // Out-of-range numbers are reported and brought into range, so the stream still works.
    internal void Validate(string source, string field, List<string> errors)
    {
        LoadSeconds = NotNegative(LoadSeconds, source, field + ".loadSeconds", errors);
        CloseAfterSeconds = NotNegative(CloseAfterSeconds, source, field + ".closeAfterSeconds", errors);
        if (!(FillRate >= 0f && FillRate <= 1f))
        {
            errors.Add($"{source}: {field}.fillRate must be between 0 and 1, not {Text(FillRate)}");
            FillRate = float.IsNaN(FillRate) ? 0f : Math.Clamp(FillRate, 0f, 1f);
        }
    }

    private static float NotNegative(float value, string source, string field, List<string> errors)
    {
        if (value >= 0f && !float.IsInfinity(value)) return value;
        errors.Add($"{source}: {field} must be 0 or more, not {Text(value)}");
        return 0f;
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}

public sealed record CloudConnectionSettings
{
    public const string Embedded = "embedded";
    public const string Http = "http";

    /// <summary>"embedded" keeps the cloud in a file in the data folder; "http" talks to the game's backend at <see cref="Address"/>.</summary>
    public string Mode { get; set; } = Embedded;

    public string Address { get; set; } = "";
}

[JsonSerializable(typeof(GameSettings))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
internal sealed partial class GameSettingsJson : JsonSerializerContext;
