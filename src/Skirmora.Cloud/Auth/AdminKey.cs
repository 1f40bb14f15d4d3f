using System.Security.Cryptography;
using System.Text;

namespace Skirmora.Cloud.Auth;

/// <summary>
/// The admin key from the settings, kept only as a hash. Candidates are hashed too and compared in
/// constant time, so neither the length nor a common prefix of the key shows in response times.
/// </summary>
public sealed class AdminKey
{
    public const string Header = "X-Admin-Key";

    private readonly byte[]? _hash;

    public AdminKey(string? key)
    {
        if (key != null && key.Length >= CloudOptions.MinAdminKeyLength) _hash = Hash(key);
    }

    public bool IsConfigured => _hash != null;

    public bool Matches(string? candidate) =>
        _hash != null && candidate != null && CryptographicOperations.FixedTimeEquals(_hash, Hash(candidate));

    private static byte[] Hash(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));
}
