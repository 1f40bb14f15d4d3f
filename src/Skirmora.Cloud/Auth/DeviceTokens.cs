using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Skirmora.Cloud.Storage;

namespace Skirmora.Cloud.Auth;

/// <summary>
/// Device tokens: 256 random bits handed out once at registration; the server keeps only their
/// SHA-256, which is enough for a secret of that strength and lets a token be looked up directly.
/// </summary>
public static class DeviceTokens
{
    public static string NewToken() => WebEncoders.Base64UrlEncode(RandomNumberGenerator.GetBytes(32));

    public static string HashOf(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>The device key of the bearer token on the request, or null.</summary>
    public static async Task<string?> AuthenticateAsync(HttpRequest request, ICloudStore store, CancellationToken ct)
    {
        var header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        var token = header[scheme.Length..].Trim();
        if (token.Length is 0 or > 128) return null;
        return await store.FindDeviceAsync(HashOf(token), ct);
    }
}
