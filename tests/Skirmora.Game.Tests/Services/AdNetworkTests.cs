/*
 * Checks the three simulated ad networks, and AdStream on its own: when a load ends, how often it
 * fills, what a pause or a malformed key does to it, and in which order one shown ad runs its
 * callbacks. The AdTest constructor has already given the streams a one-second load and a fill
 * rate of 1, so a test changes just the values it is about. Loads progress while the tests step
 * the host, and the results are read afterwards from the networks' ready checks or from callbacks
 * that write into a local list, string or counter.
 */
using System.Numerics;
using Skirmora.Engine;
using Skirmora.Game.Ads;

namespace Skirmora.Game.Tests.Services;

public sealed class AdNetworkTests : AdTest
{
    [Fact]
    public void Each_network_is_ready_only_once_its_load_time_has_passed()
    {
        // The three times lie a full second apart, more than the 0.3 s tolerance below, so a
        // network that took another's load time would fail its own check.
        Settings.Ads.Mediation.Interstitial.LoadSeconds = 2f;
        Settings.Ads.Vendor.RewardedVideo.LoadSeconds = 3f;
        Settings.Ads.Social.Interstitial.LoadSeconds = 4f;
        SocialAds.Initialize();
        MediationAds.Init(Settings.Ads.Mediation.AppKey);
        MediationAds.LoadInterstitial();
        VendorAds.Initialize(Settings.Ads.Vendor.GameId, testMode: false);
        var social = new SocialInterstitialAd(Settings.Ads.Social.InterstitialPlacement);
        social.LoadAd();
        // The game's pause does not hold the networks: they run on real time.
        Time.Scale = 0f;

        var readyAt = new Dictionary<string, float>();
        for (var t = 0f; t < 5f; t += 0.25f)
        {
            Host.StepSeconds(0.25f);
            Note("mediation interstitial", MediationAds.IsInterstitialReady());
            Note("vendor rewardedVideo", VendorAds.IsReady(Settings.Ads.Vendor.RewardedPlacement));
            Note("social interstitial", social.IsValid());
            void Note(string name, bool ready)
            {
                // The step has already run, so the time noted is its end: an ad first seen ready
                // in the step that starts at t = 1.75 is entered as 2. TryAdd keeps that first
                // entry while later steps find the ad still ready.
                if (ready) readyAt.TryAdd(name, t + 0.25f);
            }
        }
        // The tolerance is a little more than one 0.25 s step, so an ad noticed one step late, at
        // 2.25 instead of 2, still passes.
        Assert.Equal(2f, readyAt["mediation interstitial"], 0.3f);
        Assert.Equal(3f, readyAt["vendor rewardedVideo"], 0.3f);
        Assert.Equal(4f, readyAt["social interstitial"], 0.3f);
        Assert.False(VendorAds.IsReady("no such placement"));
    }

    /// <summary>
    /// Out of 200 loads a rate of 0.3 should fill about 60 and 0.75 about 150, and the ranges allow
    /// 20 either way. Rates of 0 and 1 leave no room for chance and must give exactly 0 and 200.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1f, 200, 200)]
    [InlineData(0.3f, 40, 80)]
    [InlineData(0.75f, 130, 170)]
    public void The_share_of_filled_loads_follows_the_fill_rate(float fillRate, int least, int most)
    {
        // A fixed seed makes the count the same in each run, so a range cannot be missed now and
        // then by bad luck.
        RandomSource.Reseed(12345);
        var filled = 0;
        var stream = new AdStream("test", Stream(fillRate)) { Loaded = () => filled++ };
        for (var i = 0; i < 200; i++)
        {
            Assert.True(stream.RequestLoad());
            Host.StepSeconds(LoadSeconds + 0.05f);
            Assert.NotEqual(AdStreamState.Loading, stream.State);
            // Releasing makes the stream ready for another request whether the load filled or
            // failed; the assertion on RequestLoad in the next round depends on it.
            stream.Release();
        }
        Assert.InRange(filled, least, most);
    }

    [Fact]
    public void The_same_seed_fills_the_same_loads()
    {
        // Reseeds and builds a new stream on each call, then returns one digit per finished load,
        // 1 for filled and 0 for failed, so two runs compare as plain strings.
        static string Run(HeadlessHost host)
        {
            RandomSource.Reseed(99);
            var outcome = "";
            var stream = new AdStream("test", Stream(0.5f)) { Loaded = () => outcome += "1", LoadFailed = _ => outcome += "0" };
            for (var i = 0; i < 30; i++)
            {
                stream.RequestLoad();
                host.StepSeconds(LoadSeconds + 0.05f);
                stream.Release();
            }
            return outcome;
        }
        // The second run starts on the same host with its clock some 31 s further on, so the
        // outcome must depend on the seed and not on the time.
        Assert.Equal(Run(Host), Run(Host));
    }

    [Fact]
    public void The_mediation_network_holds_its_loads_while_told_the_app_is_paused()
    {
        MediationAds.Init(Settings.Ads.Mediation.AppKey);
        MediationAds.LoadInterstitial();
        MediationAds.OnApplicationPause(true);
        // Five times the load time: without the pause both ads would be ready long before this
        // ends.
        Host.StepSeconds(5f);
        Assert.False(MediationAds.IsInterstitialReady());
        Assert.False(MediationAds.IsRewardedVideoAvailable());

        MediationAds.OnApplicationPause(false);
        // A full load time is waited after the pause, so the test holds whether a held load goes
        // on from where it stood or starts again.
        Host.StepSeconds(LoadSeconds + 0.1f);
        Assert.True(MediationAds.IsInterstitialReady());
        // No rewarded video was asked for here; Init alone is expected to bring one.
        Assert.True(MediationAds.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Networks_given_malformed_keys_stay_off_and_say_why()
    {
        // This key has the right length of eight characters and fails on its digits, while the
        // game id below has digits only and fails on its length.
        MediationAds.Init("not-hex!");
        VendorAds.Initialize("12", testMode: false);
        var failures = new List<string>();
        MediationAds.OnInterstitialAdLoadFailed += e => failures.Add(e.Description);
        MediationAds.LoadInterstitial();
        var social = new SocialInterstitialAd(Settings.Ads.Social.InterstitialPlacement) { OnLoadFailed = failures.Add };
        social.LoadAd(); // the social SDK was never initialised
        Host.StepSeconds(5f);

        Assert.False(MediationAds.IsInitialized);
        Assert.False(VendorAds.IsInitialized);
        Assert.False(MediationAds.IsInterstitialReady() || MediationAds.IsRewardedVideoAvailable() || social.IsValid());
        // The list is compared in order, so the mediation failure must come before the social one,
        // as the loads were requested.
        Assert.Equal([MediationError.NotInitialised.Description, SocialAds.NotInitialisedError], failures);
        Assert.True(LogLines.Contains(LogLevel.Error, "MediationAds: init failed, \"not-hex!\" is not an app key"));
        Assert.True(LogLines.Contains(LogLevel.Error, "VendorAds: initialisation failed, \"12\" is not a game id"));
    }

    [Fact]
    public void A_mediation_interstitial_shown_runs_its_callbacks_in_order_and_is_not_loaded_again_by_itself()
    {
        var calls = new List<string>();
        MediationAds.OnInterstitialAdReady += () => calls.Add("ready");
        MediationAds.OnInterstitialAdOpened += () => calls.Add("opened");
        MediationAds.OnInterstitialAdShowSucceeded += () => calls.Add("show succeeded");
        MediationAds.OnInterstitialAdClicked += () => calls.Add("clicked");
        MediationAds.OnInterstitialAdClosed += () => calls.Add("closed");
        MediationAds.OnInterstitialAdShowFailed += e => calls.Add("show failed: " + e.Description);
        MediationAds.Init(Settings.Ads.Mediation.AppKey);
        MediationAds.LoadInterstitial();
        Host.StepSeconds(LoadSeconds + 0.1f);

        MediationAds.ShowInterstitial();
        Script.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f)); // on the ad's picture
        Host.Step(2);
        CloseAd();
        // Ten load times pass, so if closing the ad had started a new load, the second show would
        // succeed and add another "opened" instead of the failure.
        Host.StepSeconds(10f);
        MediationAds.ShowInterstitial();

        Assert.Equal(["ready", "opened", "show succeeded", "clicked", "closed", "show failed: " + MediationError.NothingLoaded.Description], calls);
    }
}
