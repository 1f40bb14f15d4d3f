using System.Numerics;
using Skirmora.Engine;

/// <summary>The mission clock's pulse in its last seconds: the text swells and shrinks while enabled.</summary>
public class ClockPulse : Component
{
    public float scale = 1.25f;
    public float period = 0.5f;

    private Tween? _pulse;

    protected override void OnEnabled() =>
        _pulse = Transform.TweenScale(new Vector3(scale, scale, 1f), period * 0.5f).WithLoops(-1, LoopKind.Yoyo).WithTarget(this);

    // A pulse stopped half-way would leave the text swollen.
    protected override void OnDisabled()
    {
        _pulse?.Kill();
        _pulse = null;
        Transform.LocalScale = Vector3.One;
    }
}
