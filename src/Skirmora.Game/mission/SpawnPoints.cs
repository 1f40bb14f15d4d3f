using System.Numerics;

namespace Gunline;

/// <summary>A place a character is created at: where it stands and which way it faces.</summary>
public readonly record struct SpawnPoint(Vector3 position, Quaternion rotation);

/// <summary>The extra spawn points of one mission level: a copy of the player's character is created at each when the level starts.</summary>
public sealed class SpawnPoints
{
    public SpawnPoint[] playerSpwanPoint = [];
}
