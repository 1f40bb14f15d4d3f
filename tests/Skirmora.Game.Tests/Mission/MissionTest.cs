using System.Diagnostics;
using System.Numerics;
using Gunline;
using Gunline.Content;
using Gunline.UI;
using Skirmora.Engine;
using Skirmora.Game.Ads;
using Skirmora.Game.Tests.Services;

namespace Skirmora.Game.Tests.Mission;

/// <summary>
/// Base of tests that play the game as the play command starts it: the loading screen, then the
/// game scene with its menu, driven by clicks at the buttons' screen positions. A mission's level
/// content is a small real resource of the test's own: a few soldiers on the training ground.
/// </summary>
public abstract class MissionTest : GameTest
{
    protected ScriptedInput _input = null!;

    protected MissionTest()
    {
        // Every banner request fills, so what a test sees on screen does not hang on a draw.
        GameSettings.Current.Ads.Social.Banner = new AdSimulation { LoadSeconds = 1f, FillRate = 1f };
    }

    protected GameScene.Game Game => GameScene.Current!;
    protected TpsGameManager Mission => TpsGameManager.mee!;
    protected MenuCanvas Menu => Game.Menu;
    protected MissionCanvas Screens => Game.Screens;
    protected PlayerBehaviour Player => Game.Play.Player;

    /// <summary>The soldiers of the mission content created last.</summary>
    protected IReadOnlyList<EnemyBehaviour> Soldiers => TestLevel.Placed;

    /// <summary>Registers level content "Mission_" + <paramref name="level"/> holding <paramref name="soldiers"/> soldiers.</summary>
    protected void AddLevel(int level, int soldiers) =>
        AddContent("Mission_" + level, () =>
        {
            var template = SceneObject.CreateTemplate("Mission_" + level);
            template.AddComponent<TestLevel>().soldiers = soldiers;
            return template;
        });

    private readonly List<(string Name, Func<object> Factory)> _content = [];
    private bool _registered;

    /// <summary>
    /// Puts a test's own resource in place of the game's: held back until the start-up has
    /// registered the game's resources, which would otherwise replace it.
    /// </summary>
    protected void AddContent(string name, Func<object> factory)
    {
        if (_registered) Resources.Register(name, factory);
        else _content.Add((name, factory));
    }

    /// <summary>Starts the program's first scene and waits until the loader has left the menu.</summary>
    protected void StartGame()
    {
        LoadGameScene();
        Host.StepSeconds(4.5f);
        WaitForRemoteConfiguration();
        if (_deadlyBullets) DeadlyBullets();
    }

    /// <summary>Starts the program's first scene and steps until the game scene it loads is there, under the loader.</summary>
    protected void LoadGameScene()
    {
        _input = ScriptedInput.Install();
        GameStart.Register([]);
        _registered = true;
        foreach (var (name, factory) in _content) Resources.Register(name, factory);
        Scenes.LoadNow(0);
        Assert.True(Host.StepUntil(() => GameScene.Current != null && TpsGameManager.mee != null, 120), "the game scene never loaded");
    }

    /// <summary>
    /// The controller reads the remote configuration on a worker; a test's own remote values are
    /// set after it, so that a late read does not overwrite them.
    /// </summary>
    private void WaitForRemoteConfiguration() =>
        WaitInRealTime(() => AdController.instance is { onTimeDone: true }, () => "the remote configuration to be read");

    /// <summary>Steps frames until the cloud suite's events table holds <paramref name="events"/>, names and parameters in order.</summary>
    protected void WaitForCloudEvents(string events)
    {
        string? stored = null;
        WaitInRealTime(() => (stored = EmbeddedCloudFile.Value(DataFolder,
            "SELECT group_concat(name || parameters, ' ') FROM (SELECT name, parameters FROM events ORDER BY id)")) == events,
            () => $"the events {events}; stored: {stored}");
    }

    /// <summary>Where the game scene's banners are on screen: the large one, then the small one, each "none" when hidden.</summary>
    protected static (string Large, string Small) Banners
    {
        get
        {
            var scene = AdViewScene.mee;
            Assert.NotNull(scene);
            return (Where(scene.adView), Where(scene.adView2));
        }
    }

    private static string Where(SocialAdView? banner) => banner is { IsShown: true } ? banner.Position.ToString() : "none";

    protected void Click(SceneObject button)
    {
        Assert.True(button.ActiveInHierarchy, $"{button.Name} is not on screen");
        var hit = PointerDispatcher.Raycast(button.RectTransform!.ScreenRect.Center);
        Assert.True(hit != null && hit.Transform.IsChildOf(button.Transform), $"{button.Name} is covered by {hit?.Owner.Name}");
        _input.Click(button.RectTransform!.ScreenRect.Center);
        Host.Step(3);
    }

    /// <summary>
    /// Clicks the play button of the mission's strip, getting there as a player does: PLAY on the
    /// home page, then the theme that holds the mission, each once its page has come in.
    /// </summary>
    protected void ClickStrip(int level)
    {
        var button = Menu.MissionButtons[level];
        if (!button.ActiveInHierarchy)
        {
            if (Menu.MissionList.Owner.ActiveInHierarchy) Click(Menu.LevelBack);
            else if (!Menu.Themes.Owner.ActiveInHierarchy) Click(Menu.PlayButton);
            Host.StepSeconds(1f);
            Click(level < LevelsPerTheme ? Menu.ForestButton : Menu.RockButton);
            Host.StepSeconds(1.2f);
        }
        Click(button);
    }

    private const int LevelsPerTheme = 10;

    /// <summary>From the home page: PLAY, the theme, the mission's strip, then the difficulty once the buttons are up.</summary>
    protected void PlayMission(int level, bool hard = false)
    {
        ClickStrip(level);
        Host.StepSeconds(3f);
        Click(hard ? Menu.Hard : Menu.Easy);
        Host.Step(5);
    }

    protected static void KillAll(IEnumerable<EnemyBehaviour> soldiers)
    {
        foreach (var soldier in soldiers.ToList()) soldier.ApplyDamage(10000f, soldier.Transform.Position + Vector3.UnitY);
    }

    /// <summary>An enemy bullet hits the player; the difficulty's damage per bullet is what it takes.</summary>
    protected void Shoot(PlayerBehaviour player)
    {
        var bullet = new SceneObject("EnemyBullet").AddComponent<EnemyBullet>();
        player.OnBulletHit(bullet);
    }

    private bool _deadlyBullets;

    /// <summary>
    /// One enemy bullet on easy does more than the player's whole health: set once the remote
    /// configuration, which carries the damage tables, has been read, so that it is not overwritten.
    /// </summary>
    protected void DeadlyBullets()
    {
        _deadlyBullets = true;
        if (_registered) Prefs.SetFloat("phcloud", PlayerBehaviour.MaxHP + 1f);
    }

    protected bool Logged(string line) => LogLines.Entries.Any(e => e.Text == line);
}

/// <summary>A level content of a test: soldiers on guard in a row at 40 m north, far from every level's player start, facing away.</summary>
public sealed class TestLevel : Component
{
    public static readonly List<EnemyBehaviour> Placed = [];

    public int soldiers;

    protected override void OnStarted()
    {
        Placed.Clear();
        for (var i = 0; i < soldiers; i++)
            Placed.Add(EnemyContent.PlaceEnemy(new Vector3(i * 3f, 0.05f, 40f), 0f));
    }

    [ResetStatics]
    internal static void Reset() => Placed.Clear();
}
