using System.Numerics;
using Corvel.UI;
using Gunline.Content;
using Gunline.UI;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// What every playable scene is built around: the mission manager and the level state, the player
/// with its loadout (a rifle in hand and a pistol in the second slot unless the scene gives one; the
/// game scene gives the gun shop's list), the over-the-shoulder camera, the HUD, the
/// desktop keys or the touch layout, and the car and grenade controls.
/// </summary>
public sealed record PlayScaffold(
    TpsGameManager Mission,
    GameManager LevelState,
    PlayerBehaviour Player,
    CameraRig Camera,
    HudCanvas Hud,
    MobileInputCanvas? Touch,
    DesktopInput? Desktop,
    SceneObject VehicleControls)
{
    /// <summary>Whether the touch layout replaces the desktop keys (on phones, or on desktop when asked for).</summary>
    public static bool UseTouchLayout => App.IsMobile || Input.TouchMode;

    /// <summary>The objects of play the menu switches off while it shows.</summary>
    public SceneObject[] Controls => new[] { Hud.Root, Touch?.Root, Desktop?.Owner, VehicleControls }.OfType<SceneObject>().ToArray();

    /// <summary>Slots kept free beside the loadout, for guns picked up in a level.</summary>
    public const int FreeSlots = 2;

    /// <param name="loadout">The guns in the player's slots, in slot order; a rifle and a pistol when not given. The first is in hand.</param>
    public static PlayScaffold Build(Vector3 playerPosition, float playerYaw, IReadOnlyList<GunKind>? loadout = null)
    {
        WeaponContent.Register();
        VehicleContent.Register();
        GrenadeContent.Register();

        var managers = new SceneObject("GameManagers");
        var mission = managers.AddComponent<TpsGameManager>();
        var levelState = managers.AddComponent<GameManager>();
        mission.gameManager = levelState;
        var hurt = managers.AddComponent<PostVolume>();
        hurt.Kind = PostKind.Hurt;
        hurt.Weight = 0f;
        levelState.hurtVolume = hurt;
        // The soldiers' guns draw their shot sounds from this pool.
        levelState.gunSoundsForEnimies =
        [
            AudioSynth.Gunshot(0.35f, 95f, 0.55f, 15f, seed: 21),
            AudioSynth.Gunshot(0.4f, 120f, 0.65f, 13f, seed: 22),
            AudioSynth.Gunshot(0.3f, 140f, 0.5f, 17f, seed: 23),
        ];

        var hud = HudCanvasBuilder.Build();
        var guns = (loadout ?? [GunKind.Rifle, GunKind.Pistol]).Select(Gun).ToList();
        var player = PlayerBuilder.Build(new PlayerBuildSettings
        {
            Position = playerPosition,
            Yaw = playerYaw,
            Healthbar = hud.HealthBar,
            Weapons = guns,
            Slots = guns.Count + FreeSlots,
            CurrentWeapon = 0,
        });
        mission.FullPlayer = player.Owner;

        var camera = CameraRigBuilder.Build(player.Transform);
        var scopes = player.Owner.AddComponent<ScopeRigFitter>();
        scopes.Camera = camera.CameraNode;
        foreach (var gun in guns) scopes.Fit(gun);
        hud.Connect(player, mission);
        mission.enemyRadarMarker = hud.RadarMarkerTemplate;
        // The chest and the fallback fire point follow the camera's pitch, not only the body's yaw.
        if (player.IkSettings.LookAt is { } aim)
        {
            aim.SetParent(camera.Pivot, keepWorldPose: false);
            aim.LocalPosition = new Vector3(0f, 0f, 10f);
        }

        MobileInputCanvas? touch = null;
        DesktopInput? desktop = null;
        if (UseTouchLayout) touch = InputCanvasBuilder.BuildMobile();
        else
        {
            desktop = new SceneObject("DesktopInput").AddComponent<DesktopInput>();
            InputCanvasBuilder.BuildDesktopChooser();
        }

        VehicleContent.EquipPlayer(player, camera.Camera);
        GrenadeContent.Equip(player);
        var vehicleControls = VehicleCanvasBuilder.Build().Root;
        return new PlayScaffold(mission, levelState, player, camera, hud, touch, desktop, vehicleControls);
    }

    private static PlayerWeapon Gun(GunKind kind) =>
        SceneObject.Instantiate(Resources.Load(WeaponContent.GunName(kind))!).GetComponent<PlayerWeapon>()!;
}
