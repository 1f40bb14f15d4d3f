using System.Text.Json;
using System.Text.Json.Serialization;
using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Http;

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(RegisterRequest))]
[JsonSerializable(typeof(RegisterResponse))]
[JsonSerializable(typeof(ValueRequest))]
[JsonSerializable(typeof(TreeListing))]
[JsonSerializable(typeof(TreeChange))]
[JsonSerializable(typeof(EventRequest))]
[JsonSerializable(typeof(List<EventView>))]
[JsonSerializable(typeof(List<FeedbackView>))]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
[JsonSerializable(typeof(IReadOnlyDictionary<string, string>))]
public sealed partial class CloudJson : JsonSerializerContext;
