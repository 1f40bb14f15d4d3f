using System.Globalization;
using Corvel;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>The page shown when the level ends: the tally, the money earned, replay and home, and the feedback box.</summary>
public class Finish : CanvasElement
{
    public static Finish? mee;

    /// <summary>Head shots in this mission; counted by the hit zones, reset at mission start.</summary>
    public static int currentheadShots;

    public int eachKillAmount = 100;
    public int eachHeadShot = 500;

    public Text? totalKill;
    public Text? totalKillMoney;
    public Text? headShots;
    public Text? headShotsMoney;
    public Text? totalMoney;

    /// <summary>Shown after a failure; switched by the mission manager.</summary>
    public SceneObject? failObj;

    public InputField? myText;
    public InputField? deveAnswer;

    protected override void OnCreated()
    {
        base.OnCreated();
        mee = this;
    }

    protected override void OnDestroyed()
    {
        if (mee == this) mee = null;
        base.OnDestroyed();
    }

    public override void Subscribe()
    {
        Events.GameFinished += Show;
        Events.GameLoadHomeScene += Hide;
        Events.GameReplay += Hide;
    }

    public override void Unsubscribe()
    {
        Events.GameFinished -= Show;
        Events.GameLoadHomeScene -= Hide;
        Events.GameReplay -= Hide;
    }

    // A level won with the mouse held for looking would leave the page's buttons out of reach.
    public override void OnStartShowing()
    {
        Cursor.Locked = false;
        Cursor.Visible = true;
    }

    protected override void OnEnabled() => showTextsWithAnim(TpsGameManager.enemiesCount, currentheadShots);

    /// <summary>The level reward: kills and head shots at their prices.</summary>
    public static int getTotalMoney()
    {
        var page = mee;
        var total = TpsGameManager.enemiesCount * (page?.eachKillAmount ?? 100) + currentheadShots * (page?.eachHeadShot ?? 500);
        Log.Info("getTotalMoney=" + total.ToString(CultureInfo.InvariantCulture));
        return total;
    }

    public void showTextsWithAnim(int kills, int headShotCount)
    {
        Set(totalKill, "X " + Number(kills));
        Set(totalKillMoney, Number(kills * eachKillAmount));
        Set(headShots, "X " + Number(headShotCount));
        Set(headShotsMoney, Number(headShotCount * eachHeadShot));
        Set(totalMoney, Number(getTotalMoney()));
    }

    public void OnReplay()
    {
        Log.Info("Hide all banners");
        AdViewScene.hideAll();
        Events.GameReplayRequested.Call();
    }

    public void OnLoadHome()
    {
        Log.Info("Hide all banners");
        AdViewScene.hideAll();
        Events.GameLoadHomeSceneRequested.Call();
    }

    public void rateClick() => RatePage.instance?.Open();

    public void sendFeedBackClick() => FeedbackEntry.Send(myText, myText?.Owner, deveAnswer);

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    [ResetStatics]
    internal static void Reset()
    {
        mee = null;
        currentheadShots = 0;
    }
}
