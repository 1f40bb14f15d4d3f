/*
 * Checks the built player as a whole: its components and animation parameters, error reports for
 * bad set-up, sounds, hand and gun placement, grenade throws, noise, clean-up and skinned mesh.
 * Most tests spawn a settled player, raise a request on the hub and read the result either at once
 * or after stepping frames. That difference matters: some effects happen inside the request call,
 * while others wait for a moment in an animation clip.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Player;

/// <summary>The built character's parts, its clips' events, the hands on the gun, and its set-up errors.</summary>
public sealed class RigTests : PlayerTest
{
    [Fact]
    public void Built_player_has_its_layer_tag_capsule_graph_and_nodes()
    {
        var player = Spawn(Gun("AK"));
        var obj = player.Owner;
        var controller = obj.GetComponent<CharacterController>()!;
        var graph = obj.GetComponent<AnimPlayer>()!.Graph!;

        Assert.Equal("Player", Layers.LayerToName(obj.Layer));
        Assert.True(obj.CompareTag("Player"));
        Assert.Same(player, PlayerBehaviour.GetInstance());
        Assert.Equal((1.8f, 0.35f, new Vector3(0f, 0.9f, 0f)), (controller.Height, controller.Radius, controller.Center));
        string[] parameters =
        [
            "Forward", "Strafe", "IsRun", "WeaponMode", "ChangeWeapon", "IsAiming", "Reload", "IsJumping", "IsGrounded", "IsCrouch",
            "StandGrenade", "ThrowGrenade", "InVehicle", "Died",
        ];
        // Both lists are sorted, so the order of declaration is free, but a missing or an extra
        // parameter fails.
        Assert.Equal(parameters.Order(), graph.Parameters.Select(p => p.Name).Order());
        Assert.Equal(4, player.mySkin!.Quality);
        Assert.NotNull(player.mySkin.Mesh);
        Assert.NotNull(player.IkSettings.Spine);
        Assert.Same(player.weaponSettings.GrenadeArmParent, player.weaponSettings.GrenadePosition!.Parent);
        // The player's own layer must stay out of the shooting mask, so its shots do not count its
        // own body as a target.
        Assert.False(player.weaponSettings.shootingLayers.Contains(obj.Layer));
    }

    [Fact]
    public void Wrong_layer_is_reported_and_the_player_still_works()
    {
        // Assembled by hand instead of through PlayerBuilder, so nothing here puts the object on
        // the Player layer. The error is expected as soon as the component is added, before a
        // frame is stepped.
        var obj = new SceneObject("Hero");
        obj.AddComponent<CharacterController>();
        var player = obj.AddComponent<PlayerBehaviour>();

        Assert.True(LogLines.Contains(LogLevel.Error, "PlayerBehaviour: Player has to be layered as Player."));
        Events.CrouchRequested.Call();
        Assert.True(player.IsCrouching);
    }

    [Fact]
    public void Missing_sound_is_reported_and_nothing_plays()
    {
        var player = Spawn();
        var source = player.sounds.AudioSource!;
        player.sounds.JumpSound = null;
        // Cleared first, so that a null clip after the request shows that none was assigned.
        source.Clip = null;

        Events.JumpRequested.Call();

        Assert.True(LogLines.Contains(LogLevel.Error, "PlayerBehaviour: AudioClip is not settuped."));
        Assert.Null(source.Clip);
        Assert.False(source.IsPlaying);
        // Three frames of climbing at 8/60 m each come to 0.4 m, well over the 0.2 m asked for.
        Host.Step(3);
        Assert.True(player.Transform.Position.Y > 0.2f, "the jump itself goes ahead");
    }

    [Fact]
    public void Jump_clips_mark_the_jump_and_sound_the_landing()
    {
        var player = Spawn();
        var source = player.sounds.AudioSource!;

        Events.JumpRequested.Call();
        Assert.Same(player.sounds.JumpSound, source.Clip);
        // The jump sound is set within the request, but the jumping flag is waited for, as is its
        // clearing after the landing sound.
        StepUntil(() => player.IsJumping, 0.5f);
        StepUntil(() => source.Clip == player.sounds.LandSound, 2f);
        Assert.Equal(1f, source.Volume);
        StepUntil(() => !player.IsJumping, 1f);
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void Left_hand_holds_the_grip_and_the_gun_points_at_the_aim_target()
    {
        // A partly used magazine, so the reload request at the end is accepted.
        var ak = Gun("AK", inMag: 10);
        var player = Spawn(ak);
        var rig = player.Owner.GetComponent<Rig>()!;
        var leftHand = rig.FindBone(HumanoidBones.LeftHand)!;
        var target = player.IkSettings.LookAt!;

        // One target about level with the gun, one roughly 24 degrees above that line and one
        // roughly 19 degrees below it, so the hold is tested across the aiming range.
        foreach (var aim in new[] { new Vector3(0f, 1.45f, 10f), new Vector3(0f, 6f, 10f), new Vector3(0f, -2f, 10f) })
        {
            target.LocalPosition = aim;
            // Gives the pose two frames to follow the moved target before hand and gun are
            // measured.
            Host.Step(2);
            Assert.True(Vector3.Distance(leftHand.Position, ak.LeftHandIk!.Position) < 0.1f,
                $"left hand {leftHand.Position}, grip {ak.LeftHandIk.Position}");
            var towards = target.Position - ak.Transform.Position;
            Assert.True(Vectors.Angle(ak.Transform.Forward, towards) < 8f, $"aim {aim}: gun off by {Vectors.Angle(ak.Transform.Forward, towards)}°");
        }

        Events.ReloadRequested.Call();
        Host.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(leftHand.Position, ak.LeftHandIk!.Position) > 0.15f, "the left hand leaves the grip to reload");
    }

    [Fact]
    public void Grenade_rides_in_the_hand_and_flies_off_at_the_clip_release()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Skirmora.Engine.Camera>();
        // Pitched and turned, so a throw that ignored either angle would miss the expected
        // velocity.
        camera.Transform.EulerAngles = new Vector3(10f, 30f, 0f);
        var player = Spawn(Gun("AK", inMag: 10));
        var template = SceneObject.CreateTemplate("Grenade");
        template.AddComponent<SphereCollider>().Radius = 0.05f;
        template.AddComponent<RigidBody>();
        player.weaponSettings.GrenadePrefab = template;
        Vector3? launch = null;
        // The velocity is copied at the moment of the announcement, because later physics steps
        // would change it.
        Events.PlayerFinishGreandeThrow.subscribers.Add(() => launch = player._currentGrenade!.GetComponent<RigidBody>()!.Velocity);

        Events.GrenadeStartThrowRequest.Call();
        var grenade = player._currentGrenade!;
        Assert.True(player.IsThrowingGrenade);
        Assert.Same(player.weaponSettings.GrenadeArmParent, grenade.Transform.Parent);
        Assert.True(grenade.GetComponent<RigidBody>()!.IsKinematic);
        // With a grenade in hand, a second start and a reload must both be refused; the final list
        // would show a second start as a repeated announcement.
        Events.GrenadeStartThrowRequest.Call();
        Events.ReloadRequested.Call();
        Assert.False(player.IsReloading);
        // The grenade stays in the hand for as long as no finish request comes.
        Host.StepSeconds(1f);
        Assert.Same(player.weaponSettings.GrenadeArmParent, grenade.Transform.Parent);

        Events.GrenadeFinishThrowRequest.Call();
        // The finish request does not let go by itself; the release comes from the clip, so it has
        // to be waited for.
        StepUntil(() => launch != null, 1f);
        Assert.Null(grenade.Transform.Parent);
        Assert.False(grenade.GetComponent<RigidBody>()!.IsKinematic);
        // The launch is 10 m/s along the camera's view plus 7 m/s straight up.
        var expected = camera.Transform.Forward * 10f + new Vector3(0f, 7f, 0f);
        Assert.True(Vector3.Distance(expected, launch!.Value) < 1e-3f);
        Assert.Equal(expected, player.GetGreandeVelocity());
        // The throw outlasts the release: the flag clears later, when the clip has run on.
        Assert.True(player.IsThrowingGrenade);
        StepUntil(() => !player.IsThrowingGrenade, 1f);
        // The reload request is filtered out because the test raised it itself and the base class
        // records it.
        Assert.Equal(["PlayerStartGrenadeThrow", "PlayerFinishGreandeThrow"], Raised.Where(r => r != "ReloadRequested"));
    }

    [Fact]
    public void Grenade_requests_without_a_template_are_ignored()
    {
        var player = Spawn();
        Events.GrenadeStartThrowRequest.Call();
        Events.GrenadeFinishThrowRequest.Call();
        Assert.False(player.IsThrowingGrenade);
        Assert.Empty(Raised);
    }

    /// <summary>
    /// Rows receive the test instance because static data cannot call the instance method Spawn.
    /// The cast is needed too: C# lets this class reach a protected member only through its own
    /// type, not through PlayerTest.
    /// </summary>
    public static TheoryData<string, Func<PlayerTest, PlayerBehaviour>, float> NoiseCases => new()
    {
        { "standing", t => ((RigTests)t).Spawn(), 0f },
        { "walking", t => { var p = ((RigTests)t).Spawn(); Stick(1f); return p; }, 5f },
        { "crouch walking", t => { var p = ((RigTests)t).Spawn(); Events.CrouchRequested.Call(); Stick(0f, 1f); return p; }, 3f },
        { "empty magazine", t => ((RigTests)t).Spawn(Gun("AK", inMag: 0, reserve: 0)), 30f },
        { "driving", t => { var p = ((RigTests)t).Spawn(); Events.PlayerGetInVehicle.Call(); return p; }, 30f },
    };

    [Theory]
    [MemberData(nameof(NoiseCases))]
    public void Noise_follows_what_the_player_does(string name, Func<PlayerTest, PlayerBehaviour> setUp, float noise)
    {
        var player = setUp(this);
        Host.StepSeconds(0.3f);
        // Compared inside Assert.True so that a failure names the row and shows the noise found.
        Assert.True(noise == player.Noise, $"{name}: {player.Noise}");
    }

    [Fact]
    public void Noise_peaks_for_a_shot_and_the_jump_impulse()
    {
        var player = Spawn(Gun("AK"));
        Events.FireRequested.Call();
        // Read in the same frame as the shot; 0.3 s later the noise must be back to 0.
        Assert.Equal(30f, player.GetNoise());
        Host.StepSeconds(0.3f);
        Assert.Equal(0f, player.GetNoise());
        Events.JumpRequested.Call();
        Host.Step();
        Assert.Equal(7f, player.GetNoise());
    }

    [Fact]
    public void Destroyed_player_leaves_the_hub()
    {
        var player = Spawn(Gun("AK"));
        SceneObject.DestroyNow(player.Owner);

        // DestroyNow acts at once, so the lists are checked without stepping a frame. The requests
        // raised afterwards must find no handler that touches the dead player.
        Assert.Empty(Events.JumpRequested.subscribers);
        Assert.Empty(Events.SwapWeaponRequested.subscribers);
        Assert.Empty(Events.PlayerGetOutVehicle.subscribers);
        Events.CrouchRequested.Call();
        Events.DropWeaponRequested.Call(0);
        Assert.Null(PlayerBehaviour.instance);
    }

    [Fact]
    public void Skinned_body_covers_the_character_from_the_feet_to_the_head_and_follows_it()
    {
        var player = Spawn();
        // Moved away from the origin, so a mesh that ignored the character's transform would be
        // caught.
        player.Transform.Position = new Vector3(5f, 0f, 2f);
        Host.Step();
        float low = float.MaxValue, high = float.MinValue;
        var centre = Vector3.Zero;
        var skins = player.Owner.GetComponentsInChildren<SkinnedMeshRenderer>();
        foreach (var skin in skins)
        {
            Assert.True(skin.Skin());
            foreach (var v in skin.SkinnedVertices)
            {
                low = MathF.Min(low, v.Y);
                high = MathF.Max(high, v.Y);
                // Adds up each skin's average vertex; dividing by the number of skins later gives
                // a small mesh the same weight as a dense one.
                centre += v / skin.SkinnedVertices.Length;
            }
        }
        Assert.InRange(low, -0.05f, 0.1f);
        Assert.InRange(high, 1.7f, 1.9f);
        centre /= skins.Length;
        Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(5f, 2f)) < 0.3f, $"centre {centre}");
    }
}
