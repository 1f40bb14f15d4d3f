using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>The on-foot camera: what stops it, its field of view, and its pitch limits (positive looks down).</summary>
public class PlayerCameraSettings
{
    public LayerMask wallLayers = LayerMask.Of(0);
    public float normalFieldOfView = 60f;
    public float standMinAngle = -30f;
    public float standMaxAngle = 70f;
    public float crouchMinAngle = -30f;
    public float crouchMaxAngle = 55f;
    public Vector3 crouchPivotPositionOffset = new(0f, -0.4f, 0f);
    public float zoomSpeedIn = 10f;
    public float zoomSpeedOut = 20f;
}
