using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

public enum EnemyState
{
    Patrol = 0,
    Search = 1,
    Attack = 2,
}

public enum AttackMotion
{
    None = 0,
    Strafe = 1,
}

public enum SearchSettings
{
    None = 0,
    Search = 1,
}

/// <summary>Names of the two movement floats and the death trigger of the enemy's animation graph.</summary>
public class EnemyAnimationParameters
{
    public string ForwardHash = "Forward";
    public string StrafeHash = "Strafe";
    public string DieHash = "Die";
}

/// <summary>The eye the sight ray leaves from and what the ray can hit.</summary>
public class EnemyVisionSettings : ICloneOnInstantiate
{
    public Transform? VisionPosition;
    public LayerMask VisionLayers = LayerMask.Of(0);

    object ICloneOnInstantiate.CloneFor(TemplateMap map) =>
        new EnemyVisionSettings { VisionPosition = map.Remap(VisionPosition), VisionLayers = VisionLayers };
}

public class WaypointBase : ICloneOnInstantiate
{
    public Transform? Destination;

    /// <summary>Seconds spent at this waypoint before walking on.</summary>
    public float WaitTime;

    object ICloneOnInstantiate.CloneFor(TemplateMap map) => new WaypointBase { Destination = map.Remap(Destination), WaitTime = WaitTime };
}

public class EnemyPatrollingSettings : ICloneOnInstantiate
{
    public WaypointBase[] Waypoints = [];

    object ICloneOnInstantiate.CloneFor(TemplateMap map)
    {
        var copy = new WaypointBase[Waypoints.Length];
        for (var i = 0; i < copy.Length; i++)
            copy[i] = (WaypointBase)((ICloneOnInstantiate)Waypoints[i]).CloneFor(map);
        return new EnemyPatrollingSettings { Waypoints = copy };
    }
}

public class EnemyWeaponSettings : ICloneOnInstantiate
{
    public EnemyWeapon? Weapon;

    /// <summary>How long before each shot the aim stops following the player, so a moving player can dodge.</summary>
    public float TimeBeforeShot = 0.1f;

    object ICloneOnInstantiate.CloneFor(TemplateMap map) => new EnemyWeaponSettings { Weapon = map.Remap(Weapon), TimeBeforeShot = TimeBeforeShot };
}

public class EnemyDeathSettings : ICloneOnInstantiate
{
    public bool IsRagdolled;

    /// <summary>Seconds the body and the dropped items stay after death.</summary>
    public float EnemyDieTime = 20f;

    /// <summary>Carried things that fall off the body at death.</summary>
    public SceneObject[] Items = [];

    object ICloneOnInstantiate.CloneFor(TemplateMap map)
    {
        var items = new SceneObject[Items.Length];
        for (var i = 0; i < items.Length; i++) items[i] = map.Remap(Items[i]);
        return new EnemyDeathSettings { IsRagdolled = IsRagdolled, EnemyDieTime = EnemyDieTime, Items = items };
    }
}

public class EnemySettingsIK : ICloneOnInstantiate
{
    public Transform? Spine;

    /// <summary>Turn applied to the spine after it looks at the aim point, in degrees about its own axes.</summary>
    public Vector3 SpineRotation;

    object ICloneOnInstantiate.CloneFor(TemplateMap map) => new EnemySettingsIK { Spine = map.Remap(Spine), SpineRotation = SpineRotation };
}

public class EnemyAIBehaviour
{
    public AttackMotion AttackMotion = AttackMotion.None;
    public SearchSettings SearchSettings = SearchSettings.Search;
}
