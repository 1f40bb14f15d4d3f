/*
 * Defines the JSON bodies HttpCloudSuite sends and reads, with a source-generated context for
 * them. The web defaults write names in camel case, so RegisterBody("k") becomes
 * {"deviceKey":"k"}.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

// The bodies the game exchanges with its backend; their shapes are the backend's.

internal sealed record RegisterBody(string DeviceKey);
/// <summary>
/// The fields are nullable because a reply may leave them out, so the reader checks Token before
/// using it.
/// </summary>
internal sealed record RegisteredBody(string? DeviceKey, string? Token);
internal sealed record ValueBody(string Value);
internal sealed record ChangeBody(string? Path, string? Value);
internal sealed record ReplyErrorBody(string? Error);

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(RegisterBody))]
[JsonSerializable(typeof(RegisteredBody))]
[JsonSerializable(typeof(ValueBody))]
[JsonSerializable(typeof(ChangeBody))]
[JsonSerializable(typeof(ReplyErrorBody))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class CloudClientJson : JsonSerializerContext;
