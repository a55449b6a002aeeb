/*
 * Checks the contacts a body reports and how its ObstacleFriction changes sliding along a wall.
 * Both tests build their scene with the PhysicsTests helpers, step it until the bodies press
 * together, and then read GetContacts or the distance travelled. Normals are expected to point
 * toward the body that is asked, so the same touch reads up for the upper box and down for the
 * lower one.
 */
using System.Numerics;
using Farm.Engine;

namespace Farm.Engine.Tests;

public sealed class PhysicsContactTests
{
    [Fact]
    public void A_body_reports_what_it_presses_against_with_the_normal_toward_itself()
    {
        Rigidbody crate = null!, rider = null!;
        SceneObject ground = null!, wall = null!;
        var w = PhysicsTests.Scene(world =>
        {
            ground = PhysicsTests.Ground(world);
            wall = world.Create("Wall");
            wall.Transform.Position = new Vector3(3, 1, 0);
            wall.Add<BoxCollider>().Size = new Vector3(1, 2, 6);
            crate = PhysicsTests.Box(world, "Crate", new Vector3(0, 0.5f, 0));
            rider = PhysicsTests.Box(world, "Rider", new Vector3(0, 1.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        });
        var contacts = new List<BodyContact>();
        PhysicsTests.Frames(w, 30);
        crate.GetContacts(contacts);
        Assert.Contains(contacts, c => c.OtherCollider == ground.Get<BoxCollider>() && c.Normal.Y > 0.99f && c.Point.Y < 0.05f);
        Assert.Contains(contacts, c => c.OtherBody == rider && c.Normal.Y < -0.99f);
        // Emptied before the next query so that old entries cannot satisfy the checks below.
        contacts.Clear();
        rider.GetContacts(contacts);
        Assert.Contains(contacts, c => c.OtherBody == crate && c.Normal.Y > 0.99f && c.Impulse > 0);

        // pushed against the wall: a contact facing away from it
        for (int i = 0; i < 60; i++) { crate.AddForce(new Vector3(300, 0, 0)); w.Step(1 / 60f); }
        contacts.Clear();
        crate.GetContacts(contacts);
        // The wall is 1 wide and centred at x = 3, so the face the crate touches is at 2.5.
        Assert.Contains(contacts, c => c.OtherCollider == wall.Get<BoxCollider>() && c.Normal.X < -0.99f && MathF.Abs(c.Point.X - 2.5f) < 0.05f);
        // lifted off everything: none
        crate.Transform.Position = new Vector3(-20, 10, 0);
        rider.Transform.Position = new Vector3(20, 10, 0);
        // Two frames are 0.033 s, enough for a physics step to renew the contacts after the move.
        PhysicsTests.Frames(w, 2);
        contacts.Clear();
        Assert.Equal(0, crate.GetContacts(contacts));
    }

    // a crate pressed against a rough wall while pushed along it: its own friction lets it slide
    [Theory]
    [InlineData(-1f, false)]
    [InlineData(0.05f, true)]
    public void A_body_with_its_own_obstacle_friction_slides_along_a_rough_wall(float obstacleFriction, bool slides)
    {
        Rigidbody crate = null!;
        var w = PhysicsTests.Scene(world =>
        {
            // Ground and crate have no friction, so the wall is the only thing that can hold the
            // crate back.
            PhysicsTests.Ground(world).Get<BoxCollider>()!.Friction = 0f;
            var wall = world.Create("Wall");
            wall.Transform.Position = new Vector3(1.5f, 1, 0);
            var c = wall.Add<BoxCollider>();
            c.Size = new Vector3(1, 2, 40);
            c.Friction = 1f;
            // The crate's side at 0.5 + 0.5 = 1 already touches the wall's face at 1.5 - 0.5 = 1.
            crate = PhysicsTests.Box(world, "Crate", new Vector3(0.5f, 0.5f, 0));
            crate.Object.Get<BoxCollider>()!.Friction = 0f;
            crate.ObstacleFriction = obstacleFriction;
        });
        for (int i = 0; i < 120; i++)
        {
            // Pressed with 20 N, a friction of 0.05 resists with about 1 N against the 12 N push,
            // while holding the crate takes at least 12 / 20 = 0.6.
            crate.AddForce(new Vector3(20, 0, 12));   // hard into the wall, gently along it
            w.Step(1 / 60f);
        }
        float along = crate.Transform.Position.Z;
        if (slides) Assert.True(along > 5f, $"slid {along:0.00} m");
        else Assert.True(along < 1f, $"slid {along:0.00} m");
    }
}
