/*
 * Reads the rest value once, when the base class first starts the tween, and on each render writes
 * that value plus the punch scaled by Eases.Punch, so later loops and restarts swing about the
 * same rest value.
 */
using System.Numerics;

namespace Skirmora.Engine;

/// <summary>A knock by an offset that swings about the start value and dies away back to it.</summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly float _oscillations;
    private readonly float _swingBack;
    private Vector3 _rest;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int oscillations, float swingBack)
        : base(duration, Ease.Linear)
    {
        _getter = getter;
        _setter = setter;
        _punch = punch;
        // A count of zero or less plays as one oscillation.
        _oscillations = Math.Max(1, oscillations);
        _swingBack = MathX.Clamp01(swingBack);
    }

    private protected override void Capture() => _rest = _getter();

    private protected override void Render(float eased, int increment) =>
        _setter(_rest + _punch * Eases.Punch(eased, _oscillations, _swingBack));
}
