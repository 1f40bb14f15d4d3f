using System.Globalization;
using System.Numerics;
using Skirmora.Engine;

/// <summary>
/// The difficulty page shown before a mission: it types the briefing out, offers easy and hard a
/// moment later, and the choice fixes the damage every enemy bullet does in this mission.
/// </summary>
public class MissionStartPage_vt : Component
{
    /// <summary>The damage one enemy bullet does to the player in this mission.</summary>
    public static float fromServer = 1f;

    /// <summary>The mission being started is a daily mission; set by the mission manager.</summary>
    public static bool isDailyMission;

    public SceneObject? buttonEasy;
    public SceneObject? buttonHard;
    public SceneObject? choose;
    public CanvasGroup? fadeImage;

    /// <summary>Types the briefing out; the mission manager sets its text before opening the page.</summary>
    public TypeWriterEffect? typeWriterEffect;

    private Tween? _fade;
    private Routine? _typing;

    protected override void OnEnabled()
    {
        _fade?.Kill();
        StopTyping();
        // The last briefing must not show through the fade before the new one types.
        if (typeWriterEffect?.Owner.GetComponent<Text>() is { } text) text.Value = "";
        if (fadeImage != null)
        {
            fadeImage.BlocksRaycasts = true;
            _fade = fadeImage.TweenAlpha(0.95f, 0.5f).WithTarget(this).WhenCompleted(ShowText);
        }
        else ShowText();
        buttonEasy?.SetActive(false);
        buttonHard?.SetActive(false);
        choose?.SetActive(false);
        CancelCall(nameof(delayShowChoose));
        CancelCall(nameof(delayShowButons));
        CallLater(nameof(delayShowChoose), 2f);
        CallLater(nameof(delayShowButons), 2.5f);
        AdViewScene.hideAll();
        Log.Error("MissionStartPage Enable");
        AdViewScene.show_Bottom(false);
    }

    protected override void OnDisabled()
    {
        _fade?.Kill();
        StopTyping();
    }

    private void ShowText()
    {
        if (typeWriterEffect != null) _typing = typeWriterEffect.StartRoutine(typeWriterEffect.ShowText());
    }

    private void StopTyping()
    {
        typeWriterEffect?.StopRoutine(_typing);
        _typing = null;
    }

    public void delayShowChoose() => choose?.SetActive(true);

    public void delayShowButons()
    {
        foreach (var button in new[] { buttonEasy, buttonHard })
        {
            if (button == null) continue;
            button.Transform.TweenPunchScale(Vector3.One, 0.2f, 10, 1f);
            button.SetActive(true);
        }
    }

    public void selectedEasy() => Selected(hard: false);

    public void selectedHard() => Selected(hard: true);

    private void Selected(bool hard)
    {
        HidePage();
        var mission = TpsGameManager.mee;
        if (isDailyMission) mission?.afterDifficultySetDailyMissions();
        else mission?.afterDifficultySetStartMission();
        var level = TpsGameManager.CurrentSelectedLevel;
        fromServer = EnemyDamage(level, hard);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{(hard ? "Hard" : "Easy")} fromServer={level},{fromServer}"));
        mission?.hideFBBannersRandomly();
        var name = hard ? "hard" : "easy";
        Analytics.LogEvent(name + level.ToString(CultureInfo.InvariantCulture));
        Analytics.LogEvent(name);
    }

    /// <summary>Base damage plus a step per level; daily missions count from 5 (easy) or 20 (hard).</summary>
    public static float EnemyDamage(int level, bool hard)
    {
        var factor = level < 100 ? level : level - (hard ? 80 : 95);
        var baseDamage = Prefs.GetFloat(hard ? "phcloud_hard" : "phcloud", 1f);
        var step = Prefs.GetFloat(hard ? "everyLDamage_hard" : "everyLDamage", 0f);
        return baseDamage + step * factor;
    }

    private void HidePage()
    {
        if (fadeImage == null)
        {
            Owner.SetActive(false);
            return;
        }
        _fade?.Kill();
        // The mission is already under way behind the fading page: it must not take the clicks
        // meant for play, nor wait for a game clock that a pause may hold.
        fadeImage.BlocksRaycasts = false;
        _fade = fadeImage.TweenAlpha(0f, 0.5f).WithTarget(this).WithUnscaledTime().WhenCompleted(() => Owner.SetActive(false));
    }

    [ResetStatics]
    internal static void Reset()
    {
        fromServer = 1f;
        isDailyMission = false;
    }
}
