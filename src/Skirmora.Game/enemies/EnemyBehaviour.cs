using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// An enemy soldier: patrols its waypoints, searches where it last noticed the player and attacks
/// (standing or strafing) when the player is near and in sight. It also owns its hit points, its
/// death and the sitting variant that stands up at its first attack. The body walks by its
/// animation's root motion; the navigation agent only plans the way.
/// </summary>
/// <remarks>
/// Missing parts never stop an enemy: with no player it keeps patrolling; with no weapon it turns
/// to the player but never fires; with no blood effect hits just draw no blood; with a body but
/// fewer than four random materials the body keeps its own material (an error is logged).
/// </remarks>
public partial class EnemyBehaviour : Component, IRootMotionHandler
{
    /// <summary>Every enemy created and not yet destroyed, each once.</summary>
    public static readonly List<EnemyBehaviour> allEnemeis = [];

    /// <summary>Raised once, when the enemy dies.</summary>
    public event Action? DiedEvent;

    public EnemyAnimationParameters AnimatorParameters = new();
    public EnemyVisionSettings VisionSettings = new();
    public EnemyPatrollingSettings PatrollingSettings = new();
    public EnemyWeaponSettings WeaponSettings = new();
    public EnemyDeathSettings DeathSettings = new();
    public EnemySettingsIK SettingsIK = new();
    public EnemyAIBehaviour AI_Behaviour = new();

    /// <summary>Below this distance to the player the enemy attacks.</summary>
    public float ShootRadius = 40f;

    /// <summary>Moved to the hit point and replayed on every hit.</summary>
    public ParticleSystem? BloodEffect;

    /// <summary>Body material pairs: [0],[1] or [2],[3]; one of them is drawn at creation.</summary>
    public Material[] randomMats = [];

    /// <summary>The body's main skin; takes the first material of the drawn pair.</summary>
    public SkinnedMeshRenderer? mySkinMeshh;

    /// <summary>The body's second skin (head and gear); takes the second material of the drawn pair.</summary>
    public SkinnedMeshRenderer? mySecondSkinMeshh;

    public GameManager? gameManager;

    public bool IsAlive => _isAlive;

    internal EnemyState _state = EnemyState.Patrol;
    internal bool _isAlive = true;
    internal float _HP = 100f;
    internal float _forward;
    internal float _strafe;
    internal Vector3 _previousPlayerPosition;
    internal Vector3 _previousFirePlayerPosition;
    public Vector3 playerOffset = new(0f, 1.5f, 0f);
    public Vector3 playerOffsetCrouch = new(0f, 0.5f, 0f);
    internal bool alreadyHitByPlayer;
    internal bool forSitting;
    internal string myPlayerTag = "";
    internal int _waypointIndex;
    internal float _currentWaitTime;
    internal bool _canMoveLeft = true;
    internal float _shootingStrafeTime;
    internal float _timeLeft;
    internal bool _canShoot = true;
    internal bool _canLookAtPlayer = true;
    internal float _vSpeed;
    internal Vector3 _moveDirection;
    internal float _gravity = 9.8f;
    internal float _fieldOfView = 80f;

    internal NavAgent? _navMeshAgent;
    internal AnimPlayer? _animator;
    internal CharacterController? _characterController;
    internal CapsuleCollider? _capsuleCollider;
    internal PlayerBehaviour? _playerBehaviour;
    internal Ragdoll? _ragdoll;

    // Where the last hit landed and the push it gives a rag-doll if it kills.
    internal Vector3 _deathPoint, _deathPush;

    /// <summary>Kept attached at start to the helicopter he rides: it carries him, he holds his place aboard.</summary>
    internal bool _isRider;

    protected override void OnCreated()
    {
        if (mySkinMeshh != null)
        {
            if (RandomSource.Next(10) < 7) ApplyRandomMaterials(RandomSource.Next(10) < 6 ? 0 : 2);
            mySkinMeshh.Quality = 2;
        }
        if (!allEnemeis.Contains(this)) allEnemeis.Add(this);
    }

    // An entry kept past its object would hold the old player and scene through every reload.
    protected override void OnDestroyed() => allEnemeis.Remove(this);

    private void ApplyRandomMaterials(int first)
    {
        if (randomMats.Length < 4)
        {
            Log.Error("EnemyBehaviour: randomMats needs four materials for the body; it keeps its own.");
            return;
        }
        if (randomMats[first] != null) mySkinMeshh!.Material = randomMats[first];
        if (mySecondSkinMeshh != null && randomMats[first + 1] != null) mySecondSkinMeshh.Material = randomMats[first + 1];
    }

    // Levels that keep their managers on another object still count the kills: the published level state is the fallback.
    protected override void OnEnabled() => gameManager = SceneObject.Find("GameManager")?.GetComponent<GameManager>() ?? GameManager.mee;

    protected override void OnStarted()
    {
        var mission = TpsGameManager.mee;
        if (mission != null) mission.enemyBehaviourCount += 1;
        // The timers of his first shot, readied before the fight: a soldier joining it allocates nothing.
        PrepareCall(nameof(CantLookAtPlayer));
        PrepareCall(nameof(CanShootAvailable));

        _navMeshAgent = Owner.GetComponent<NavAgent>();
        if (_navMeshAgent != null)
        {
            _navMeshAgent.Speed = 0f;
            _navMeshAgent.Acceleration = 0f;
            _navMeshAgent.UpdatePosition = false;
            _navMeshAgent.UpdateRotation = false;
            if (_navMeshAgent.StoppingDistance == 0f) _navMeshAgent.StoppingDistance = 1.3f;
        }
        foreach (var body in Owner.GetComponentsInChildren<RigidBody>()) body.IsKinematic = true;

        _playerBehaviour = PlayerBehaviour.instance;
        if (_playerBehaviour != null) myPlayerTag = _playerBehaviour.Owner.Tag;

        _animator = Owner.GetComponent<AnimPlayer>();
        _characterController = Owner.GetComponent<CharacterController>();
        _capsuleCollider = Owner.GetComponent<CapsuleCollider>();
        _ragdoll = Owner.GetComponent<Ragdoll>();
        if (DeathSettings.IsRagdolled) _ragdoll?.MakeReady();
        if (_capsuleCollider != null) _capsuleCollider.IsTrigger = true;

        CheckConfiguration();

        forSitting = _animator?.Graph != mission?.OriginalAnimatorControllerForSittingEnemies;
        PrepareStanding();

        _isRider = Transform.Parent != null && RidesHelicopter();
        if (Transform.Parent != null && !_isRider) Transform.SetParent(null, keepWorldPose: true);
    }

    /// <summary>Riders sit under a helicopter's own nodes (a seat, a rider group), so any ancestor named for it counts.</summary>
    private bool RidesHelicopter()
    {
        for (var node = Transform.Parent; node != null; node = node.Parent)
            if (node.Owner.Name.Contains("choper", StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private void CheckConfiguration()
    {
        var weapon = WeaponSettings.Weapon;
        if (weapon == null)
            Log.Error("EnemyBehaviour: WeaponSettings.Weapon is not set; the enemy will not fire.");
        else if (WeaponSettings.TimeBeforeShot < 0f || WeaponSettings.TimeBeforeShot >= weapon.ShootFrequency)
            Log.Error("EnemyBehaviour: WeaponSettings.timeBeforeShot has to be more or equal 0 and less than EnemyWeapon.shootFrequency");
        var waypoints = PatrollingSettings.Waypoints.Length;
        if (waypoints is 1 or 2)
            Log.Error("EnemyBehaviour: PatrollingSettings amount of waypoints has to be more than 2 or equal 0");
        if (Layers.LayerToName(Owner.Layer) != "EnemyBase")
            Log.Error("EnemyBahaviour: GameObject has to be layered as EnemyBase.");
    }

    /// <summary>Skinning quality of every enemy (one bone per vertex when <paramref name="tooLow"/>) and of the player.</summary>
    public static void SetAllBones(bool tooLow)
    {
        foreach (var enemy in allEnemeis)
            if (enemy.mySkinMeshh.Exists()) enemy.setLowBone(tooLow);
        PlayerBehaviour.instance?.setMyBone();
    }

    public void setLowBone(bool tooLow)
    {
        if (mySkinMeshh != null) mySkinMeshh.Quality = tooLow ? 1 : 2;
    }

    [ResetStatics]
    internal static void ResetRegistry()
    {
        allEnemeis.Clear();
    }
}
