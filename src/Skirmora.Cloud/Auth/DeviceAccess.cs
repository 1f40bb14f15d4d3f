using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Auth;

/// <summary>
/// Which paths of the tree a device may touch: its own funnel string under any first-run date, its
/// feedback record and its answer slot. Into the answer slot a device may only put the waiting
/// marker; the answer itself is the developer's to write.
/// </summary>
public static class DeviceAccess
{
    public const string HeatMapRoot = "HeatMapMain";
    public const string FeedbackRoot = "FeedBack";
    public const string AnswersRoot = "Answers";
    public const string WaitingMarker = "A";

    public static bool CanRead(string deviceKey, TreePath path)
    {
        var s = path.Segments;
        return (s.Count == 3 && s[0] == HeatMapRoot && s[2] == deviceKey)
            || (s.Count == 2 && (s[0] == FeedbackRoot || s[0] == AnswersRoot) && s[1] == deviceKey);
    }

    public static bool CanWrite(string deviceKey, TreePath path, string value) =>
        CanRead(deviceKey, path) && (path.Segments[0] != AnswersRoot || value == WaitingMarker);
}
