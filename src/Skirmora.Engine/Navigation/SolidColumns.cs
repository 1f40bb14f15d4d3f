namespace Skirmora.Engine;

/// <summary>
/// Gathers, per grid column, the lowest and highest point of one closed volume (a box), so the
/// column is filled from bottom to top instead of holding a floor and a ceiling with air between.
/// </summary>
internal sealed class SolidColumns
{
    private int _x0, _z0, _width, _depth;
    private float[] _min = [], _max = [], _surface = [];
    private bool[] _walkable = [], _used = [];

    public void Begin(int x0, int z0, int x1, int z1)
    {
        _x0 = x0;
        _z0 = z0;
        _width = x1 - x0 + 1;
        _depth = z1 - z0 + 1;
        var size = _width * _depth;
        if (_used.Length < size)
        {
            _min = new float[size];
            _max = new float[size];
            _surface = new float[size];
            _walkable = new bool[size];
            _used = new bool[size];
        }
        Array.Clear(_used, 0, size);
    }

    public void Add(int x, int z, float minY, float maxY, float surface, bool walkable, float mergeHeight)
    {
        var i = (x - _x0) + (z - _z0) * _width;
        if ((uint)(x - _x0) >= (uint)_width || (uint)(z - _z0) >= (uint)_depth) return;
        if (!_used[i])
        {
            _used[i] = true;
            _min[i] = minY;
            _max[i] = maxY;
            _surface[i] = surface;
            _walkable[i] = walkable;
            return;
        }
        // The same rule as merging spans: a walkable piece counts only near the top.
        var top = MathF.Max(maxY, _max[i]);
        var oldWalkable = _walkable[i] && _max[i] >= top - mergeHeight;
        var newWalkable = walkable && maxY >= top - mergeHeight;
        if (_max[i] > maxY) surface = _surface[i];
        else if (_max[i] == maxY && (oldWalkable || !newWalkable)) surface = MathF.Max(surface, _surface[i]);
        _min[i] = MathF.Min(_min[i], minY);
        _max[i] = top;
        _surface[i] = surface;
        _walkable[i] = oldWalkable || newWalkable;
    }

    public void Flush(Heightfield field, int mergeCells)
    {
        for (var z = 0; z < _depth; z++)
        for (var x = 0; x < _width; x++)
        {
            var i = x + z * _width;
            if (!_used[i]) continue;
            field.AddSpan(_x0 + x + (_z0 + z) * field.Width, _min[i], _max[i], _surface[i], _walkable[i], mergeCells);
        }
    }
}
