using System.Numerics;
using Gunline.Content;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// A still scene for looking at the game's art up close (--lookbook soldiers|guns|vehicles|poses|airborne|fallen):
/// the player between a soldier in each uniform, the four guns from the side, soldiers each
/// playing one of the body's clips, soldiers held at moments of the jump and the landing, the cars, the helicopter, the aeroplane, the tanker and the
/// fuel tank, or a soldier shot dead and a car blown up a moment after the scene opens, on
/// textured sand in the arena's light.
/// </summary>
public static class LookbookScene
{
    public const string Name = "Lookbook";

    public static bool Requested(IReadOnlyList<string> args) => args.Contains("--lookbook");

    public static void Register(IReadOnlyList<string> args)
    {
        var at = args.ToList().IndexOf("--lookbook");
        var what = at + 1 < args.Count ? args[at + 1] : "soldiers";
        Scenes.Add(Name, _ => Build(what));
    }

    private static void Build(string what)
    {
        var guns = what == "guns";
        var vehicles = what == "vehicles";
        var airborne = what == "airborne";
        var poses = what == "poses" || airborne;
        var fallen = what == "fallen";
        RenderSettings.AmbientColor = new Vector3(0.42f, 0.44f, 0.5f);
        RenderSettings.Fog = false;
        var sky = new Vector3(0.5f, 0.62f, 0.75f);

        var eye = new SceneObject("Main Camera");
        eye.Transform.Position = fallen ? new Vector3(0f, 3.2f, -5.5f) : poses ? new Vector3(0f, 2.4f, -7.5f) : guns ? new Vector3(0f, 0.85f, -1.5f) : vehicles ? new Vector3(-4f, 8f, -21f) : new Vector3(0f, 1.2f, -3.4f);
        eye.Transform.LookAt(fallen ? new Vector3(0f, 0.4f, 1.5f) : poses ? new Vector3(0f, 0.8f, 0f) : guns ? new Vector3(0f, 0.85f, 0f) : vehicles ? new Vector3(0f, 1.5f, 4f) : new Vector3(0f, 1f, 0f));
        var camera = eye.AddComponent<Camera>();
        camera.ClearColor = new Vector4(sky, 1f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(40f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Vector3(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;

        var sand = Material.Colored(new Vector4(0.76f, 0.69f, 0.5f, 1f), "Sand");
        SurfaceTextures.Dress(sand, "Sand");
        var ground = new SceneObject("Ground").AddComponent<ModelRenderer>();
        ground.Mesh = MeshBuilder.Box(new Vector3(30f, 1f, 30f));
        ground.Material = sand;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.CastShadows = false;
        ground.Owner.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);

        if (vehicles)
        {
            // The cars settle on their wheels on the ground; the targets stand where they are placed.
            VehicleContent.Register();
            VehicleContent.PlaceCar(CarKind.Jeep, new Vector3(-5f, 0f, -2f), 150f);
            VehicleContent.PlaceCar(CarKind.Sedan, new Vector3(1.5f, 0f, -4f), 210f);
            DestructibleTargets.Place(TargetKind.FuelTank, new Vector3(-9f, 0f, 4f), 0f);
            DestructibleTargets.Place(TargetKind.Tanker, new Vector3(8f, 0f, -1f), 160f);
            DestructibleTargets.Place(TargetKind.Aeroplane, new Vector3(3f, 0f, 10f), 200f);
            // Its flight needs a player to fly around; here it only needs to be seen, so it goes without.
            var helicopter = SceneObject.Instantiate(HelicopterTemplate.Create());
            SceneObject.DestroyNow(helicopter.GetComponent<Helicopter>());
            helicopter.Transform.Position = new Vector3(-4f, 6f, 9f);
            helicopter.Transform.EulerAngles = new Vector3(0f, 120f, 0f);
            helicopter.SetActive(true);
            return;
        }
        if (airborne)
        {
            Airborne();
            return;
        }
        if (poses)
        {
            Poses();
            return;
        }
        if (fallen)
        {
            Fallen();
            return;
        }
        if (guns)
        {
            GunKind[] kinds = [GunKind.Pistol, GunKind.Shotgun, GunKind.Rifle, GunKind.Sniper];
            for (var i = 0; i < kinds.Length; i++)
            {
                var gun = new SceneObject(kinds[i].ToString());
                gun.Transform.Position = new Vector3(kinds[i] == GunKind.Pistol ? 0f : -0.2f, 0.3f + i * 0.36f, 0f);
                gun.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
                GunTemplates.BuildModel(kinds[i], gun.Transform);
            }
            return;
        }
        Soldier("Desert", CharacterLooks.Desert, -1.1f);
        Soldier("Player", CharacterLooks.Player, 0f);
        Soldier("Urban", CharacterLooks.Urban, 1.1f);
    }

    private static SceneObject Soldier(string name, CharacterLook look, float x, float yaw = 180f)
    {
        var body = new SceneObject(name);
        body.Transform.Position = new Vector3(x, 0f, 0f);
        body.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var rig = HumanoidRig.Build(body);
        CharacterBody.Build(body, rig, name, look, fine: true);
        return body;
    }

    /// <summary>A soldier standing before the camera and a jeep behind him, both struck a few frames in.</summary>
    private static void Fallen()
    {
        VehicleContent.Register();
        var car = VehicleContent.PlaceCar(CarKind.Jeep, new Vector3(-1.5f, 0f, 6f), 100f);
        var soldier = EnemyContent.PlaceEnemy(new Vector3(0.3f, 0.05f, 0.5f), 200f);
        // No level here hands out shot sounds, and he dies before he could fire.
        soldier.WeaponSettings.Weapon!.FireSound = null;
        var strike = new SceneObject("Strike").AddComponent<LookbookStrike>();
        strike.Soldier = soldier;
        strike.Car = car.Owner.GetComponent<VehicleHP>();
    }

    /// <summary>A row of soldiers, each playing one clip: the body clip on its own, an arms clip over the idle body.</summary>
    private static void Poses()
    {
        var rigHost = SceneObject.CreateTemplate("LookbookClipRig");
        HumanoidRig.Build(rigHost);
        var clips = new PlayerClips(new PlayerPoses(rigHost.Transform));
        SceneObject.DestroyNow(rigHost);
        (string Name, AnimClip Body, AnimClip? Arms)[] rows =
        [
            ("Walk", clips.WalkForward, clips.Aim), ("Run", clips.Run, null), ("Crouch", clips.CrouchWalk, clips.Aim),
            ("Aim", clips.Idle, clips.Aim), ("Reload", clips.Idle, clips.Reload), ("Throw", clips.Idle, clips.GrenadeThrow),
            ("Drive", clips.Drive, null), ("Sit", clips.SitGround, null), ("Die", clips.Death, null),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, bodyClip, armsClip) = rows[i];
            // Turned a little from the camera, so limbs that swing forward show.
            var soldier = Soldier(name, i % 2 == 0 ? CharacterLooks.Desert : CharacterLooks.Urban, (i - (rows.Length - 1) * 0.5f) * 1.15f, 150f);
            var graph = new AnimGraph("Lookbook" + name);
            graph.AddLayer("Body").AddState(name, bodyClip);
            if (armsClip != null) graph.AddLayer("Arms", 1f, HumanoidRig.UpperBodyMask()).AddState(name, armsClip);
            // The clips that hold the rifle are shown holding it, hung from the hand as the game hangs it.
            if (armsClip != null || bodyClip == clips.SitGround) Rifle(soldier);
            var player = soldier.AddComponent<AnimPlayer>();
            player.Graph = graph;
            FootstepContent.Equip(soldier);
        }
    }

    /// <summary>A row held still at moments of the jump: standing, crouched to spring, springing, tucked at the top, sunk into the landing.</summary>
    private static void Airborne()
    {
        var rigHost = SceneObject.CreateTemplate("LookbookClipRig");
        HumanoidRig.Build(rigHost);
        var clips = new PlayerClips(new PlayerPoses(rigHost.Transform));
        SceneObject.DestroyNow(rigHost);
        (string Name, AnimClip Clip, float Time, float Height)[] rows =
        [
            ("Stand", clips.Idle, 0f, 0f), ("Crouch", clips.JumpUp, 0f, 0f), ("Spring", clips.JumpUp, 0.1f, 0.15f),
            ("Tuck", clips.JumpUp, 0.3f, 0.7f), ("Land", clips.Land, 0.1f, 0f),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, clip, time, height) = rows[i];
            var soldier = Soldier(name, i % 2 == 0 ? CharacterLooks.Desert : CharacterLooks.Urban, (i - (rows.Length - 1) * 0.5f) * 1.3f, 150f);
            soldier.Transform.Position += new Vector3(0f, height, 0f);
            var graph = new AnimGraph("Lookbook" + name);
            var state = graph.AddLayer("Body").AddState(name, clip);
            state.Speed = 0f;
            var player = soldier.AddComponent<AnimPlayer>();
            player.Graph = graph;
            player.Play(name, 0, time / clip.Length);
        }
    }

    private static void Rifle(SceneObject soldier)
    {
        var poses = new PlayerPoses(soldier.Transform);
        var hand = poses.Bone(HumanoidBones.RightHand);
        var gun = SceneObject.Create("Rifle", hand).Transform;
        poses.Apply(false, poses.Rifle(left: false));
        gun.Position = hand.TransformPoint(new Vector3(0.07f, -0.02f, 0f));
        gun.Rotation = soldier.Transform.Rotation;
        poses.Rest();
        GunTemplates.BuildModel(GunKind.Rifle, gun);
    }
}
