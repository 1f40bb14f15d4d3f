using Skirmora.Engine;

/// <summary>Lets its object leave the level content it was created in, half a second after it starts, keeping its place in the world.</summary>
public class ParentNull : Component
{
    public const float Delay = 0.5f;

    protected override void OnStarted() => CallLater(nameof(MakeParentNull), Delay);

    public void MakeParentNull() => Transform.SetParent(null, keepWorldPose: true);
}
