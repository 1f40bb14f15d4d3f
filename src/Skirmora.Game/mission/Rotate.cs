using System.Numerics;
using Skirmora.Engine;

/// <summary>Spins its object about its own up axis at a steady rate on the scaled clock.</summary>
public class Rotate : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, speed * Time.Delta, 0f));
}
