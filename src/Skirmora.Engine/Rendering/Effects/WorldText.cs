using System.Numerics;

namespace Skirmora.Engine;

/// <summary>A label placed in the 3D scene at its object (a grenade's countdown, a name over a head); the host draws it.</summary>
public sealed class WorldText : Renderer
{
    public string Text { get; set; } = "";
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Height of a line of text, metres.</summary>
    public float Size { get; set; } = 0.3f;

    /// <summary>Turn to face the camera (otherwise it faces along the object's forward).</summary>
    public bool FaceCamera { get; set; } = true;

    public bool Bold { get; set; }
}
