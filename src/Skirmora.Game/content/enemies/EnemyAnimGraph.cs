using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The enemy's animation graphs, built on the player's body clips: walking and strafing clips carry
/// root travel (the enemy moves by them), "Die" leads from anywhere into the fall. The sitting set
/// keeps the guard on the ground; a soldier moved from it onto the standing set gets up first.
/// </summary>
internal static class EnemyAnimGraph
{
    // Set from the start in the sitting set only. A graph swap carries parameter values by name, so a
    // soldier coming from the sitting set arrives in the standing set with it set, and stands up once.
    private const string Seated = "Seated";

    public static AnimGraph Standing(PlayerClips clips, EnemyAnimationParameters names)
    {
        var graph = Graph("EnemyStanding", names);
        // Metres per second the walk and strafe clips carry the body (tuning data).
        // The clips' strides are written for these same speeds, so the feet stay planted.
        var gait = clips.Gait;
        clips.WalkForward.RootDisplacement = new Vector3(0f, 0f, gait.Forward * clips.WalkForward.Length);
        clips.StrafeRight.RootDisplacement = new Vector3(gait.Strafe * clips.StrafeRight.Length, 0f, 0f);
        clips.StrafeLeft.RootDisplacement = new Vector3(-gait.Strafe * clips.StrafeLeft.Length, 0f, 0f);
        var walk = new Blend2D(names.StrafeHash, names.ForwardHash)
            .Add(0f, 0f, clips.Idle)
            .Add(0f, 1f, clips.WalkForward)
            .Add(1f, 0f, clips.StrafeRight)
            .Add(-1f, 0f, clips.StrafeLeft);
        graph.AddTrigger(Seated);
        var body = graph.AddLayer("Body");
        var locomotion = body.AddState("Locomotion", walk);
        var standUp = body.AddState("StandUp", clips.StandUp);
        body.AddState("Death", clips.Death);
        body.DefaultState = "Locomotion";
        locomotion.AddTransition("StandUp", 0f).WhenTriggered(Seated);
        standUp.AddTransition("Locomotion", 0.2f).AfterExitTime(1f);
        body.AddAnyStateTransition("Death", 0.15f).WhenTriggered(names.DieHash);
        AddArms(graph, clips);
        return graph;
    }

    public static AnimGraph Sitting(PlayerClips clips, EnemyAnimationParameters names)
    {
        var graph = Graph("EnemySitting", names);
        graph.Add(new AnimParameter(Seated, ParameterKind.Trigger, DefaultBool: true));
        // The sitting clip holds the rifle in the lap itself: no arms layer puts it to the shoulder.
        var body = graph.AddLayer("Body");
        body.AddState("Sit", clips.SitGround);
        body.AddState("Death", clips.Death);
        body.DefaultState = "Sit";
        body.AddAnyStateTransition("Death", 0.15f).WhenTriggered(names.DieHash);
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
