using System.Numerics;
using Skirmora.Engine;
using H = Skirmora.Engine.HumanoidBones;

namespace Gunline;

/// <summary>What a built player starts with; everything is optional.</summary>
public sealed class PlayerBuildSettings
{
    public Vector3 Position;

    /// <summary>Heading in degrees (positive turns right).</summary>
    public float Yaw;

    /// <summary>The camera whose screen centre aims the guns; the main camera when not set.</summary>
    public Camera? Camera;

    /// <summary>Guns for the inventory slots in slot order; those past <see cref="Slots"/> are left out.</summary>
    public IReadOnlyList<PlayerWeapon>? Weapons;

    /// <summary>How many inventory slots the player has; slots past the guns are free for pickups.</summary>
    public int Slots = 4;

    /// <summary>Index in <see cref="Weapons"/> of the gun drawn at start; -1 starts unarmed.</summary>
    public int CurrentWeapon;

    /// <summary>The hand grenade's template (an object with a <see cref="RigidBody"/>); no grenades when not set.</summary>
    public SceneObject? GrenadePrefab;

    /// <summary>The HUD's health bar.</summary>
    public Image? Healthbar;
}

/// <summary>
/// Builds the player character: a capsule on the "Player" layer tagged "Player", a humanoid rig with
/// a skinned body, its animation controller and clips, the hand nodes guns and grenades hang from,
/// an aim target, and the player's sounds.
/// </summary>
public static class PlayerBuilder
{
    public const string PlayerName = "Player";
    public const string PlayerLayer = "Player";
    public const string PlayerTag = "Player";

    /// <summary>Node under the right hand that guns hang from: its origin is the grip, +Z along the barrel, +Y up.</summary>
    public const string WeaponHolderName = "WeaponHolder";

    /// <summary>Node under the left hand that a grenade is held by.</summary>
    public const string LeftHandGripName = "LeftHandGrip";

    /// <summary>Node ahead of the character at chest height that the chest turns to and, with no hit, bullets fly to.</summary>
    public const string AimTargetName = "AimTarget";

    public const float CapsuleHeight = 1.8f;
    public const float CapsuleRadius = 0.35f;

    /// <summary>Height of the aim target above the feet and its distance ahead.</summary>
    public static readonly Vector3 AimTargetOffset = new(0f, 1.45f, 10f);

    public static PlayerBehaviour Build(PlayerBuildSettings? settings = null)
    {
        settings ??= new PlayerBuildSettings();
        var layer = Layers.NameToLayer(PlayerLayer);
        if (layer < 0) layer = Layers.Define(PlayerLayer);

        var obj = new SceneObject(PlayerName);
        // Configured while inactive: the controller reads its parts and slots when it is created.
        obj.SetActive(false);
        obj.Layer = layer;
        obj.Tag = PlayerTag;

        var controller = obj.AddComponent<CharacterController>();
        controller.Height = CapsuleHeight;
        controller.Radius = CapsuleRadius;
        controller.Center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);

        var rig = HumanoidRig.Build(obj);
        foreach (var bone in rig.Bones) bone.Transform.Owner.Layer = layer;
        var poses = new PlayerPoses(obj.Transform);
        var clips = new PlayerClips(poses);
        var holder = WeaponHolder(poses);
        var grip = SceneObject.Create(LeftHandGripName, poses.Bone(H.LeftHand)).Transform;
        grip.LocalPosition = new Vector3(-0.08f, 0f, 0.03f);
        var grenadePoint = SceneObject.Create("GrenadePoint", grip).Transform;
        var aimTarget = SceneObject.Create(AimTargetName, obj.Transform).Transform;
        aimTarget.LocalPosition = AimTargetOffset;

        var skin = PlayerBody.Build(obj, rig);
        var names = new PlayerAnimationParameters();
        var animator = obj.AddComponent<AnimPlayer>();
        animator.Graph = PlayerAnimGraph.Build(clips, names);

        var source = obj.AddComponent<AudioSource>();
        FootstepContent.Equip(obj);
        var player = obj.AddComponent<PlayerBehaviour>();
        obj.AddComponent<MagazineHand>();
        // Every gun in hand hangs from the holder, so the holder trails the view's turn in scope view.
        holder.Owner.AddComponent<WeaponSway>()._playerBehaviour = player;
        player.animationsParameters = names;
        player.myCam = settings.Camera;
        player.mySkin = skin;
        player.Healthbar = settings.Healthbar;
        player.IkSettings.Spine = poses.Bone(H.Spine);
        player.IkSettings.LookAt = aimTarget;
        var weapons = player.weaponSettings;
        // The crosshair's ray meets what the bullets meet: a soldier's drawn body, not the upright
        // capsule he moves in, which bullets pass. Aimed at that capsule's skin from a step or two
        // away, a shot from the muzzle (below and beside the view) went off at a steep angle past him.
        weapons.shootingLayers = LayerMask.Everything.Without(layer).Without(Layers.Define(EnemyTemplate.EnemyBaseLayer));
        weapons.GrenadePrefab = settings.GrenadePrefab;
        weapons.GrenadeArmParent = grip;
        weapons.GrenadePosition = grenadePoint;
        player.sounds = Sounds(source);
        player.maxWeaponCount = Math.Max(1, settings.Slots);
        if (settings.Weapons is { } guns) Stock(player, holder, guns, settings.CurrentWeapon);

        obj.Transform.Position = settings.Position;
        obj.Transform.EulerAngles = new Vector3(0f, settings.Yaw, 0f);
        obj.SetActive(true);
        return player;
    }

    /// <summary>
    /// Puts <paramref name="weapon"/> into the first free slot of a built player, hung from its right hand and
    /// put away until selected; returns the slot, or -1 when every slot is taken.
    /// </summary>
    public static int AddWeapon(PlayerBehaviour player, PlayerWeapon weapon)
    {
        var slots = player.weaponSettings.AllWeapons;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] != null) continue;
            Hang(weapon, HolderOf(player));
            weapon.Owner.SetActive(false);
            slots[i] = weapon;
            return i;
        }
        return -1;
    }

    /// <summary>The node a player's guns hang from.</summary>
    public static Transform HolderOf(PlayerBehaviour player) =>
        player.Transform.FindDeep(WeaponHolderName) ?? throw new InvalidOperationException("The player was not built with a weapon holder.");

    private static void Stock(PlayerBehaviour player, Transform holder, IReadOnlyList<PlayerWeapon> guns, int current)
    {
        var count = Math.Min(guns.Count, player.maxWeaponCount);
        var slots = new PlayerWeapon?[player.maxWeaponCount];
        for (var i = 0; i < count; i++)
        {
            Hang(guns[i], holder);
            guns[i].Owner.SetActive(false);
            slots[i] = guns[i];
        }
        player.weaponSettings.AllWeapons = slots;
        player.weaponSettings.CurrentWeapon = current >= 0 && current < count ? guns[current] : null;
    }

    private static void Hang(PlayerWeapon weapon, Transform holder)
    {
        weapon.Transform.SetParent(holder, keepWorldPose: false);
        weapon.Transform.LocalPosition = Vector3.Zero;
        weapon.Transform.LocalRotation = Quaternion.Identity;
        weapon.Owner.Layer = holder.Owner.Layer;
        // A gun that can lie in the level is held now: its pickup trigger stays off until it is dropped.
        if (weapon.Owner.GetComponent<WeaponPickUp>() != null && weapon.Owner.GetComponent<Collider>() is { } trigger) trigger.Enabled = false;
        weapon.UpdateParent();
    }

    /// <summary>The grip node, placed where the right palm is in the rifle pose and facing straight ahead there.</summary>
    private static Transform WeaponHolder(PlayerPoses poses)
    {
        var hand = poses.Bone(H.RightHand);
        var holder = SceneObject.Create(WeaponHolderName, hand).Transform;
        poses.Apply(false, poses.Rifle(left: false));
        holder.Position = hand.TransformPoint(new Vector3(0.07f, -0.02f, 0f));
        holder.Rotation = poses.Bone(H.Hips).Parent!.Rotation;
        poses.Rest();
        return holder;
    }

    private static PlayerSounds Sounds(AudioSource source) => new()
    {
        AudioSource = source,
        JumpSound = AudioSynth.Footstep(FootstepSurface.Dirt, 3),
        LandSound = AudioSynth.Footstep(FootstepSurface.Concrete, 1),
        ZoomInSound = AudioSynth.Click(2600f, 11),
        ZoomOutSound = AudioSynth.Click(1700f, 12),
        ChangeWeaponSound = AudioSynth.Reload(0.35f, 13),
        HitSound = AudioSynth.Hurt(190f, 14),
        HitSound2 = AudioSynth.Hurt(150f, 15),
    };
}
