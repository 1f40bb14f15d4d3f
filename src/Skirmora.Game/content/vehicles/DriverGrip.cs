using Skirmora.Engine;
using H = Skirmora.Engine.HumanoidBones;

namespace Gunline;

/// <summary>
/// On the player: while he drives, both hands hold the car's steering wheel where its grips have
/// turned to, each hand turned with the wheel from how the seated clip holds it straight ahead.
/// </summary>
/// <remarks>Added after the player's own IK handler, so its goals are the ones the pass keeps.</remarks>
public sealed class DriverGrip : Component, IIkHandler
{
    private PlayerVehicleAbility? _ability;
    private AnimPlayer? _animator;
    private Transform? _leftHand, _rightHand;
    private Vehicle? _car;
    private SteeringWheel? _wheel;

    protected override void OnStarted()
    {
        _ability = Owner.GetComponent<PlayerVehicleAbility>();
        _animator = Owner.GetComponent<AnimPlayer>();
        var rig = Owner.GetComponent<Rig>();
        _leftHand = rig?.FindBone(H.LeftHand);
        _rightHand = rig?.FindBone(H.RightHand);
    }

    public void OnIkPass(int layer)
    {
        if (_animator == null || _ability is not { IsDriving: true } || _leftHand == null || _rightHand == null) return;
        if (!ReferenceEquals(_ability.currentVechicleBehaviour, _car))
        {
            _car = _ability.currentVechicleBehaviour;
            _wheel = _car?.Owner.GetComponentInChildren<SteeringWheel>();
        }
        if (_wheel is not { leftGrip: { } left, rightGrip: { } right } wheel) return;
        var turn = wheel.Turn;
        _animator.SetLimbGoal(IkLimb.LeftHand, left.Position, _leftHand.Rotation.Then(turn));
        _animator.SetLimbGoal(IkLimb.RightHand, right.Position, _rightHand.Rotation.Then(turn));
    }
}
