/// <summary>The frame-rate sampler; the mission manager arms it a few seconds into a mission.</summary>
public class HUDFPS : Skirmora.Engine.Component
{
    public static bool startCheckingQualityNow;

    [Skirmora.Engine.ResetStatics]
    internal static void Reset() => startCheckingQualityNow = false;
}
