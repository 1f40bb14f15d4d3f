using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// A jitter about the start value: it jumps between random offsets within a strength that fades
/// out, and ends back on the start value.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _offsets;
    private Vector3 _rest;

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int shakes)
        : base(duration, Ease.Linear)
    {
        _getter = getter;
        _setter = setter;
        shakes = Math.Max(1, shakes);
        _offsets = new Vector3[shakes + 1];
        for (var i = 1; i < shakes; i++)
        {
            var fade = 1f - (float)i / shakes;
            _offsets[i] = strength * fade * new Vector3(RandomSource.Range(-1f, 1f), RandomSource.Range(-1f, 1f), RandomSource.Range(-1f, 1f));
        }
    }

    private protected override void Capture() => _rest = _getter();

    private protected override void Render(float eased, int increment)
    {
        var segments = _offsets.Length - 1;
        var at = MathX.Clamp01(eased) * segments;
        var index = Math.Min((int)at, segments - 1);
        var offset = Vector3.Lerp(_offsets[index], _offsets[index + 1], at - index);
        _setter(_rest + offset);
    }
}
