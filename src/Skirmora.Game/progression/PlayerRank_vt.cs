using System.Globalization;
using System.Numerics;
using Skirmora.Engine;

/// <summary>The rank badge: one rank per mission won, story and daily alike, up to the last rank of the list.</summary>
public class PlayerRank_vt : Component
{
    public string levels = "Bronze_Silver_Gold_Platinum_Diamond_Crown_Ace_Conqueror";
    public Text? myLevel;
    public Image? effectBG;

    public static int totalUnlocked;

    /// <summary>The story and daily missions won at least once.</summary>
    public static int getTotalUnlockedLevels()
    {
        var count = 0;
        for (var level = 0; level < 20; level++) count += Won(level);
        for (var level = 100; level < 110; level++) count += Won(level);
        return count;
    }

    private static int Won(int level) => Prefs.HasKey("LC" + level.ToString(CultureInfo.InvariantCulture)) ? 1 : 0;

    protected override void OnEnabled()
    {
        CancelCall(nameof(dealyCall));
        CallLater(nameof(dealyCall), 0.1f);
    }

    public void dealyCall()
    {
        effectBG?.Transform.TweenPunchScale(new Vector3(1.1f), 0.1f, 10, 1f);
        totalUnlocked = getTotalUnlockedLevels();
        if (myLevel == null) return;
        myLevel.Transform.TweenShakeScale(1f, 0.5f, 10);
        var ranks = levels.Split('_');
        myLevel.Value = ranks[Math.Min(totalUnlocked, ranks.Length - 1)];
    }

    [ResetStatics]
    internal static void Reset() => totalUnlocked = 0;
}
