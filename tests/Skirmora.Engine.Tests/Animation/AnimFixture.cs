using System.Numerics;

namespace Skirmora.Engine.Tests.Animation;

/// <summary>Small rigs, clips and receivers shared by the animation tests.</summary>
internal static class AnimFixture
{
    public static (SceneObject Body, AnimPlayer Player) Character(AnimGraph graph, string name = "Hero")
    {
        var body = new SceneObject(name);
        HumanoidRig.Build(body);
        var player = body.AddComponent<AnimPlayer>();
        player.Graph = graph;
        return (body, player);
    }

    /// <summary>A clip that holds the hips at height <paramref name="hipsY"/>: the pose shows which clip (or mix) plays.</summary>
    public static AnimClip Marker(string name, float hipsY, float length = 1f, bool loop = true) =>
        new AnimClip(name, length, loop).HoldPosition(HumanoidBones.Hips, new Vector3(0f, hipsY, 0f));

    public static float HipsY(SceneObject body) => body.Transform.FindDeep(HumanoidBones.Hips)!.LocalPosition.Y;

    public static Transform Bone(SceneObject body, string name) => body.GetComponent<Rig>()!.FindBone(name)!;
}

/// <summary>Records the clip events it receives with the frame they arrived in.</summary>
internal sealed class EventRecorder : Component
{
    public readonly List<(string Method, int Frame, string Argument)> Calls = [];

    public void Step() => Calls.Add((nameof(Step), Time.FrameCount, ""));
    public void AtStart() => Calls.Add((nameof(AtStart), Time.FrameCount, ""));
    public void Done() => Calls.Add((nameof(Done), Time.FrameCount, ""));
    public void Footstep(float volume) => Calls.Add((nameof(Footstep), Time.FrameCount, volume.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)));
    public void Slot(int index) => Calls.Add((nameof(Slot), Time.FrameCount, index.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    public void Say(string text) => Calls.Add((nameof(Say), Time.FrameCount, text));

    public int[] FramesOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Frame).ToArray();
}
