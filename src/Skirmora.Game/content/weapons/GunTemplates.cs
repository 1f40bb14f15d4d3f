using System.Numerics;
using Skirmora.Engine;
using static Gunline.ModelParts;

namespace Gunline;

/// <summary>
/// Builds the gun templates: a model of primitive parts, the muzzle with its flash, the left-hand
/// grip, the shot and dry-click sounds, the numbers of the gun and its scope, and a trigger box so
/// the same gun can lie in the level as a pickup. The root carries the gun's tag.
/// </summary>
public static class GunTemplates
{
    private static readonly Vector4 Gunmetal = new(0.16f, 0.16f, 0.18f, 1f);
    private static readonly Vector4 Polymer = new(0.08f, 0.08f, 0.09f, 1f);
    private static readonly Vector4 Walnut = new(0.42f, 0.25f, 0.13f, 1f);
    private static readonly Vector4 Olive = new(0.3f, 0.34f, 0.2f, 1f);

    /// <summary>The gun's pose relative to the right hand bone when it is picked up.</summary>
    public static readonly Vector3 HandPosition = new(0.08f, -0.02f, 0.04f);

    public static SceneObject Create(GunKind kind, SceneObject bullet)
    {
        var root = SceneObject.CreateTemplate(kind.ToString());
        root.Tag = kind.ToString();
        var weapon = root.AddComponent<PlayerWeapon>();
        weapon.BulletPrefab = bullet;
        var numbers = Numbers(kind);
        var tuning = Gunline.Content.Tuning.Current.Gun(kind);
        weapon.MagCapacity = tuning.Magazine;
        weapon.BulletsInMag = tuning.Magazine;
        weapon.BulletsAmount = tuning.Reserve;
        weapon.ShootFrequency = tuning.ShotInterval;
        weapon.MinDeviationAlongY = tuning.KickMin;
        weapon.MaxDeviationAlongY = tuning.KickMax;
        weapon.DeviationAlongX = tuning.KickSide;
        weapon.CameraShakeForce = tuning.Shake;

        var muzzleZ = BuildModel(kind, Node("Model", root.Transform, Vector3.Zero).Transform, looseMagazine: true);

        var muzzle = Node("BulletPosition", root.Transform, new Vector3(0f, 0.03f, muzzleZ)).Transform;
        weapon.BulletPosition = muzzle;
        weapon.FireParticleSystem = MuzzleFlash(muzzle, numbers.FlashSize);
        weapon.LeftHandIk = Node("LeftHandIk", root.Transform, numbers.LeftHand, new Vector3(0f, 0f, -90f)).Transform;

        var fire = Node("FireSound", root.Transform, Vector3.Zero).AddComponent<AudioSource>();
        fire.Clip = numbers.Shot;
        fire.Volume = 0.9f;
        var idle = Node("IdleSound", root.Transform, Vector3.Zero).AddComponent<AudioSource>();
        idle.Clip = AudioSynth.Click(numbers.ClickHz, seed: 20 + (int)kind);
        var reload = Node("ReloadSound", root.Transform, Vector3.Zero).AddComponent<AudioSource>();
        // Longer guns take longer to feed.
        reload.Clip = AudioSynth.Reload(kind == GunKind.Pistol ? 0.7f : kind == GunKind.Sniper ? 1.1f : 0.9f, seed: 30 + (int)kind);
        reload.Volume = 0.8f;
        weapon.FireSound = fire;
        weapon.IdleSound = idle;
        weapon.ReloadSound = reload;

        ConfigureScope(kind, weapon, root.Transform);

        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.8f, 0.8f, MathF.Max(1f, muzzleZ + 0.6f));
        trigger.Center = new Vector3(0f, 0f, muzzleZ * 0.4f);
        trigger.IsTrigger = true;
        var pickup = root.AddComponent<WeaponPickUp>();
        pickup.localPosition = HandPosition;
        return root;
    }

    /// <summary>
    /// Builds the gun's visible parts under <paramref name="model"/>, grip at its origin and barrel
    /// along +Z, joined into one renderer per finish; returns the z of the muzzle. With
    /// <paramref name="looseMagazine"/> a magazine-fed gun's magazine is a part of its own (a
    /// <see cref="LooseMagazine"/>) that a reloading hand can take out; otherwise it joins the rest.
    /// </summary>
    public static float BuildModel(GunKind kind, Transform model, bool looseMagazine = false)
    {
        var magazine = new MagazineWell(model, looseMagazine);
        var muzzle = kind switch
        {
            GunKind.Rifle => BuildRifle(model, magazine),
            GunKind.Pistol => BuildPistol(model),
            GunKind.Sniper => BuildSniper(model, magazine),
            GunKind.Aug => BuildAug(model, magazine),
            _ => BuildShotgun(model),
        };
        magazine.Finish();
        PartMerge.MergeChildren(model);
        return muzzle;
    }

    /// <summary>
    /// Where a gun's magazine parts go: given from the top of the magazine (its seat in the well), into
    /// the model itself, or under a magazine node of their own there.
    /// </summary>
    private sealed class MagazineWell(Transform model, bool loose)
    {
        private Transform? _node;
        private Vector3 _seat;

        public void Block(string name, Vector3 seat, Vector3 size, Material material, Vector3 fromSeat, Vector3 euler = default)
        {
            if (!loose)
            {
                ModelParts.Block(name, model, size, material, seat + fromSeat, euler);
                return;
            }
            if (_node == null)
            {
                _seat = seat;
                _node = Node("Magazine", model, seat).Transform;
            }
            ModelParts.Block(name, _node, size, material, seat + fromSeat - _seat, euler);
        }

        public void Finish()
        {
            if (_node == null) return;
            PartMerge.MergeChildren(_node);
            var magazine = _node.Owner.AddComponent<LooseMagazine>();
            magazine.seatPosition = _seat;
        }
    }

    /// <summary>A copy of the gun template posed to lie on the ground on its side.</summary>
    public static SceneObject CreatePickup(GunKind kind, SceneObject bullet)
    {
        var root = Create(kind, bullet);
        root.Name = kind + " Pickup";
        root.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        return root;
    }

    /// <summary>
    /// Builds the scope view of a gun with custom hands under <paramref name="camera"/> and wires
    /// the gun's scope settings to it: the hands (hidden until the scope opens), the node the gun
    /// is attached to, the gun's pose there and the left hand's target. The camera's pose while
    /// aiming stays the caller's (<paramref name="aimCameraPose"/>), as it must not ride the camera.
    /// </summary>
    public static SceneObject AttachScopeRig(PlayerWeapon weapon, Transform camera, Transform? aimCameraPose = null)
    {
        var skin = Material.Colored(new Vector4(0.78f, 0.6f, 0.48f, 1f), "Skin");
        var sleeve = Material.Colored(Olive, "Sleeve");
        var rig = Node(weapon.Name + " ScopeRig", camera, Vector3.Zero);
        // The hands and the gun ride the rig, so the rig trails the view's turn.
        rig.AddComponent<WeaponSway>();
        var hands = Node("Hands", rig.Transform, Vector3.Zero);
        Part("RightForearm", hands.Transform, MeshBuilder.Capsule(0.045f, 0.4f, 10, 4, "Forearm"), sleeve, new Vector3(0.16f, -0.2f, 0.18f), new Vector3(70f, 0f, 0f));
        Part("LeftForearm", hands.Transform, MeshBuilder.Capsule(0.045f, 0.45f, 10, 4, "Forearm"), sleeve, new Vector3(0.02f, -0.2f, 0.42f), new Vector3(75f, -25f, 0f));
        Part("RightHand", hands.Transform, MeshBuilder.Sphere(0.05f, 10, 8, "Hand"), skin, new Vector3(0.13f, -0.13f, 0.36f));
        Part("LeftHand", hands.Transform, MeshBuilder.Sphere(0.05f, 10, 8, "Hand"), skin, new Vector3(0.1f, -0.12f, 0.62f));
        hands.SetActive(false);
        var parent = Node("WeaponParent", rig.Transform, Vector3.Zero);
        var pose = Node("ScopePose", parent.Transform, new Vector3(0.12f, -0.11f, 0.3f));
        var scope = weapon.ScopeSettings;
        scope.Hands = hands;
        scope.WeaponParent = parent.Transform;
        scope.WeaponLocalPositionRotation = pose.Transform;
        scope.LeftHandIk = Node("ScopeLeftHandIk", rig.Transform, new Vector3(0.1f, -0.12f, 0.62f)).Transform;
        if (aimCameraPose != null) scope.CameraPosition = aimCameraPose;
        return rig;
    }

    // How each gun sounds and looks; how it fights (magazine, rate, kick) is tuning data (content/tuning).
    private readonly record struct GunNumbers(AudioClip Shot, float ClickHz, float FlashSize, Vector3 LeftHand);

    private static GunNumbers Numbers(GunKind kind) => kind switch
    {
        GunKind.Rifle => new(AudioSynth.Gunshot(0.4f, 110f, 0.6f, 14f, seed: 11), 3000f, 0.14f, new Vector3(0f, -0.03f, 0.3f)),
        GunKind.Pistol => new(AudioSynth.Gunshot(0.25f, 180f, 0.8f, 22f, seed: 12), 3600f, 0.09f, new Vector3(0f, -0.06f, 0.02f)),
        GunKind.Sniper => new(AudioSynth.Gunshot(0.9f, 70f, 0.5f, 6f, seed: 13), 2400f, 0.2f, new Vector3(0f, -0.03f, 0.38f)),
        GunKind.Aug => new(AudioSynth.Gunshot(0.35f, 125f, 0.6f, 16f, seed: 15), 3200f, 0.12f, new Vector3(0f, -0.03f, 0.32f)),
        _ => new(AudioSynth.Gunshot(0.6f, 60f, 0.9f, 9f, seed: 14), 2000f, 0.26f, new Vector3(0f, -0.05f, 0.34f)),
    };

    private static void ConfigureScope(GunKind kind, PlayerWeapon weapon, Transform root)
    {
        var scope = weapon.ScopeSettings;
        switch (kind)
        {
            case GunKind.Rifle:
                scope.IsScopeAvailable = true;
                scope.FieldOfView = 40f;
                scope.PlayerSpineRotation = new Vector3(0f, 4f, 0f);
                scope.CameraPosition = Node("ScopeCamera", root, new Vector3(0f, 0.12f, -0.3f)).Transform;
                break;
            case GunKind.Pistol:
                scope.IsScopeAvailable = true;
                scope.FieldOfView = 55f;
                scope.HideAim = false;
                scope.CameraPosition = Node("ScopeCamera", root, new Vector3(0f, 0.08f, -0.35f)).Transform;
                break;
            case GunKind.Aug:
                scope.IsScopeAvailable = true;
                scope.FieldOfView = 32f;
                scope.PlayerSpineRotation = new Vector3(0f, 4f, 0f);
                scope.CameraPosition = Node("ScopeCamera", root, new Vector3(0f, 0.14f, -0.25f)).Transform;
                break;
            case GunKind.Sniper:
                scope.IsScopeAvailable = true;
                scope.FieldOfView = 18f;
                scope.UseCustomHands = true;
                scope.WeaponRotationShooting = new Vector3(-6f, 0f, 0f);
                break;
            default:
                scope.IsScopeAvailable = false;
                break;
        }
    }

    private static ParticleSystem MuzzleFlash(Transform muzzle, float size)
    {
        var flash = Node("MuzzleFlash", muzzle, Vector3.Zero).AddComponent<ParticleSystem>();
        flash.Looping = false;
        flash.PlayOnEnable = false;
        flash.Duration = 0.06f;
        flash.EmissionRate = 0f;
        flash.Bursts = [new ParticleBurst(0f, 10)];
        flash.Lifetime = new ValueRange(0.04f, 0.08f);
        flash.StartSpeed = new ValueRange(1f, 4f);
        flash.StartSize = new ValueRange(size * 0.6f, size);
        flash.StartColor = new Vector4(1f, 0.85f, 0.45f, 1f);
        flash.EndColor = new Vector4(1f, 0.35f, 0.05f, 0f);
        flash.ShapeAngle = 18f;
        flash.ShapeRadius = 0.02f;
        flash.Additive = true;
        flash.MaxParticles = 32;
        return flash;
    }

    // Each builder returns the z of the barrel's end; the grip is at the origin, the barrel along +Z.

    private static readonly TextureRecipe MetalFinish = new(TexturePattern.Metal, [new(0.75f, 0.75f, 0.78f), Vector3.One], Cells: 6, Octaves: 2, Contrast: 0.7f);
    private static readonly TextureRecipe WoodGrain = new(TexturePattern.Wood, [new(0.55f, 0.5f, 0.45f), Vector3.One], Cells: 4, Contrast: 1.2f);
    private static readonly TextureRecipe Stipple = new(TexturePattern.Mottled, [new(0.7f, 0.7f, 0.7f), Vector3.One], Cells: 24, Octaves: 2, Contrast: 1.2f);

    /// <summary>A gun's surface: its colour over fine detail laid on every 30 cm, as bright on average as the colour alone.</summary>
    private static Material Finish(Vector4 colour, TextureRecipe recipe, string name)
    {
        var texture = ProceduralTextures.Get(recipe, 64, 3);
        var mean = ProceduralTextures.Mean(texture);
        return new Material(name) { Texture = texture, ProjectedTileSize = 0.3f, Color = new Vector4(colour.X / mean.X, colour.Y / mean.Y, colour.Z / mean.Z, 1f) };
    }

    private static float BuildRifle(Transform model, MagazineWell magazine)
    {
        var metal = Finish(Gunmetal, MetalFinish, "RifleMetal");
        var body = Finish(Olive, Stipple, "RifleBody");
        Block("Receiver", model, new Vector3(0.06f, 0.09f, 0.42f), body, new Vector3(0f, 0.03f, 0.1f));
        Block("Rail", model, new Vector3(0.03f, 0.015f, 0.4f), metal, new Vector3(0f, 0.083f, 0.14f));
        Tube("Barrel", model, 0.014f, 0.32f, metal, new Vector3(0f, 0.04f, 0.46f));
        Tube("MuzzleBrake", model, 0.02f, 0.06f, metal, new Vector3(0f, 0.04f, 0.6f));
        Block("Handguard", model, new Vector3(0.055f, 0.06f, 0.2f), body, new Vector3(0f, 0.03f, 0.34f));
        Block("FrontSight", model, new Vector3(0.012f, 0.06f, 0.02f), metal, new Vector3(0f, 0.08f, 0.43f));
        // A curved magazine: two straight pieces, the lower one swept further forward.
        var well = new Vector3(0f, -0.005f, 0.15f);
        magazine.Block("Magazine", well, new Vector3(0.035f, 0.1f, 0.07f), metal, new Vector3(0f, -0.05f, 0f), new Vector3(-10f, 0f, 0f));
        magazine.Block("MagazineFoot", well, new Vector3(0.035f, 0.09f, 0.07f), metal, new Vector3(0f, -0.13f, 0.03f), new Vector3(-28f, 0f, 0f));
        Block("Grip", model, new Vector3(0.035f, 0.1f, 0.045f), metal, new Vector3(0f, -0.05f, 0f), new Vector3(-15f, 0f, 0f));
        Block("Stock", model, new Vector3(0.045f, 0.07f, 0.2f), body, new Vector3(0f, 0.03f, -0.2f));
        Block("StockButt", model, new Vector3(0.045f, 0.13f, 0.05f), body, new Vector3(0f, 0f, -0.31f));
        Block("Sight", model, new Vector3(0.02f, 0.04f, 0.06f), metal, new Vector3(0f, 0.105f, 0.02f));
        return 0.62f;
    }

    private static float BuildPistol(Transform model)
    {
        var metal = Finish(Gunmetal, MetalFinish, "PistolMetal");
        var grip = Finish(Polymer, Stipple, "PistolGrip");
        Block("Slide", model, new Vector3(0.032f, 0.04f, 0.19f), metal, new Vector3(0f, 0.03f, 0.06f));
        Tube("Muzzle", model, 0.008f, 0.012f, grip, new Vector3(0f, 0.028f, 0.152f));
        Block("RearSight", model, new Vector3(0.026f, 0.01f, 0.01f), metal, new Vector3(0f, 0.054f, -0.025f));
        Block("FrontSight", model, new Vector3(0.006f, 0.01f, 0.008f), metal, new Vector3(0f, 0.054f, 0.145f));
        Block("Frame", model, new Vector3(0.028f, 0.025f, 0.15f), grip, new Vector3(0f, 0f, 0.05f));
        Block("Grip", model, new Vector3(0.03f, 0.11f, 0.05f), grip, new Vector3(0f, -0.05f, -0.01f), new Vector3(-15f, 0f, 0f));
        Block("TriggerGuard", model, new Vector3(0.008f, 0.03f, 0.05f), grip, new Vector3(0f, -0.015f, 0.04f));
        return 0.16f;
    }

    private static float BuildSniper(Transform model, MagazineWell magazine)
    {
        var metal = Finish(Gunmetal, MetalFinish, "SniperMetal");
        var wood = Finish(Walnut, WoodGrain, "SniperStock");
        var lens = new Material("SniperLens") { Color = new Vector4(0.2f, 0.45f, 0.9f, 1f), Emission = new Vector3(0.1f, 0.3f, 0.8f) };
        Block("Receiver", model, new Vector3(0.05f, 0.07f, 0.36f), metal, new Vector3(0f, 0.03f, 0.1f));
        Tube("Barrel", model, 0.012f, 0.6f, metal, new Vector3(0f, 0.04f, 0.58f));
        Tube("Suppressor", model, 0.022f, 0.16f, metal, new Vector3(0f, 0.04f, 0.8f));
        // The stock: a slim fore-end under the barrel, the wrist behind the grip, and a deep butt.
        Block("Stock", model, new Vector3(0.05f, 0.05f, 0.34f), wood, new Vector3(0f, 0.0f, 0.2f));
        Block("StockWrist", model, new Vector3(0.045f, 0.07f, 0.16f), wood, new Vector3(0f, -0.01f, -0.1f), new Vector3(-8f, 0f, 0f));
        Block("StockButt", model, new Vector3(0.05f, 0.15f, 0.2f), wood, new Vector3(0f, -0.02f, -0.27f));
        Block("Grip", model, new Vector3(0.035f, 0.09f, 0.045f), wood, new Vector3(0f, -0.06f, -0.01f), new Vector3(-20f, 0f, 0f));
        Block("Bolt", model, new Vector3(0.06f, 0.014f, 0.014f), metal, new Vector3(0.045f, 0.05f, -0.02f));
        magazine.Block("Magazine", new Vector3(0f, -0.005f, 0.14f), new Vector3(0.03f, 0.07f, 0.08f), metal, new Vector3(0f, -0.035f, 0f));
        Tube("Scope", model, 0.024f, 0.3f, metal, new Vector3(0f, 0.11f, 0.1f));
        Tube("ScopeBell", model, 0.032f, 0.07f, metal, new Vector3(0f, 0.11f, 0.24f));
        Tube("ScopeLens", model, 0.03f, 0.01f, lens, new Vector3(0f, 0.11f, 0.277f));
        Tube("ScopeTurret", model, 0.012f, 0.05f, metal, new Vector3(0f, 0.14f, 0.1f)).Transform.LocalEulerAngles = Vector3.Zero;
        Block("ScopeMount", model, new Vector3(0.02f, 0.04f, 0.12f), metal, new Vector3(0f, 0.08f, 0.1f));
        return 0.88f;
    }

    // A bullpup: the magazine sits behind the grip, and a carrying handle holds the optic.
    private static float BuildAug(Transform model, MagazineWell magazine)
    {
        var metal = Finish(Gunmetal, MetalFinish, "AugMetal");
        var body = Finish(new Vector4(0.32f, 0.3f, 0.22f, 1f), Stipple, "AugBody");
        var lens = new Material("AugLens") { Color = new Vector4(0.25f, 0.5f, 0.3f, 1f), Emission = new Vector3(0.05f, 0.25f, 0.1f) };
        Block("Stock", model, new Vector3(0.065f, 0.11f, 0.46f), body, new Vector3(0f, 0.02f, -0.02f));
        Tube("Barrel", model, 0.013f, 0.3f, metal, new Vector3(0f, 0.045f, 0.36f));
        Block("Foregrip", model, new Vector3(0.03f, 0.09f, 0.04f), body, new Vector3(0f, -0.06f, 0.16f), new Vector3(10f, 0f, 0f));
        Block("Grip", model, new Vector3(0.035f, 0.1f, 0.045f), body, new Vector3(0f, -0.06f, 0f), new Vector3(-15f, 0f, 0f));
        Block("TriggerGuard", model, new Vector3(0.045f, 0.02f, 0.2f), body, new Vector3(0f, -0.04f, 0.06f));
        magazine.Block("Magazine", new Vector3(0f, -0.02f, -0.1f), new Vector3(0.03f, 0.14f, 0.06f), metal, new Vector3(0f, -0.07f, 0f), new Vector3(-10f, 0f, 0f));
        Block("Handle", model, new Vector3(0.03f, 0.03f, 0.2f), body, new Vector3(0f, 0.1f, 0.06f));
        Tube("Optic", model, 0.02f, 0.14f, metal, new Vector3(0f, 0.135f, 0.06f));
        Tube("OpticLens", model, 0.018f, 0.01f, lens, new Vector3(0f, 0.135f, 0.135f));
        return 0.51f;
    }

    private static float BuildShotgun(Transform model)
    {
        var metal = Finish(Gunmetal, MetalFinish, "ShotgunMetal");
        var wood = Finish(Walnut, WoodGrain, "ShotgunWood");
        Block("Receiver", model, new Vector3(0.06f, 0.08f, 0.24f), metal, new Vector3(0f, 0.03f, 0.06f));
        Tube("Barrel", model, 0.02f, 0.5f, metal, new Vector3(0f, 0.05f, 0.43f));
        Block("Bead", model, new Vector3(0.01f, 0.012f, 0.01f), metal, new Vector3(0f, 0.075f, 0.66f));
        Tube("Tube", model, 0.016f, 0.4f, metal, new Vector3(0f, 0.01f, 0.38f));
        Block("Pump", model, new Vector3(0.055f, 0.05f, 0.16f), wood, new Vector3(0f, 0.01f, 0.34f));
        Block("TriggerGuard", model, new Vector3(0.01f, 0.035f, 0.06f), metal, new Vector3(0f, -0.025f, 0.02f));
        // A pistol-grip stock: the wrist drops behind the receiver into a tall butt.
        Block("Stock", model, new Vector3(0.045f, 0.07f, 0.16f), wood, new Vector3(0f, -0.01f, -0.1f), new Vector3(12f, 0f, 0f));
        Block("StockButt", model, new Vector3(0.05f, 0.14f, 0.18f), wood, new Vector3(0f, -0.05f, -0.26f), new Vector3(4f, 0f, 0f));
        Block("ButtPad", model, new Vector3(0.052f, 0.145f, 0.02f), Material.Colored(Polymer, "ShotgunPad"), new Vector3(0f, -0.056f, -0.36f), new Vector3(4f, 0f, 0f));
        return 0.68f;
    }
}
