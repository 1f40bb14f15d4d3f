using System.Text.Json;
using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Http;

// The shapes of every request and answer body, shared by the server, its command-line verbs and the game's client.

public sealed record RegisterRequest(string? DeviceKey);
public sealed record RegisterResponse(string DeviceKey, string Token);
public sealed record ValueRequest(string? Value);
public sealed record TreeListing(string Path, IReadOnlyList<TreeEntry> Entries);
public sealed record EventRequest(string? Name, Dictionary<string, JsonElement>? Parameters);
public sealed record EventView(string DeviceKey, string Name, JsonElement Parameters, long ReceivedAt);
public sealed record FeedbackView(string DeviceKey, string Feedback, string? Answer, long UpdatedAt);
public sealed record ErrorBody(string Error);
