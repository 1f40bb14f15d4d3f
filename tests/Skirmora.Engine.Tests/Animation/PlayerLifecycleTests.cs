/*
 * Checks how an AnimPlayer copes with changes around its playback: a swapped graph, being switched
 * off and on, wrong parameter names, and cloning from a template. The tests set something up,
 * advance the engine with Host.Step, then read bone transforms, parameter values or LogLines. That
 * order matters, because a pose shows a change only after a step has applied it. Nod and Standing
 * supply a graph that keys only the head, which leaves the other bones free to show their rest
 * pose.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Animation;

using static AnimFixture;

public sealed class PlayerLifecycleTests : EngineTest
{
    private static AnimClip Nod(string name, float pitch) => new AnimClip(name, 1f, true)
        .Keys(HumanoidBones.Head, (0f, Vector3.Zero), (0.5f, new Vector3(pitch, 0f, 0f)));

    private static AnimGraph Standing()
    {
        var graph = new AnimGraph("Standing").AddFloat("Forward").AddBool("IsAiming");
        graph.AddLayer("Base").AddState("Nod", Nod("nod", 40f));
        return graph;
    }

    /// <summary>Bound at the switch or ahead of it (kept beside the graph played), the new graph plays alike.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Swapping_the_graph_at_run_time_plays_the_new_one_and_keeps_shared_values(bool boundAhead)
    {
        // Shares "Forward" with Standing but lacks "IsAiming", so the swap meets both a value to
        // carry over and one with no earlier value.
        var sitting = new AnimGraph("Sitting").AddFloat("Forward");
        sitting.AddLayer("Base").AddState("Sit", Marker("sit", 0.5f));
        var (body, player) = Character(sitting);
        var standing = Standing();
        if (boundAhead) Assert.True(player.BindAhead(standing));
        // Values set after binding ahead are the ones carried over.
        player.SetFloat("Forward", 0.8f);
        Host.Step(3);
        Assert.Equal(0.5f, HipsY(body), 4);
        Assert.Equal("Sit", player.CurrentState().Name);

        player.Graph = standing;
        // Only the first step after the swap is measured. The larger bound for the unbound case
        // proves that the window does see the cost of binding, so the small figure is meaningful.
        var switching = AllocationWindow.BytesAllocatedBy(() => Host.Step());

        // Bound ahead, what is left is the first sampling of the new clips (their tracks' bones looked up once).
        if (boundAhead) Assert.True(switching < 512, $"the switch to a graph bound ahead cost {switching} B");
        else Assert.True(switching > 2048, $"the switch to a graph bound then cost only {switching} B");

        Assert.Equal("Nod", player.CurrentState().Name);
        // Standing keys no hips, so 0.95 is their rest height coming back in place of the 0.5 that
        // Sit held.
        Assert.Equal(0.95f, HipsY(body), 4);
        Assert.Equal(0.8f, player.GetFloat("Forward"));
        Assert.False(player.GetBool("IsAiming"));
    }

    [Fact]
    public void Disabled_player_leaves_the_pose_and_resumes_when_enabled()
    {
        var (body, player) = Character(Standing());
        var head = Bone(body, HumanoidBones.Head);
        Host.Step(10);
        var held = head.LocalRotation;
        // Guards the test itself: a head still at rest would make the comparison after disabling
        // pass for nothing.
        Assert.NotEqual(Quaternion.Identity, held);

        player.Enabled = false;
        Host.Step(10);
        Assert.Equal(held, head.LocalRotation);

        player.Enabled = true;
        Host.Step();
        Assert.NotEqual(held, head.LocalRotation);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_reported_once_and_ignored()
    {
        var (_, player) = Character(Standing());

        // Repeats both mistakes over five frames, so a warning given per call or per frame would
        // be counted five times instead of once.
        for (var i = 0; i < 5; i++)
        {
            player.SetFloat("Speed", 1f);
            player.SetBool("Forward", true);
            Host.Step();
        }

        Assert.Equal(1, LogLines.Count(LogLevel.Warning, "AnimPlayer on 'Hero': graph 'Standing' has no parameter \"Speed\"."));
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, "AnimPlayer on 'Hero': parameter \"Forward\" of graph 'Standing' is a Float, not a Bool."));
        Assert.Equal(0f, player.GetFloat("Forward"));
    }

    [Fact]
    public void A_clone_animates_its_own_bones_and_keeps_the_template_values()
    {
        var template = SceneObject.CreateTemplate("Soldier");
        HumanoidRig.Build(template);
        var templatePlayer = template.AddComponent<AnimPlayer>();
        templatePlayer.Graph = Standing();
        templatePlayer.SetFloat("Forward", 0.25f);
        var templateHead = template.Transform.FindDeep(HumanoidBones.Head)!;

        var clone = SceneObject.Instantiate(template);
        Host.Step(10);

        // The template is never posed, although it carries a player and a graph of its own.
        Assert.Equal(Quaternion.Identity, templateHead.LocalRotation);
        Assert.NotEqual(Quaternion.Identity, clone.Transform.FindDeep(HumanoidBones.Head)!.LocalRotation);
        Assert.Equal(0.25f, clone.GetComponent<AnimPlayer>()!.GetFloat("Forward"));
        // The clone's Rig must point at the clone's own bones; references left on the template
        // would make it pose the wrong object.
        Assert.Same(clone.Transform.FindDeep(HumanoidBones.Head), clone.GetComponent<Rig>()!.Bones.Single(b => b.Name == HumanoidBones.Head).Transform);
    }

    [Fact]
    public void Bones_no_clip_keys_return_to_the_rest_pose_each_frame()
    {
        var (body, _) = Character(Standing());
        var chest = Bone(body, HumanoidBones.Chest);
        Host.Step();
        // A late change (as aiming code makes) lasts until the next animation step.
        chest.LocalRotation = Rotations.Euler(0f, 45f, 0f);
        Host.Step();
        Assert.Equal(Quaternion.Identity, chest.LocalRotation);
    }
}
