using Skirmora.Engine;

/// <summary>
/// This install's registration with the backend: its device key (the stored "myHeatMapKey") and the
/// token the backend handed out for it, kept in the preference store. The token is a secret: it goes
/// only into the Authorization header, never into a log line.
/// </summary>
public sealed class DeviceRegistration
{
    public const string TokenKey = "cloudToken";

    public DeviceRegistration(string deviceKey)
    {
        DeviceKey = deviceKey;
    }

    public string DeviceKey { get; }

    // The preference store locks around each access, so the suite's worker may read and write it.
    public string? Token => Prefs.HasKey(TokenKey) ? Prefs.GetString(TokenKey) : null;

    public void Save(string token) => Prefs.SetString(TokenKey, token);

    /// <summary>The backend no longer knows the token (the developer freed the key): register anew.</summary>
    public void Forget() => Prefs.DeleteKey(TokenKey);
}
