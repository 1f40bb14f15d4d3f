using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>Registers the helicopter and puts one in a level, on a loop of given checkpoints or around the player.</summary>
public static class HelicopterContent
{
    public const string HelicopterName = "Helicopter";

    /// <summary>Seconds per leg of the loop laid out around the player.</summary>
    public const float AroundPlayerMoveTime = 12f;

    public static void Register() => Resources.Register(HelicopterName, static () => HelicopterTemplate.Create());

    /// <summary>Scene nodes at <paramref name="positions"/>, each reached after <paramref name="moveTime"/> seconds of flight.</summary>
    public static Helicopter.CheckPoint[] CheckPoints(float moveTime, params Vector3[] positions)
    {
        var result = new Helicopter.CheckPoint[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            var node = SceneObject.Create("HelicopterPoint" + i, null).Transform;
            node.Position = positions[i];
            result[i] = new Helicopter.CheckPoint { point = node, moveTime = moveTime };
        }
        return result;
    }

    /// <summary>A helicopter flying the loop <paramref name="checkpoints"/> in order, starting at the first.</summary>
    public static Helicopter Place(params Helicopter.CheckPoint[] checkpoints) => Spawn(checkpoints, dynamic: false);

    /// <summary>
    /// A helicopter whose loop is laid out around the player each time it is enabled: far behind,
    /// then off to the right, then off to the left, all above the player.
    /// </summary>
    public static Helicopter PlaceAroundPlayer(float moveTime = AroundPlayerMoveTime) =>
        Spawn(CheckPoints(moveTime, Vector3.Zero, Vector3.Zero, Vector3.Zero), dynamic: true);

    private static Helicopter Spawn(Helicopter.CheckPoint[] checkpoints, bool dynamic)
    {
        if (!Resources.Contains(HelicopterName)) Register();
        var obj = SceneObject.Instantiate(Resources.Load(HelicopterName)!);
        obj.Name = HelicopterTemplate.RootName;
        var helicopter = obj.GetComponent<Helicopter>()!;
        helicopter.points = checkpoints;
        helicopter.onlyThisIsDynamic = dynamic;
        obj.SetActive(true);
        return helicopter;
    }
}
