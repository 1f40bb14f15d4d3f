using System.Diagnostics;
using System.Globalization;
using Gunline;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>
/// A mission started the way the bot's player starts it: from the menu's first interactive frame,
/// the mission picked, easy chosen once the difficulty page shows its buttons; and what the bot's
/// figures read of the mission while it plays.
/// </summary>
internal static class BotMission
{
    /// <summary>Starts <paramref name="level"/> at the stored graphics setting <paramref name="quality"/> (0, 2, 4; null leaves the default); the milliseconds from the choice to the end of the first frame of play.</summary>
    public static double Start(MissionSession session, int level, int? quality = null)
    {
        session.Open();
        var host = session.Host;
        var mission = TpsGameManager.mee!;
        if (quality is { } q) Prefs.SetInt(GameEnum.QualityKey, q);
        Prefs.SetInt("LU" + level, 100);
        if (LevelCatalog.IsDaily(level)) mission.BonusLevelsClicked(level);
        else mission.StartMission(level);
        // The difficulty page shows its buttons after 2.5 s.
        host.StepSeconds(3f);
        var start = Stopwatch.GetTimestamp();
        mission.MisssionStartScreen!.selectedEasy();
        host.Step();
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (SceneObject.FindFirst<LevelNavigation>() == null) throw new InvalidOperationException($"mission {Shown(level)} did not start");
        RandomSource.Reseed(BotSuite.Seed);
        return ms;
    }

    public static int EnemiesAlive()
    {
        var alive = 0;
        foreach (var enemy in SceneObject.FindAll<EnemyBehaviour>())
            if (enemy.IsAlive) alive++;
        return alive;
    }

    /// <summary>The fight is on once a soldier has fallen or the player has been hit.</summary>
    public static bool Fighting(int enemiesAtStart) =>
        EnemiesAlive() < enemiesAtStart || PlayerBehaviour.instance is { } player && player.GetCurrentHP(0f) < player.GetMaxHP();

    public static bool Won() =>
        GameManager.IsGameFinished && PlayerBehaviour.instance is { IsAlive: true } && TpsGameManager.mee is { MissionTime: > 0 };

    /// <summary>Tops the player's health up silently, so that the enemies keep fighting and no game-over page ends play.</summary>
    public static void KeepPlayerAlive()
    {
        if (PlayerBehaviour.instance is { } player) player.GetCurrentHP(player.GetMaxHP() - player.GetCurrentHP(0f));
    }

    /// <summary>The mission's number as the menu shows it: 1 to 20, D1 to D10.</summary>
    public static string Shown(int level) =>
        LevelCatalog.IsDaily(level) ? "D" + (level - LevelCatalog.FirstDaily + 1).ToString(CultureInfo.InvariantCulture) : (level + 1).ToString(CultureInfo.InvariantCulture);
}
