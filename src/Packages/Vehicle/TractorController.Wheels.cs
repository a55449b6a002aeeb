using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.Vehicle;

/// <summary>
/// The wheel-force solver of the tractor's physics step: the suspension rays, then at every
/// grounded wheel the spring and damper (with the anti-roll bar), the tyre's grip across and
/// along its heading (engine, brake, engine braking) inside the friction circle.
/// </summary>
public sealed partial class TractorController
{
    /// <summary>Casts every wheel's suspension ray; returns how many wheels stand on something.</summary>
    private int CastWheels(Transform t, Vector3 up)
    {
        int n = Wheels.Length;
        // rays first, so the anti-roll bar can compare both sides
        int grounded = 0;
        for (int i = 0; i < n; i++)
        {
            var w = Wheels[i];
            var origin = t.TransformPoint(w.Mount);
            float reach = w.SuspensionLength + w.Radius;
            if (World.Physics.Raycast(origin, -up, reach, out var hit, GroundMask))
            {
                w.Grounded = true;
                w.Length = MathF.Max(0, hit.Distance - w.Radius);
                w.Compression = Math.Clamp(1f - w.Length / w.SuspensionLength, 0f, 1f);
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Normal;
                w.Ground = hit.Collider;
                grounded++;
            }
            else
            {
                w.Grounded = false;
                w.Length = w.SuspensionLength;
                w.Compression = 0;
                w.Ground = null;
                w.Load = 0;
            }
        }
        return grounded;
    }

    /// <summary>Pushes the body at every grounded wheel: spring and damper, then the tyre forces.</summary>
    private void ApplyWheelForces(Rigidbody body, Transform t, Vector3 up, Vector3 fwd, float dt, float lateralStiffness)
    {
        int n = Wheels.Length;
        float mass = body.Mass;
        float share = mass / n;
        float g = World.Physics.Gravity.Length();
        float k = share * (2 * MathF.PI * SuspensionFrequency) * (2 * MathF.PI * SuspensionFrequency);
        float c = 2 * SuspensionDamping * MathF.Sqrt(k * share);
        int driven = 0;
        for (int i = 0; i < n; i++) if (Wheels[i].Driven) driven++;


        for (int i = 0; i < n; i++)
        {
            var w = Wheels[i];
            if (!w.Grounded) { w.RollingSpeed = MathUtil.MoveTowards(w.RollingSpeed, Throttle * TopSpeed * 0.3f, 10 * dt); continue; }
            var origin = t.TransformPoint(w.Mount);
            var contact = w.ContactPoint;
            var pv = body.PointVelocity(contact);

            // spring and damper along the tractor's up axis
            float compressionMetres = w.SuspensionLength - w.Length;
            float rollBar = 0;
            var mate = Mate(i);
            if (mate != null && mate.Grounded) rollBar = (compressionMetres - (mate.SuspensionLength - mate.Length)) * k * AntiRoll;
            float spring = k * compressionMetres - c * Vector3.Dot(pv, up) + rollBar;
            if (spring < 0) spring = 0;
            w.Load = spring;
            body.AddForceAtPosition(up * spring, contact);

            // tyre directions on the ground plane
            var n0 = w.ContactNormal;
            var wheelFwd = w.Steers ? Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, float.DegreesToRadians(SteerAngle))) : fwd;
            wheelFwd -= n0 * Vector3.Dot(wheelFwd, n0);
            if (wheelFwd.LengthSquared() < 1e-6f) continue;
            wheelFwd = Vector3.Normalize(wheelFwd);
            var wheelRight = Vector3.Normalize(Vector3.Cross(n0, wheelFwd));

            float vLong = Vector3.Dot(pv, wheelFwd);
            float vLat = Vector3.Dot(pv, wheelRight);
            w.RollingSpeed = vLong;

            float lateral = -vLat * share / dt * lateralStiffness;
            float longitudinal = 0;
            if (Brake > 0)
            {
                // brakes take out the rolling speed, never push backwards
                float stop = -vLong * share / dt * 0.5f;
                float limit = BrakeDeceleration * share * Brake;
                longitudinal = Math.Clamp(stop, -limit, limit);
            }
            else if (Throttle != 0 && w.Driven)
            {
                float pull = EngineAcceleration * mass / Math.Max(1, driven);
                float curve = Throttle > 0
                    ? Math.Clamp((TopSpeed - ForwardSpeed) / (TopSpeed * 0.25f), 0f, 1f)
                    : Math.Clamp((ReverseSpeed + ForwardSpeed) / (ReverseSpeed * 0.3f), 0f, 1f);
                longitudinal = Throttle * pull * curve;
                longitudinal -= MathF.Sign(vLong) * RollingResistance * g * share;
            }
            else
            {
                // let go: engine braking and rolling resistance, down to a stop
                float stop = -vLong * share / dt * 0.5f;
                float limit = (CoastDeceleration + RollingResistance * g) * share;
                longitudinal = Math.Clamp(stop, -limit, limit);
            }

            // friction circle
            float max = Grip * spring;
            float total = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
            if (total > max && total > 0)
            {
                float s = max / total;
                lateral *= s;
                longitudinal *= s;
            }
            var at = Vector3.Lerp(contact, origin, TyreForceLift);
            body.AddForceAtPosition(wheelRight * lateral + wheelFwd * longitudinal, at);
        }
    }

    // the wheel on the other side of the same axle
    private TractorWheel? Mate(int i)
    {
        var w = Wheels[i];
        for (int j = 0; j < Wheels.Length; j++)
        {
            if (j == i) continue;
            var o = Wheels[j];
            if (MathF.Abs(o.Mount.Z - w.Mount.Z) < 0.05f && MathF.Sign(o.Mount.X) != MathF.Sign(w.Mount.X)) return o;
        }
        return null;
    }

    private void UpdateWheelVisuals(float dt)
    {
        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            if (w.Pivot != null)
            {
                w.Pivot.LocalPosition = w.Mount - Vector3.UnitY * w.Length;
                w.Pivot.LocalRotation = w.Steers ? Builder.Yaw(SteerAngle) : Quaternion.Identity;
            }
            if (w.Spinner != null && w.Radius > 0)
            {
                w.SpinDegrees = (w.SpinDegrees + float.RadiansToDegrees(w.RollingSpeed / w.Radius * dt)) % 360f;
                w.Spinner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(w.SpinDegrees));
            }
        }
    }
}
