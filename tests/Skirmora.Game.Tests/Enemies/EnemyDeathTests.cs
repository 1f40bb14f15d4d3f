/*
 * Covers what happens when an enemy dies, and the state it is in beforehand: carried items, rag
 * doll limbs, skin quality, riding a carrier and sitting. Tests step the Host so the enemy starts,
 * trigger the change with ApplyDamage, EnemyDie or OnVehicleCollision, then check the scene
 * objects around the enemy. Death must be counted once however many blows follow, and the body
 * stays until EnemyDieTime has passed. The skin quality test works through the static
 * EnemyBehaviour list, which has to hold just the enemies of the running test.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Enemies;

public sealed class EnemyDeathTests : EnemyTest
{
    [Fact]
    public void A_fatal_bullet_then_a_grenade_count_one_death_and_the_body_goes_after_the_die_time()
    {
        Player(new Vector3(0f, 0f, -50f));
        SceneObject item = null!;
        RigidBody itemBody = null!;
        var enemy = Enemy(configure: e =>
        {
            item = SceneObject.Create("Helmet", e.Transform);
            item.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.3f);
            // The helmet's body must be kinematic while worn and be freed at death, so that it
            // drops under physics.
            itemBody = item.AddComponent<RigidBody>();
            e.DeathSettings.Items = [item];
            e.DeathSettings.EnemyDieTime = 5f;
        });
        var graph = new AnimGraph("E");
        graph.AddFloat("Forward").AddFloat("Strafe").AddTrigger("Die").AddLayer("Body").AddState("Idle");
        graph.Layer("Body")!.AddState("Death");
        // A transition from any state with zero blend time puts the graph in "Death" as soon as
        // "Die" is triggered, so two steps are enough for the check below.
        graph.Layer("Body")!.AddAnyStateTransition("Death", 0f).WhenTriggered("Die");
        enemy.Owner.AddComponent<AnimPlayer>().Graph = graph;
        var died = 0;
        enemy.DiedEvent += () => died++;
        Mission.fireExplosion = new SceneObject("FireExplosion");
        Host.Step(2);
        Assert.True(itemBody.IsKinematic);
        Assert.Equal(1, Mission.enemyBehaviourCount);

        // 60 leaves 40 hit points and the next 40 brings them to zero. EnemyDie and the last hit
        // then meet a dead enemy and must not raise either count again.
        enemy.ApplyDamage(60f, Vector3.Zero);
        Assert.True(enemy.IsAlive);
        enemy.ApplyDamage(40f, new Vector3(0f, 1.7f, 0f));
        enemy.EnemyDie();
        enemy.ApplyDamage(40f, Vector3.Zero);
        Host.Step(2);

        Assert.False(enemy.IsAlive);
        Assert.Equal(1, died);
        Assert.Equal(1, TpsGameManager.enemiesCount);
        Assert.False(Mission.fireExplosion.ActiveSelf);
        Assert.Equal("Death", enemy.Owner.GetComponent<AnimPlayer>()!.CurrentState().Name);
        Assert.False(enemy.Owner.GetComponent<CharacterController>()!.Enabled);
        // The item has left the enemy's hierarchy, so its removal at the end cannot come from
        // destroying the parent.
        Assert.Null(item.Transform.Parent);
        Assert.False(itemBody.IsKinematic);

        // EnemyDieTime is 5 s: after 4.5 s the body must still exist, and after one second more
        // both it and the detached item must be gone.
        Host.StepSeconds(4.5f);
        Assert.False(enemy.Owner.IsDestroyed);
        Host.StepSeconds(1f);
        Assert.True(enemy.Owner.IsDestroyed);
        Assert.True(item.IsDestroyed);
    }

    [Fact]
    public void A_rag_doll_goes_limp_instead_of_playing_the_fall()
    {
        Player(new Vector3(0f, 0f, -50f));
        RigidBody? limb = null;
        var enemy = Enemy(configure: e =>
        {
            // With this flag, death frees the limb bodies and switches the animator off, where the
            // other path plays the "Death" state.
            e.DeathSettings.IsRagdolled = true;
            limb = SceneObject.Create("Arm", e.Transform).AddComponent<RigidBody>();
        });
        var animator = enemy.Owner.AddComponent<AnimPlayer>();
        Host.Step(2);
        Assert.True(limb!.IsKinematic);

        enemy.ApplyDamage(100f, Vector3.Zero);

        Assert.False(limb.IsKinematic);
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void Nothing_is_done_once_dead()
    {
        var player = Player(new Vector3(0f, 0f, 5f));
        // A loud player 5 m ahead would draw an attack, so an unchanged state and pose show that
        // the dead enemy no longer decides or moves.
        Loud(player, true);
        var enemy = Enemy();
        Host.Step(2);
        enemy.EnemyDie();
        // Pose and state are taken after the death, so changes made by dying itself do not count.
        var pose = enemy.Transform.Position;
        var state = enemy._state;
        Host.StepSeconds(1f);

        Assert.Equal(state, enemy._state);
        Assert.Equal(pose, enemy.Transform.Position);
    }

    [Fact]
    public void A_car_kills_only_while_the_player_drives()
    {
        var player = Player(new Vector3(0f, 0f, -50f));
        var enemy = Enemy();
        Host.Step(1);

        // The first collision comes while the player is on foot and must leave the enemy alive;
        // the same call kills once IsDrivingVehicle is set.
        enemy.OnVehicleCollision();
        Assert.True(enemy.IsAlive);
        player.IsDrivingVehicle = true;
        enemy.OnVehicleCollision();
        Assert.False(enemy.IsAlive);
    }

    [Fact]
    public void Skinning_quality_drops_to_one_bone_for_every_enemy_and_back_to_two()
    {
        var player = Player(new Vector3(0f, 0f, -50f));
        player.mySkin = new SceneObject("PlayerSkin").AddComponent<SkinnedMeshRenderer>();
        var skins = new List<SkinnedMeshRenderer>();
        for (var i = 0; i < 2; i++)
            Enemy(configure: e => skins.Add(e.mySkinMeshh = SceneObject.Create("Skin", e.Transform).AddComponent<SkinnedMeshRenderer>()));
        // No frame has been stepped, so the quality of 2 is set as the enemies are created.
        Assert.All(skins, s => Assert.Equal(2, s.Quality));

        // A static call that reaches both enemies; the player's skin is expected at 4, so it must
        // not be lowered with them.
        EnemyBehaviour.SetAllBones(true);
        Assert.All(skins, s => Assert.Equal(1, s.Quality));
        Assert.Equal(4, player.mySkin.Quality);
        EnemyBehaviour.SetAllBones(false);
        Assert.All(skins, s => Assert.Equal(2, s.Quality));
        // The list must hold these two alone; enemies left over from another test would show up
        // here.
        Assert.Equal(2, EnemyBehaviour.allEnemeis.Count);
    }

    /// <summary>
    /// The name test ignores case and accepts a suffix, as "CHOPER" and "Choper_2" both match. The
    /// "Riders" rows parent the enemy to a child seat, so the check has to look further up than the
    /// direct parent.
    /// </summary>
    [Theory]
    [InlineData("Choper_2", null, true)]
    [InlineData("CHOPER", null, true)]
    [InlineData("Choper_2", "Riders", true)]
    [InlineData("Truck", null, false)]
    [InlineData("Truck", "Riders", false)]
    public void Only_a_helicopter_keeps_its_riders_attached(string carrierName, string? seatName, bool attached)
    {
        Player(new Vector3(0f, 0f, -50f));
        var carrierObj = new SceneObject(carrierName);
        carrierObj.Transform.Position = new Vector3(3f, 0f, 0f);
        var carrier = seatName == null ? carrierObj.Transform : SceneObject.Create(seatName, carrierObj.Transform).Transform;
        var enemy = Enemy(configure: e => e.Transform.SetParent(carrier, keepWorldPose: true));
        var at = enemy.Transform.Position;
        Host.Step(1);

        Assert.Equal(attached, enemy.Transform.Parent == carrier);
        // Attached or detached, the enemy must stay at the same place in the world.
        Assert.Equal(at, enemy.Transform.Position);
    }

    [Fact]
    public void A_sitting_enemy_stands_up_with_the_standing_set_at_its_first_attack()
    {
        var standing = new AnimGraph("Standing");
        standing.AddLayer("Body").AddState("Idle");
        var sittingGraph = new AnimGraph("Sitting");
        sittingGraph.AddLayer("Body").AddState("Sit");
        // Both Mission values are set before the enemies exist, so they can be compared with the
        // standing set when they start.
        Mission.OriginalAnimatorControllerForSittingEnemies = standing;
        // Differs from the vision mask that Enemy assigns, so the later comparison shows that the
        // mask was really swapped.
        Mission.OriginalLayerMaskForSittingEnemies = LayerMask.Everything.Without(BaseLayer).Without(ZoneLayer);
        // The sitter's graph is not the Mission's standing one, and that marks it as sitting; the
        // stander shares the standing graph and is not marked.
        var sitter = Enemy(configure: e => { e.Owner.Name = "Sitter"; e.Owner.AddComponent<AnimPlayer>().Graph = sittingGraph; });
        var stander = Enemy(new Vector3(1f, 0f, 0f), configure: e => e.Owner.AddComponent<AnimPlayer>().Graph = standing);
        Player(new Vector3(0f, 0f, -30f));
        Host.StepSeconds(0.5f);
        Assert.True(sitter.forSitting);
        Assert.False(stander.forSitting);
        Assert.Same(sittingGraph, sitter.Owner.GetComponent<AnimPlayer>()!.Graph);

        // The silent player is 30 m behind, so this one point of damage is what sets off the
        // attack and the change of graph.
        sitter.ApplyDamage(1f, Vector3.Zero);
        Host.StepSeconds(0.2f);

        Assert.False(sitter.forSitting);
        Assert.Same(standing, sitter.Owner.GetComponent<AnimPlayer>()!.Graph);
        Assert.Equal(Mission.OriginalLayerMaskForSittingEnemies, sitter.VisionSettings.VisionLayers);
        // The attack goes on for several steps, but the alert may be logged just once.
        Assert.Equal(1, LogLines.Count(LogLevel.Info, "Sitting Enemy Alerted=Sitter"));
    }
}
