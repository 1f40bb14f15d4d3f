using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// A gun's magazine as a part of its own, under the gun: seated in the magazine well until a hand
/// takes it, then carried by that hand as it was gripped, until it is seated again.
/// </summary>
public sealed class LooseMagazine : Component
{
    /// <summary>Where the magazine sits in the gun, under its parent.</summary>
    public Vector3 seatPosition;
    public Quaternion seatRotation = Quaternion.Identity;

    private Transform? _hand;
    private Vector3 _inHand;
    private Quaternion _turnInHand;

    public bool InHand => _hand != null;

    /// <summary>The hand takes hold where the magazine is now, so it leaves the gun without a jump.</summary>
    public void Take(Transform hand)
    {
        _hand = hand;
        _inHand = hand.InverseTransformPoint(Transform.Position);
        _turnInHand = Transform.Rotation.Then(Quaternion.Inverse(hand.Rotation));
    }

    /// <summary>Brings the magazine along with the hand holding it; once the hand has moved for the frame.</summary>
    public void Follow()
    {
        if (_hand == null) return;
        Transform.Position = _hand.TransformPoint(_inHand);
        Transform.Rotation = _turnInHand.Then(_hand.Rotation);
    }

    public void Seat()
    {
        _hand = null;
        Transform.LocalPosition = seatPosition;
        Transform.LocalRotation = seatRotation;
    }
}
