namespace Skirmora.Cloud.Storage;

/// <summary>One analytics event as received: the sending device, the name, the parameters as a JSON object text.</summary>
public sealed record AnalyticsEvent(string DeviceKey, string Name, string ParametersJson, long ReceivedAt);
