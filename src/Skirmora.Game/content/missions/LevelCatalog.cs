using System.Numerics;
using Gunline.Content;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The mission levels by number, each read once from its level file: the twenty story missions
/// (0 to 19) and the ten daily missions (100 to 109), where the player starts and the extra points
/// a copy of the player's character is created at.
/// </summary>
public static class LevelCatalog
{
    public const int StoryCount = 20, FirstDaily = 100, DailyCount = 10;

    /// <summary>The Military arena's mission number: the arena is a story mission too.</summary>
    public const int MilitaryLevel = 3;

    /// <summary>Every level number, story missions first.</summary>
    public static readonly IReadOnlyList<int> All =
        [.. Enumerable.Range(0, StoryCount), .. Enumerable.Range(FirstDaily, DailyCount)];

    private static readonly Dictionary<int, LevelFile?> Read = [];

    public static bool Has(int level) => level is >= 0 and < StoryCount or >= FirstDaily and < FirstDaily + DailyCount;

    public static bool IsDaily(int level) => level >= FirstDaily;

    public static string FileOf(int level) => !Has(level) ? "" : level == MilitaryLevel ? MilitaryScene.LevelFile : "Mission_" + level + ".json";

    /// <summary>The level file of mission <paramref name="level"/>, or null (with the reason logged) when there is none or it cannot be played.</summary>
    public static LevelFile? Level(int level)
    {
        if (Read.TryGetValue(level, out var known)) return known;
        LevelFile? file = null;
        if (!Has(level)) Log.Error($"LevelCatalog: there is no mission level {level}.");
        else
        {
            try { file = LevelSource.Load(FileOf(level)); }
            catch (LevelFileException e) { Log.Error(e.Message); }
            catch (FileNotFoundException e) { Log.Error(e.Message); }
        }
        Read[level] = file;
        return file;
    }

    /// <summary>Where the player starts in mission <paramref name="level"/> and the heading, in degrees; the origin when the level cannot be read.</summary>
    public static (Vector3 Position, float Yaw) PlayerStart(int level) =>
        Level(level) is { } file ? (LevelBuilder.Vec3(file.Player.At, "player"), file.Player.Yaw) : (Vector3.Zero, 0f);

    /// <summary>The extra spawn points of mission <paramref name="level"/>; none when the level cannot be read.</summary>
    public static SpawnPoints SpawnPoints(int level)
    {
        var points = new SpawnPoints();
        if (Level(level) is not { } file) return points;
        points.playerSpwanPoint = file.SpawnPoints
            .Select(p => new SpawnPoint(LevelBuilder.Vec3(p.At, "spawn point"), Rotations.Euler(0f, p.Yaw, 0f)))
            .ToArray();
        return points;
    }

    [ResetStatics]
    internal static void Reset() => Read.Clear();
}
