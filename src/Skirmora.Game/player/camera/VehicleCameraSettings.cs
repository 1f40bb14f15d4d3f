using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>The chase camera behind a driven vehicle.</summary>
public class VehicleCameraSettings
{
    public float distanceToVehicle = 8f;
    public float normalVehiclePitch = 15f;

    /// <summary>Pitch limits (x: lowest, y: highest) while the player turns the chase camera.</summary>
    public Vector2 vehiclePitchMinMax = new(-15f, 45f);

    /// <summary>Seconds without camera input before the chase camera swings back behind the vehicle.</summary>
    public float minTouchTime = 1.5f;

    public LayerMask wallLayers = LayerMask.Of(0);
}
