using System.Numerics;
using Gunline.Content;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The mission levels by number, each read once from its level file: where the player starts and
/// the extra points a copy of the player's character is created at.
/// </summary>
public static class LevelCatalog
{
    /// <summary>The level file of each mission number; the Military arena is a mission too.</summary>
    private static readonly string[] Files = ["Mission_0.json", "Mission_1.json", "Mission_2.json", MilitaryScene.LevelFile];

    private static readonly Dictionary<int, LevelFile?> Read = [];

    /// <summary>The Military arena's mission number.</summary>
    public const int MilitaryLevel = 3;

    public static int Count => Files.Length;

    public static bool Has(int level) => (uint)level < (uint)Files.Length;

    public static string FileOf(int level) => Has(level) ? Files[level] : "";

    /// <summary>The level file of mission <paramref name="level"/>, or null (with the reason logged) when there is none or it cannot be played.</summary>
    public static LevelFile? Level(int level)
    {
        if (Read.TryGetValue(level, out var known)) return known;
        LevelFile? file = null;
        if (!Has(level)) Log.Error($"LevelCatalog: there is no mission level {level}.");
        else
        {
            try { file = LevelFile.Load(Files[level]); }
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
