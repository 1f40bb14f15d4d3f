using Skirmora.Engine;

/// <summary>The main menu's backdrop page; the player character stands still while it shows.</summary>
public class TrainingPage_vt : Component
{
    /// <summary>True while the menu backdrop shows; the game starts on it.</summary>
    public static bool isTraningPageShowing = true;

    [ResetStatics]
    internal static void Reset() => isTraningPageShowing = true;
}
