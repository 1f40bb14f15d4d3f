using System.Numerics;
using Skirmora.Engine;

/// <summary>A door that slides to its end position once the player reaches it, and reports the opening once, on arrival.</summary>
public class DoorColliders : Component, ITriggerEnterHandler
{
    /// <summary>Units per second the door slides at, on the scaled clock.</summary>
    public const float Speed = 10f;

    public int buildingNumber;
    public Transform? endPosition;
    public bool endpointTouched;

    private BoxCollider? _trigger;
    private bool _arrived;

    protected override void OnCreated() => _trigger = Owner.GetComponent<BoxCollider>();

    public void OnTriggerEnter(Collider other)
    {
        if (endpointTouched || !other.Owner.CompareTag(Healthkit.PlayerTag)) return;
        endpointTouched = true;
        if (_trigger != null) _trigger.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (!endpointTouched || _arrived || endPosition == null) return;
        var target = endPosition.Position;
        Transform.Position = Vectors.MoveTowards(Transform.Position, target, Speed * Time.Delta);
        if (Vector3.Distance(Transform.Position, target) > 0f) return;
        // The door stays where it arrived; the opening is counted once, however long it stays.
        _arrived = true;
        if (_trigger != null) _trigger.Enabled = false;
        HeatMap_vt.sendEvent(HeatMapEvents.DoorOpened, buildingNumber);
    }
}
