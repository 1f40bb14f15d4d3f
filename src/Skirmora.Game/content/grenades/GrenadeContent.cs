using Skirmora.Engine;

namespace Gunline;

/// <summary>Registers the hand grenade and fits the player with its throw preview.</summary>
public static class GrenadeContent
{
    public const string GrenadeName = "PlayerGrenade";

    public static void Register() => Resources.Register(GrenadeName, static () => GrenadeTemplate.Create());

    /// <summary>The grenade template, registered on first use; give it to the player as its grenade.</summary>
    public static SceneObject Grenade()
    {
        if (!Resources.Contains(GrenadeName)) Register();
        return Resources.Load(GrenadeName)!;
    }

    /// <summary>Gives <paramref name="player"/> the grenade and the arc drawn while a throw is held.</summary>
    public static PlayerGrenadeProjectile Equip(PlayerBehaviour player)
    {
        player.weaponSettings.GrenadePrefab = Grenade();
        var preview = player.Owner.GetComponent<PlayerGrenadeProjectile>();
        if (preview != null) return preview;
        var line = player.Owner.GetComponent<LineRenderer>() ?? player.Owner.AddComponent<LineRenderer>();
        line.StartWidth = 0.03f;
        line.EndWidth = 0.03f;
        line.StartColor = new System.Numerics.Vector4(1f, 1f, 1f, 0.9f);
        line.EndColor = new System.Numerics.Vector4(1f, 0.4f, 0.2f, 0.6f);
        preview = player.Owner.AddComponent<PlayerGrenadeProjectile>();
        preview.lineRenderer = line;
        return preview;
    }
}
