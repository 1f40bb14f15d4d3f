using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The enemy's animation graphs, built on the player's body clips: walking and strafing clips carry
/// root travel (the enemy moves by them), "Die" leads from anywhere into the fall. The sitting set
/// holds the crouch until the enemy stands up.
/// </summary>
internal static class EnemyAnimGraph
{
    public static AnimGraph Standing(PlayerClips clips, EnemyAnimationParameters names)
    {
        var graph = Graph("EnemyStanding", names);
        // Metres per second the walk and strafe clips carry the body (tuning data).
        var tuning = Gunline.Content.Tuning.Current.Enemy;
        clips.WalkForward.RootDisplacement = new Vector3(0f, 0f, tuning.WalkSpeed * clips.WalkForward.Length);
        clips.StrafeRight.RootDisplacement = new Vector3(tuning.StrafeSpeed * clips.StrafeRight.Length, 0f, 0f);
        clips.StrafeLeft.RootDisplacement = new Vector3(-tuning.StrafeSpeed * clips.StrafeLeft.Length, 0f, 0f);
        var walk = new Blend2D(names.StrafeHash, names.ForwardHash)
            .Add(0f, 0f, clips.Idle)
            .Add(0f, 1f, clips.WalkForward)
            .Add(1f, 0f, clips.StrafeRight)
            .Add(-1f, 0f, clips.StrafeLeft);
        var body = graph.AddLayer("Body");
        body.AddState("Locomotion", walk);
        body.AddState("Death", clips.Death);
        body.DefaultState = "Locomotion";
        body.AddAnyStateTransition("Death", 0.15f).WhenTriggered(names.DieHash);
        AddArms(graph, clips);
        return graph;
    }

    public static AnimGraph Sitting(PlayerClips clips, EnemyAnimationParameters names)
    {
        var graph = Graph("EnemySitting", names);
        var body = graph.AddLayer("Body");
        body.AddState("Sit", clips.CrouchIdle);
        body.AddState("Death", clips.Death);
        body.DefaultState = "Sit";
        body.AddAnyStateTransition("Death", 0.15f).WhenTriggered(names.DieHash);
        AddArms(graph, clips);
        return graph;
    }

    private static AnimGraph Graph(string name, EnemyAnimationParameters names)
    {
        var graph = new AnimGraph(name);
        graph.AddFloat(names.ForwardHash).AddFloat(names.StrafeHash).AddTrigger(names.DieHash);
        return graph;
    }

    // The rifle stays up while alive; at death the enemy drops its upper layers so the fall plays whole.
    private static void AddArms(AnimGraph graph, PlayerClips clips)
    {
        var arms = graph.AddLayer("Arms", 1f, HumanoidRig.UpperBodyMask());
        arms.AddState("Aim", clips.Aim);
        arms.DefaultState = "Aim";
    }
}
