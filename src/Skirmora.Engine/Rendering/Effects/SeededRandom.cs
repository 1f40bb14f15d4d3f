namespace Skirmora.Engine;

/// <summary>A small xorshift generator: the same seed gives the same sequence on every run and machine.</summary>
internal struct SeededRandom(int seed)
{
    private uint _state = ((uint)seed * 2654435761u + 0x9E3779B9u) | 1u;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => Next01() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next01();
}
