using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Farm.Engine;

/// <summary>Where a body touched something solid in the last physics step.</summary>
public struct BodyContact
{
    /// <summary>World point of the touch.</summary>
    public Vector3 Point;
    /// <summary>Unit normal out of the other thing, toward the body.</summary>
    public Vector3 Normal;
    /// <summary>How hard the two were pushed apart in the step, newton seconds.</summary>
    public float Impulse;
    /// <summary>The other body, or null when it is static geometry.</summary>
    public Rigidbody? OtherBody;
    /// <summary>The static collider touched, or null when it is a body.</summary>
    public Collider? OtherCollider;
}

public sealed partial class PhysicsWorld
{
    /// <summary>Adds the body's pressing contacts of the last step to <paramref name="into"/>; returns how many.</summary>
    internal static int GetContacts(Rigidbody b, List<BodyContact> into)
    {
        if (!b.IsSimulated) return 0;
        var j = b.State.Live;
        int added = 0;
        foreach (var arbiter in j.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            bool first = arbiter.Body1 == j;
            var other = first ? arbiter.Body2 : arbiter.Body1;
            var otherBody = other.Tag as Rigidbody;
            var otherCollider = other.Tag as Collider;
            for (int k = 0; k < 4; k++)
            {
                if ((data.UsageMask & (1u << k)) == 0) continue;
                ref var c = ref Point(ref data, k);
                if (c.Impulse <= 0) continue;
                // the library's normal points from the first body to the second
                var n = ToV(c.Normal);
                if (first) n = -n;
                var p = ToV(arbiter.Body1.Position) + ToV(c.RelativePosition1);
                into.Add(new BodyContact { Point = p, Normal = n, Impulse = c.Impulse, OtherBody = otherBody, OtherCollider = otherCollider });
                added++;
            }
        }
        return added;
    }

    /// <summary>Gives the contacts with static and kinematic things of bodies that ask for it their own friction.</summary>
    private void ApplyObstacleFriction()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i].Moving;
            if (b.ObstacleFriction < 0) continue;
            var j = _bodies[i].Live;
            float f = Math.Clamp(b.ObstacleFriction, 0f, 100f);
            foreach (var arbiter in j.Contacts)
            {
                var other = arbiter.Body1 == j ? arbiter.Body2 : arbiter.Body1;
                if (other.MotionType == Jitter2.Dynamics.MotionType.Dynamic) continue;
                arbiter.Handle.Data.Friction = f;
            }
        }
    }

    private static ref ContactData.Contact Point(ref ContactData d, int k)
    {
        switch (k)
        {
            case 0: return ref d.Contact0;
            case 1: return ref d.Contact1;
            case 2: return ref d.Contact2;
            default: return ref d.Contact3;
        }
    }
}
