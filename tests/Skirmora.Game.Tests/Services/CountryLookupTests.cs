/*
 * Hosts a local HttpListener whose paths each give a fixed status and body, and points the country
 * lookup at one of them. LookUp sets the endpoint, starts the controller and steps frames until
 * the log shows success or failure; the tests then compare the three stored preferences as one
 * string. The answering loop runs on a pool task and counts requests for the test thread to read,
 * hence the interlocked increment and the volatile read.
 */
using System.Net;
using System.Text;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Services;

/// <summary>The country lookup against a small local endpoint that answers as told, and against a closed port.</summary>
public sealed class CountryLookupTests : CloudTest, IDisposable
{
    private readonly HttpListener _endpoint = new();
    private readonly string _address;
    private int _requests;

    public CountryLookupTests()
    {
        // HttpListener needs an explicit port in its prefix, so a free one is found first and then
        // bound here.
        var port = ClosedPort();
        _address = $"http://127.0.0.1:{port}/";
        _endpoint.Prefixes.Add(_address);
        _endpoint.Start();
        _ = Task.Run(AnswerAsync);
    }

    private async Task AnswerAsync()
    {
        while (_endpoint.IsListening)
        {
            HttpListenerContext context;
            // Stopping or closing the listener makes the pending wait throw one of these two
            // exceptions, which is how the loop ends.
            try { context = await _endpoint.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            Interlocked.Increment(ref _requests);
            var (status, body) = context.Request.Url!.AbsolutePath switch
            {
                "/good" => (200, """{"status":"success","countryCode":"ES","country":"Spain","city":"Madrid"}"""),
                "/partial" => (200, """{"country":"Spain","city":null}"""),
                "/not-json" => (200, "<html>rate limited</html>"),
                "/not-an-object" => (200, """["ES","Spain"]"""),
                _ => (503, """{"message":"busy"}"""),
            };
            context.Response.StatusCode = status;
            var bytes = Encoding.UTF8.GetBytes(body);
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    private void LookUp(string endpoint)
    {
        // Set before the controller starts, so the lookup that the start sets off goes to this
        // endpoint.
        CloudSettings.Current = CloudSettings.Current with { CountryLookupEndpoint = endpoint };
        StartController();
        // The country name is read again on every step, because the success line contains the name
        // that the answer has just stored.
        StepUntil(() => Logged("myCountryDetails=" + Prefs.GetString("myCountryName"))
            || LogLines.Entries.Any(e => e.Text.StartsWith("Country lookup failed", StringComparison.Ordinal)), "the lookup's end");
    }

    /// <summary>Code, country and city as stored, "-" for each absent one.</summary>
    private static string Stored() => string.Join('|', new[] { "myCountryID", "myCountryName", "myCity" }.Select(k => Prefs.HasKey(k) ? Prefs.GetString(k) : "-"));

    [Fact]
    public void A_good_answer_stores_code_country_and_city()
    {
        LookUp(_address + "good");

        Assert.True(Logged("gettingCountry" + _address + "good"));
        Assert.Equal("ES|Spain|Madrid", Stored());
        Assert.True(Logged("got Country=Spain"));
        Assert.True(Logged("myCountryDetails=Spain"));
    }

    [Fact]
    public void An_answer_without_some_fields_stores_only_those_it_has()
    {
        LookUp(_address + "partial");

        // The body has no countryCode and a null city; both leave their preference key absent,
        // which Stored shows as "-".
        Assert.Equal("-|Spain|-", Stored());
        Assert.True(Logged("myCountryDetails=Spain"));
    }

    /// <summary>
    /// The last column separates two kinds of failure: the 503 also logs the fixed loading error,
    /// while a 200 with an unusable body logs just its reason.
    /// </summary>
    [Theory]
    [InlineData("busy", "Country lookup failed: HTTP 503", true)]
    [InlineData("not-json", "Country lookup failed: the answer is not JSON: ", false)]
    [InlineData("not-an-object", "Country lookup failed: the answer is not a JSON object", false)]
    public void Errors_store_nothing(string path, string reason, bool networkOrHttp)
    {
        LookUp(_address + path);

        Assert.Equal("-|-|-", Stored());
        Assert.Contains(LogLines.Entries, e => e.Text.StartsWith(reason, StringComparison.Ordinal));
        Assert.Equal(networkOrHttp, LoggedError("xml1 loading Errir..!"));
    }

    [Fact]
    public void A_closed_port_fails_cleanly_and_the_next_start_tries_again()
    {
        LookUp("http://127.0.0.1:" + ClosedPort() + "/json");
        Assert.True(LoggedError("xml1 loading Errir..!"));
        Assert.Equal("-|-|-", Stored());

        // The next start of the game, on the same data folder.
        Statics.Reset();
        // The reset clears the path, so it is set again to the same folder. The failed lookup
        // stored no country there, which is why this start asks the endpoint.
        App.SetPersistentDataPath(DataFolder);
        CloudSettings.Current = new CloudSettings { CountryLookupEndpoint = _address + "good" };
        StartController();
        StepUntil(() => Stored() == "ES|Spain|Madrid", "the second start's lookup");
    }

    [Fact]
    public void A_stored_country_is_not_looked_up_again()
    {
        Prefs.SetString("myCountryID", "CL");
        Prefs.SetString("myCountryName", "Chile");
        CloudSettings.Current = CloudSettings.Current with { CountryLookupEndpoint = _address + "good" };

        StartController();
        // A request that must not happen gives nothing to wait for, so a fixed run of 30 frames
        // stands in for a condition.
        Host.Step(30);

        Assert.True(Logged("alreadyCountry=CL"));
        Assert.Equal(0, Volatile.Read(ref _requests));
        Assert.Equal("Chile", Prefs.GetString("myCountryName"));
    }

    /// <summary>
    /// Listing IDisposable again on this class brings interface disposal here and not to the base,
    /// so the base's Dispose has to be called by hand. Stopping the listener first ends the
    /// answering loop.
    /// </summary>
    void IDisposable.Dispose()
    {
        _endpoint.Stop();
        _endpoint.Close();
        base.Dispose();
    }
}
