using System.Text.Json;
using System.Text.Json.Serialization;

// The bodies the game exchanges with its backend; their shapes are the backend's.

internal sealed record RegisterRequest(string DeviceKey);
internal sealed record RegisterResponse(string? DeviceKey, string? Token);
internal sealed record ValueRequest(string Value);
internal sealed record TreeChangeMessage(string? Path, string? Value);
internal sealed record ErrorMessage(string? Error);

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(RegisterRequest))]
[JsonSerializable(typeof(RegisterResponse))]
[JsonSerializable(typeof(ValueRequest))]
[JsonSerializable(typeof(TreeChangeMessage))]
[JsonSerializable(typeof(ErrorMessage))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class CloudClientJson : JsonSerializerContext;
