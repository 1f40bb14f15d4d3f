using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Enemies;

/// <summary>
/// Enemy tests: a floor, a bare player (a tagged box on the "Player" layer whose noise is set from
/// outside) and lean enemies built by hand — an eye, a gun and the parts each test needs — so a
/// fault shows in the rule it breaks rather than in the full soldier.
/// </summary>
public abstract class EnemyTest : GameTest
{
    protected const string PlayerTag = "Player";

    protected EnemyTest()
    {
        BaseLayer = Layer("EnemyBase");
        ZoneLayer = Layer("EnemyDamagable");
        PlayerLayer = Layer("Player");
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        Managers = new SceneObject("GameManager");
        Mission = Managers.AddComponent<TpsGameManager>();
        Level = Managers.AddComponent<GameManager>();
    }

    protected int BaseLayer { get; }
    protected int ZoneLayer { get; }
    protected int PlayerLayer { get; }
    protected SceneObject Managers { get; }
    protected TpsGameManager Mission { get; }
    protected GameManager Level { get; }

    protected static int Layer(string name) => Layers.NameToLayer(name) is >= 0 and var l ? l : Layers.Define(name);

    /// <summary>A player standing at <paramref name="position"/>, seen by rays as a 1.8 m box.</summary>
    protected PlayerBehaviour Player(Vector3 position)
    {
        var obj = new SceneObject("Player") { Tag = PlayerTag, Layer = PlayerLayer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.7f, 1.8f, 0.7f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        return obj.AddComponent<PlayerBehaviour>();
    }

    /// <summary>Makes the player heard within 7 m (a jump) or not at all.</summary>
    protected static void Loud(PlayerBehaviour player, bool loud) => player._jumpingTriggered = loud;

    protected static void Kill(PlayerBehaviour player) => TestPlayer.Set(player, nameof(PlayerBehaviour.IsAlive), false);

    /// <summary>A wall across the Z axis at <paramref name="z"/>, 4 m high.</summary>
    protected static SceneObject Wall(float z)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 4f, 0.3f);
        return wall;
    }

    /// <summary>
    /// An enemy at the origin facing +Z on "EnemyBase", with an eye at 1.6 m that sees the level and the
    /// player, and a gun; not yet started (step a frame to start it).
    /// </summary>
    protected EnemyBehaviour Enemy(Vector3? position = null, bool withWeapon = true, float yaw = 0f, Action<EnemyBehaviour>? configure = null)
    {
        var obj = new SceneObject("Enemy") { Layer = BaseLayer };
        obj.SetActive(false);
        obj.Transform.Position = position ?? Vector3.Zero;
        obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var controller = obj.AddComponent<CharacterController>();
        controller.Height = 1.8f;
        controller.Radius = 0.35f;
        controller.Center = new Vector3(0f, 0.9f, 0f);
        var eye = SceneObject.Create("Eye", obj.Transform).Transform;
        eye.LocalPosition = new Vector3(0f, 1.6f, 0.1f);
        var enemy = obj.AddComponent<EnemyBehaviour>();
        enemy.VisionSettings.VisionPosition = eye;
        enemy.VisionSettings.VisionLayers = LayerMask.Of(0).With(PlayerLayer);
        if (withWeapon) enemy.WeaponSettings.Weapon = Gun(obj.Transform);
        configure?.Invoke(enemy);
        obj.SetActive(true);
        return enemy;
    }

    protected EnemyWeapon Gun(Transform parent)
    {
        var gun = SceneObject.Create("Gun", parent);
        gun.Transform.LocalPosition = new Vector3(0.2f, 1.4f, 0.4f);
        var muzzle = SceneObject.Create("Muzzle", gun.Transform).Transform;
        var weapon = gun.AddComponent<EnemyWeapon>();
        weapon.BulletPosition = muzzle;
        weapon.BulletPrefab = Bullet();
        return weapon;
    }

    private SceneObject? _bullet;

    protected SceneObject Bullet()
    {
        if (_bullet != null) return _bullet;
        _bullet = SceneObject.CreateTemplate("TestEnemyBullet");
        var bullet = _bullet.AddComponent<EnemyBullet>();
        bullet.speed = 100f;
        bullet.hitLayers = LayerMask.Everything.Without(BaseLayer).Without(ZoneLayer);
        return _bullet;
    }

    /// <summary>Waypoints far ahead of the origin, each with a wait of <paramref name="wait"/> seconds.</summary>
    protected static WaypointBase[] Route(float wait, params Vector3[] points)
    {
        var route = new WaypointBase[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var node = SceneObject.Create("Waypoint" + i, null).Transform;
            node.Position = points[i];
            route[i] = new WaypointBase { Destination = node, WaitTime = wait };
        }
        return route;
    }

    /// <summary>A player bullet object of the given damage, for hit zones.</summary>
    protected static SceneObject PlayerShot(float damage, Vector3 at)
    {
        var obj = new SceneObject("PlayerBullet");
        obj.SetActive(false);
        obj.Transform.Position = at;
        obj.AddComponent<PlayerBullet>().damage = damage;
        return obj;
    }

    protected bool Logged(string error) => LogLines.Contains(LogLevel.Error, error);
}
