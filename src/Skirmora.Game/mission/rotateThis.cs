using System.Numerics;
using Skirmora.Engine;

/// <summary>Turns its object a fixed step about its own up axis every frame, however long the frame.</summary>
public class rotateThis : Component
{
    public const float StepDegrees = -5f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, StepDegrees, 0f));
}
