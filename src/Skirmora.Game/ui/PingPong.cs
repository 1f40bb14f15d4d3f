using Skirmora.Engine;

/// <summary>An endless pulsing scale of one element, starting a little after it is shown.</summary>
public class PingPong : Component
{
    public float X = 1.1f;
    public float Y = 1.1f;
    public float time = 0.2f;
    public float startAfter = 0.5f;
    public Ease effectType = Ease.Linear;

    private Tween? _pulse;
    private System.Numerics.Vector3 _restScale;

    protected override void OnEnabled() => CallLater(nameof(TweenIn), startAfter);

    // A pulse left running while the element is hidden would go on scaling it, and the next one
    // would start from wherever it stopped: the element would grow a little with every showing.
    protected override void OnDisabled()
    {
        CancelCall(nameof(TweenIn));
        if (_pulse is not { IsActive: true }) return;
        _pulse.Kill();
        _pulse = null;
        Transform.LocalScale = _restScale;
    }

    public void TweenIn()
    {
        _restScale = Transform.LocalScale;
        _pulse = OptionTweens.ScaleBy(Owner, OptionTweens.Table(
            "x", X, "y", Y, "time", time, "loopType", OptionLoop.PingPong, "islocal", true, "easeType", effectType));
    }
}
