using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// A polyline drawn as a ribbon whose width and colour run from start to end along the points.
/// Points are world positions, or, with <see cref="UseWorldSpace"/> off, positions in the object's
/// local space that follow its transform.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[8];
    private int _count;

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = Vector4.One;

    /// <summary>Number of points; growing it adds points at the origin, shrinking it drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            var count = Math.Max(0, value);
            Reserve(count);
            if (count > _count) Array.Clear(_positions, _count, count - _count);
            _count = count;
        }
    }

    /// <summary>The points as set, in the line's own space.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>Replaces every point; the count becomes the span's length. Reuses its buffer once grown.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Reserve(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Error($"LineRenderer: point {index} is out of range, the line has {_count}");
            return;
        }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : Vector3.Zero;

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>Width and colour at a fraction <paramref name="t"/> (0 start, 1 end) of the line.</summary>
    public float WidthAt(float t) => MathX.Lerp(StartWidth, EndWidth, t);

    public Vector4 ColorAt(float t) => Vector4.Lerp(StartColor, EndColor, MathX.Clamp01(t));

    private void Reserve(int count)
    {
        if (_positions.Length >= count) return;
        Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
    }
}
