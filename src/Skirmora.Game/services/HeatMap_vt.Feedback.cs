using Skirmora.Engine;

public partial class HeatMap_vt
{
    private static readonly List<(string Message, int Level)> Feedback = [];

    /// <summary>What was handed to the feedback channel this run, oldest first.</summary>
    public static IReadOnlyList<(string Message, int Level)> FeedbackSent => Feedback;

    /// <summary>Hands the player's whole feedback text to the cloud database; the upload is the cloud suite's.</summary>
    public static void sendFeedBack(string message, int numberLevel)
    {
        Feedback.Add((message, numberLevel));
        Log.Info("sendFeedBack level " + numberLevel);
    }

    [ResetStatics]
    internal static void ResetFeedback() => Feedback.Clear();
}
