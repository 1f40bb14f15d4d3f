using System.Numerics;
using Jitter2.LinearMath;

namespace Skirmora.Engine;

/// <summary>
/// Wheel physics of one car per physics step: each wheel casts a ray for its suspension, the
/// spring and damper push the body up, and the tyres push it along the ground. The tyre forces
/// are integrated over sub-steps against a local copy of the body's velocity, so stiff grip stays
/// stable; the sum goes to the body before the solver runs.
/// </summary>
internal static class VehicleSolver
{
    private const float RollingResistance = 0.015f;

    // Tyre forces act this far from the contact up towards the centre of mass's height: a car
    // whose forces pulled at the road would tip over in any hard turn.
    private const float ForceLift = 0.6f;

    internal static void Step(RigidBody rb, float dt)
    {
        var body = rb.Body;
        var wheels = rb.Wheels;
        if (body == null || wheels == null) return;
        var t = rb.Transform;
        var rotation = t.Rotation;
        var up = rotation.Up();
        var forward = rotation.Forward();

        var anyTorque = false;
        foreach (var w in wheels)
            if (w.MotorTorque != 0f) anyTorque = true;
        if (rb.IsKinematic || (!body.IsActive && !anyTorque))
        {
            foreach (var w in wheels) w.AngularSpeed = w.Grounded ? w.AngularSpeed : w.AngularSpeed * 0.98f;
            return;
        }

        var com = body.Position.ToV();
        var v = body.Velocity.ToV();
        var omega = body.AngularVelocity.ToV();
        var invMass = 1f / rb.Mass;
        var invInertia = body.Data.InverseInertiaWorld;

        // Suspension: once per step, from the pose at the start of the step.
        var grounded = 0;
        foreach (var w in wheels)
        {
            w.Grounded = false;
            w.Load = 0f;
            w.SuspensionLength = w.SuspensionDistance;
            if (!w.IsActiveAndEnabled) continue;
            var top = w.SuspensionTop();
            var reach = MathF.Max(0f, w.SuspensionDistance) + MathF.Max(0.01f, w.Radius);
            Physics.BeginSolid(rb.Owner.Layer, null, body);
            if (!Physics.RayInternal(top, -up, reach, out var hit)) continue;
            w.Grounded = true;
            w.Contact = new WheelContact { Point = hit.Point, Normal = hit.Normal, Collider = hit.Collider };
            w.GroundVelocity = hit.RigidBody is { } ground ? ground.GetPointVelocity(hit.Point) : Vector3.Zero;
            w.HitDistance = hit.Distance;
            grounded++;
        }
        var share = rb.Mass / Math.Max(1, grounded);
        foreach (var w in wheels)
        {
            if (!w.Grounded) continue;
            var point = w.Contact.Point;
            var length = Math.Clamp(w.HitDistance - w.Radius, 0f, w.SuspensionDistance);
            var compression = w.SuspensionDistance - length;
            var pointVelocity = v + Vector3.Cross(omega, point - com) - w.GroundVelocity;
            var closing = -Vector3.Dot(pointVelocity, up);
            var force = w.Spring * (compression - Math.Clamp(w.TargetPosition, 0f, 1f) * w.SuspensionDistance) + w.Damper * closing;
            var impulse = MathF.Max(0f, force) * dt;
            // Fully compressed, the suspension is a hard stop: it takes this corner's closing speed
            // and eases the ground back out of the wheel.
            var overlap = w.Radius - w.HitDistance;
            if (overlap > 0f || length <= 0f)
                impulse = MathF.Max(impulse, MathF.Max(0f, closing) * share + MathF.Max(0f, overlap) * share * 0.2f / dt);
            w.SuspensionLength = length;
            w.Load = impulse / dt;
            w.Contact.Force = w.Load;
            Apply(up * impulse, point, com, invMass, invInertia, ref v, ref omega);
        }

        var speed = v.Length();
        var steps = speed < rb.SubstepSpeed ? rb.StepsBelow : rb.StepsAbove;
        steps = Math.Max(1, steps);
        var h = dt / steps;

        for (var s = 0; s < steps; s++)
            foreach (var w in wheels)
            {
                if (!w.Grounded) continue;
                Tyre(w, rotation, forward, up, com, share, h, invMass, invInertia, ref v, ref omega);
            }

        foreach (var w in wheels)
            if (!w.Grounded && w.IsActiveAndEnabled) SpinFree(w, dt);

        // The spring and tyre impulses are the car's own contact forces, written into its state the
        // way the solver writes its contacts: through the body's setters they would count as a push
        // from outside on every step, and a car standing still would never fall asleep.
        ref var data = ref body.Data;
        data.Velocity = v.ToJ();
        if (!rb.FreezeRotation) data.AngularVelocity = omega.ToJ();
        if (anyTorque) body.SetActivationState(true);
    }

    private static void Tyre(WheelCollider w, Quaternion carRotation, Vector3 carForward, Vector3 up, Vector3 com, float share, float h,
        float invMass, JSymmetricMatrix invInertia, ref Vector3 v, ref Vector3 omega)
    {
        var n = w.Contact.Normal.LengthSquared() > 0.5f ? w.Contact.Normal : up;
        var heading = w.SteerAngle != 0f ? Vector3.Transform(carForward, Rotations.AngleAxis(w.SteerAngle, up)) : carForward;
        var fwd = heading - n * Vector3.Dot(heading, n);
        if (fwd.LengthSquared() < 1e-8f) return;
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Cross(n, fwd);
        var point = w.Contact.Point;
        var velocity = v + Vector3.Cross(omega, point - com) - w.GroundVelocity;
        var vLong = Vector3.Dot(velocity, fwd);
        var vLat = Vector3.Dot(velocity, side);
        var load = w.Load;
        var radius = MathF.Max(0.01f, w.Radius);
        var rolling = MathF.Max(MathF.Abs(vLong), 1f);

        // Along the wheel: drive, then brake and rolling resistance, which at most bring the wheel to rest.
        var drive = w.MotorTorque / radius;
        var resist = MathF.Max(0f, w.BrakeTorque) / radius + RollingResistance * load;
        var toStop = -vLong * share / h;
        var longitudinal = drive + Math.Clamp(toStop - drive, -resist, resist);
        var forwardCurve = w.ForwardFriction;
        var slipping = MathF.Abs(longitudinal) > forwardCurve.Peak * load;
        if (slipping) longitudinal = MathF.Sign(longitudinal) * forwardCurve.Sliding * load;

        // Across the wheel: grip grows with the slip angle, limited by what the curve and the
        // friction left over from the longitudinal force allow, and never more than cancels the slide.
        var sidewaysCurve = w.SidewaysFriction;
        var sideSlip = vLat / rolling;
        var circle = sidewaysCurve.Peak * load;
        var left = MathF.Sqrt(MathF.Max(0f, circle * circle - longitudinal * longitudinal));
        var cap = MathF.Min(sidewaysCurve.Evaluate(sideSlip) * load, left);
        var lateral = Math.Clamp(-vLat * share / h, -cap, cap);

        var at = point + up * (Vector3.Dot(com - point, up) * ForceLift);
        Apply((fwd * longitudinal + side * lateral) * h, at, com, invMass, invInertia, ref v, ref omega);

        // Wheel spin: rolls with the ground unless the tyre slips.
        var inertia = MathF.Max(0.01f, 0.5f * w.Mass * radius * radius);
        if (!slipping) w.AngularSpeed = vLong / radius;
        else if (w.BrakeTorque > MathF.Abs(w.MotorTorque)) w.AngularSpeed = 0f;
        else
        {
            // Spinning up under power, but never faster than a wheel can outrun the ground.
            w.AngularSpeed += (w.MotorTorque - longitudinal * radius) / inertia * h;
            var limit = (MathF.Abs(vLong) + 2f * forwardCurve.AsymptoteSlip * rolling) / radius;
            w.AngularSpeed = Math.Clamp(w.AngularSpeed, -limit, limit);
        }

        w.Contact.ForwardDirection = fwd;
        w.Contact.SidewaysDirection = side;
        w.Contact.ForwardSlip = (w.AngularSpeed * radius - vLong) / rolling;
        w.Contact.SidewaysSlip = sideSlip;
    }

    private static void SpinFree(WheelCollider w, float dt)
    {
        var radius = MathF.Max(0.01f, w.Radius);
        var inertia = MathF.Max(0.01f, 0.5f * w.Mass * radius * radius);
        w.AngularSpeed += w.MotorTorque / inertia * dt;
        var brake = MathF.Max(0f, w.BrakeTorque) / inertia * dt;
        w.AngularSpeed = MathF.Abs(w.AngularSpeed) <= brake ? 0f : w.AngularSpeed - MathF.Sign(w.AngularSpeed) * brake;
        w.AngularSpeed *= 0.995f;
    }

    private static void Apply(Vector3 impulse, Vector3 point, Vector3 com, float invMass, JSymmetricMatrix invInertia, ref Vector3 v, ref Vector3 omega)
    {
        v += impulse * invMass;
        var angular = Vector3.Cross(point - com, impulse).ToJ();
        omega += JVector.Transform(angular, invInertia).ToV();
    }

    /// <summary>After the solver: advance the visible spin.</summary>
    internal static void AfterStep(RigidBody rb, float dt)
    {
        if (rb.Wheels == null) return;
        // The step that put the car to sleep did not use the spring impulses given before it.
        if (rb.Body is { IsActive: false } body)
        {
            ref var data = ref body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }
        foreach (var w in rb.Wheels)
        {
            w.SpinDegrees = (w.SpinDegrees + w.AngularSpeed * dt * MathX.Rad2Deg) % 360f;
        }
    }
}
