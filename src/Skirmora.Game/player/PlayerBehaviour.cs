using System.Numerics;
using Corvel;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The one player character of a level: turns the hub's requests into movement, animation and
/// weapon calls, owns hit points, the inventory slots and the action states, and announces what it
/// did on the hub.
/// </summary>
[ExecutionOrder(ExecutionOrders.Player)]
public partial class PlayerBehaviour : Base
{
    /// <summary>Maximum hit points, shared by every reader.</summary>
    public static float MaxHP = 500f;

    /// <summary>The current player, published when it is created.</summary>
    public static PlayerBehaviour? instance;

    public static PlayerBehaviour? GetInstance() => instance;

    public bool IsAiming { get; private set; }
    public bool IsThrowingGrenade { get; private set; }
    public SceneObject? _currentGrenade;
    public float hp = MaxHP;
    public float timee;
    public bool randomSound = true;
    public bool IsRunning { get; private set; }
    public bool IsCrouching { get; private set; }
    public bool IsJumping { get; private set; }
    public bool IsGrounded { get; private set; }
    public float _characterControllerInitialHeight;
    public Vector3 _characterControllerInitialCenter;
    public float _forward;
    public float _strafe;
    public float _movementLerpSpeed = 15f;
    public bool _resetGravity;
    public float _gravity;
    public float _gravityModifier = 9.81f;
    public float _baseGravity = 50f;
    public float _resetGravityValue = 1.2f;
    public bool _jumpingTriggered;
    public bool IsDrivingVehicle { get; set; }
    public bool IsReloading { get; private set; }
    public bool IsSwapingWeapon { get; private set; }
    public bool IsUnarmedMode { get; internal set; }

    /// <summary>World point the crosshair ray hit this frame: where bullets are aimed.</summary>
    public Vector3 FirePoint { get; private set; }

    /// <summary>Object of the collider the crosshair ray hit, or none.</summary>
    public SceneObject? FireHitObject { get; private set; }

    /// <summary>Slot index of the weapon in hand, -1 when unarmed.</summary>
    public int CurrentWeaponIndex { get; internal set; }

    public int maxWeaponCount = 4;

    /// <summary>
    /// The first slots hold the shop's guns, in the shop's order: a player can draw only those the
    /// shop counts as owned. 0 where the player carries no shop (the arena).
    /// </summary>
    public int shopSlots;
    public Camera? myCam;
    public bool _hideFirstTime;
    public PlayerAnimationParameters animationsParameters = new();
    public PlayerWeaponSettings weaponSettings = new();
    public PlayerSounds sounds = new();
    public PlayerSettingsIK IkSettings = new();
    public PlayerCrouchSettings crouchSettings = new();
    public PlayerMovementSettings movementSettings = new();
    public CharacterController? _characterController;
    public AnimPlayer? _animator;
    public Image? Healthbar;
    public bool IsAlive { get; private set; } = true;
    public SkinnedMeshRenderer? mySkin;

    public PlayerWeapon? CurrentWeaponBehaviour
    {
        get => weaponSettings.CurrentWeapon;
        set => weaponSettings.CurrentWeapon = value;
    }

    [ResetStatics]
    internal static void Reset()
    {
        instance = null;
        MaxHP = 500f;
    }
}

/// <summary>Names of the animation parameters the player writes.</summary>
public class PlayerAnimationParameters
{
    public string verticalMovementFloat = "Forward";
    public string horizontalMovementFloat = "Strafe";
    public string runBool = "IsRun";
    public string weaponInt = "WeaponMode";
    public string changeWeaponTrigger = "ChangeWeapon";
    public string aimingBool = "IsAiming";
    public string reloadTrigger = "Reload";
    public string jumpBool = "IsJumping";
    public string groundedBool = "IsGrounded";
    public string crouchBool = "IsCrouch";
    public string standGrenadeTrigger = "StandGrenade";
    public string standThrowGrenadeTrigger = "ThrowGrenade";
    public string vehicleBool = "InVehicle";
    public string dieTrigger = "Died";
}

public class PlayerMovementSettings
{
    /// <summary>Not consulted by the ground probe, which tests every layer.</summary>
    public LayerMask GroundLayers = LayerMask.Of(0);
    public float AirSpeed = 5f;
    public float JumpSpeed = 8f;
    public float JumpTime = 0.25f;
    public bool ApplyRootMotion;
    public float ForwardSpeed = 4f;
    public float StrafeSpeed = 4f;
    public float SprintSpeed = 7f;
    public float CrouchForwardSpeed = 2.5f;
    public float CrouchStrafeSpeed = 2.5f;
}

public class PlayerCrouchSettings
{
    public float CharacterHeightCrouching = 1.2f;
    public Vector3 CharacterCenterCrouching = new(0f, 0.6f, 0f);
}

public class PlayerSettingsIK
{
    /// <summary>The aim target in front of the character; also the fallback fire point.</summary>
    public Transform? LookAt;
    public Transform? Spine;
    public Vector3 SpineRotation;
}

/// <summary>The inventory and the grenade.</summary>
public class PlayerWeaponSettings
{
    public LayerMask shootingLayers = LayerMask.Everything;

    /// <summary>The inventory slots in slot order; an empty slot holds none.</summary>
    public PlayerWeapon?[] AllWeapons = [];

    public PlayerWeapon? CurrentWeapon;
    public SceneObject? GrenadePrefab;
    public Transform? GrenadePosition;
    public Transform? GrenadeArmParent;
}

public class PlayerSounds
{
    public AudioSource? AudioSource;
    public AudioClip? JumpSound;
    public AudioClip? LandSound;
    public AudioClip? ZoomInSound;
    public AudioClip? ZoomOutSound;
    public AudioClip? ChangeWeaponSound;
    public AudioClip? HitSound;
    public AudioClip? HitSound2;
}
