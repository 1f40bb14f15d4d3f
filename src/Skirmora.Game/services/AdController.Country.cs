/*
 * Fetches the player's country and city over the network and keeps them in the preference store.
 * StartCountryLookup decides whether to ask at all; getMyCountryDetails then runs as a routine,
 * waits for the fetch, parses the body and saves the parts it finds. The country name saved here
 * is also the text logged at the end.
 */
using System.Collections;
using Skirmora.Engine;

// The country lookup: once per start until a country is stored.
public partial class AdController
{
    public const string CountryIdKey = "myCountryID";
    public const string CountryNameKey = "myCountryName";
    public const string CityKey = "myCity";

    private void StartCountryLookup()
    {
        // Both keys must exist to skip the lookup; the city is not tested, so a missing city alone
        // does not cause another request.
        if (Prefs.HasKey(CountryIdKey) && Prefs.HasKey(CountryNameKey))
        {
            Log.Info("alreadyCountry=" + Prefs.GetString(CountryIdKey));
            return;
        }
        StartRoutine(getMyCountryDetails());
    }

    /// <summary>Asks the lookup endpoint on a worker and stores what the answer has; errors store nothing, and the next start tries again.</summary>
    public IEnumerator getMyCountryDetails()
    {
        var endpoint = CloudSettings.Current.CountryLookupEndpoint;
        Log.Info("gettingCountry" + endpoint);
        var fetch = CountryLookup.FetchAsync(endpoint);
        // Yielding until the task completes keeps the Result read below from blocking the thread
        // that runs the routine.
        yield return new WaitUntil(() => fetch.IsCompleted);

        var (body, error) = fetch.Result;
        if (body == null)
        {
            Log.Error("xml1 loading Errir..!");
            Log.Info("Country lookup failed: " + error);
            yield break;
        }
        if (CountryLookup.Parse(body, out var unreadable) is not { } place)
        {
            Log.Error("Country lookup failed: " + unreadable);
            yield break;
        }
        // Each part is stored on its own, so a code without a name leaves the test in
        // StartCountryLookup unmet.
        if (place.CountryCode != null) Prefs.SetString(CountryIdKey, place.CountryCode);
        if (place.Country != null)
        {
            Prefs.SetString(CountryNameKey, place.Country);
            Log.Info("got Country=" + place.Country);
        }
        if (place.City != null) Prefs.SetString(CityKey, place.City);
        Log.Info("myCountryDetails=" + Prefs.GetString(CountryNameKey));
    }
}
