using Skirmora.Engine;

/// <summary>The online-battle teaser, which doubles as the exit page on the back key.</summary>
public class OnlineBattleWelcome : Component
{
    public static OnlineBattleWelcome? mee;

    /// <summary>The popup root, hidden until asked for.</summary>
    public SceneObject? popupSet;

    protected override void OnCreated()
    {
        mee = this;
        popupSet?.SetActive(false);
    }

    public void ShowOnlineBattlePopup(bool forExit) => popupSet?.SetActive(true);

    [ResetStatics]
    internal static void Reset() => mee = null;
}
