using Skirmora.Engine;

/// <summary>One day's row of the daily-missions page; its button in the scene starts the day through the mission manager.</summary>
public class DayTask_vt : Component
{
    public Text? missionTxt;
    public Text? dayTxt;
    public Text? Claim;

    /// <summary>Fades a day not yet unlocked.</summary>
    public CanvasGroup? forAlpha;

    public void dayTaskClick() { }
}
