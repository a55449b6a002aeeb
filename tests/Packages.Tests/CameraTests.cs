/*
 * Runs the chase, follow and cutscene cameras in small worlds made by PackagesFixture and checks
 * where they end up rather than how they move. Each test builds its scene in the callback given to
 * World, lets simulated time pass so the camera can settle, then compares positions with the
 * tractor or the farmer. The tractor starts at the origin and drives toward positive Z, so behind
 * means a smaller Z. The bounds are mostly ranges, since the cameras trail their target.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Packages.CharacterKit;
using Farm.Packages.Cutscene;
using Farm.Packages.Vehicle;

namespace Farm.Packages.Tests;

public class CameraTests
{
    [Fact]
    public void The_chase_camera_follows_behind_and_above_zooms_and_looks_over_a_wall_rather_than_through_it()
    {
        TractorRig rig = null!;
        ChaseCamera chase = null!;
        var w = PackagesFixture.World(world =>
        {
            PackagesFixture.Ground(world);
            rig = TractorBuilder.Build(world, null, Vector3.Zero);
            chase = ChaseCamera.Create(world, rig.Root.Transform);
            // a barn wall 5 m behind the start
            PackagesFixture.Wall(world, new Vector3(0, 3f, -5f), new Vector3(12, 6, 0.5f));
        });
        var cam = chase.Transform;
        var t = rig.Root.Transform;
        w.Run(3f);
        // The sight line starts 1.5 m above the tractor's position, so the ray does not begin on
        // the ground, which is in the layer it tests.
        var look = t.Position + Vector3.UnitY * 1.5f;
        var toCam = cam.Position - look;
        Assert.False(w.Physics.Raycast(look, Vector3.Normalize(toCam), toCam.Length(), out _, Farm.Packages.PackageLayers.Ground), $"the wall is not between them ({cam.Position})");
        // The wall is 6 m high and centred at 3 m, so its top is at 6 m and the camera has to be
        // above that.
        Assert.True(cam.Position.Y > 6f, $"risen to look over it ({cam.Position})");
        // The wall stands 5 m back, so more than 5.5 m puts the camera beyond it instead of pulled
        // in front.
        Assert.True(PackagesFixture.Flat(cam.Position, t.Position) > 5.5f, "not squeezed against the tractor");

        // W is not released again, so the zoom below is also measured with the tractor under way.
        w.Input.SetKey(Key.W, true);
        w.Run(6f);
        var back = t.Position - cam.Position;
        Assert.InRange(back.Z, 7f, 13f);   // a little more at speed: the camera trails
        Assert.True(cam.Position.Y > t.Position.Y + 2f);
        // For unit vectors a dot product of 0.8 is about 37 degrees, the most the view may turn
        // from straight ahead.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.UnitZ) > 0.8f, "looks the way the tractor goes");

        float before = PackagesFixture.Flat(t.Position, cam.Position);
        w.Input.MouseWheel = 3;   // one frame of wheel
        w.Run(3f);
        Assert.InRange(chase.Distance, chase.MinDistance, 6f);
        Assert.True(PackagesFixture.Flat(t.Position, cam.Position) < before - 3f, "zoomed in");
    }

    [Fact]
    public void The_follow_camera_stays_down_behind_the_farmer_under_a_roof_edge()
    {
        CharacterRig ch = null!;
        var w = PackagesFixture.World(world =>
        {
            PackagesFixture.Ground(world);
            ch = CharacterBuilder.Build(world, Vector3.Zero);
            // the eaves of a barn reaching out over the spot behind him, 6 m up
            PackagesFixture.Wall(world, new Vector3(0, 6f, -6f), new Vector3(10, 0.4f, 6), "Eaves");
        });
        var follow = ch.Follow ?? throw new InvalidOperationException("no follow camera");
        w.Run(2f);
        var cam = follow.Transform.Position;
        // The eaves are 6 m deep and centred at Z -6, so they reach from -9 to -3. Being past -3
        // shows that the camera really is under them and the height check means something.
        Assert.True(cam.Z < -3f, $"behind him ({cam})");
        Assert.InRange(cam.Y, 0.5f, 4f);   // under the eaves, not lifted onto them
    }

    [Fact]
    public void C_steps_through_the_views_the_choice_is_kept_in_the_preference_store_and_read_back()
    {
        TractorRig rig = null!;
        ChaseCamera chase = null!;
        var w = PackagesFixture.World(world =>
        {
            PackagesFixture.Ground(world);
            rig = TractorBuilder.Build(world, null, Vector3.Zero);
            chase = ChaseCamera.Create(world, rig.Root.Transform);
            chase.PreferenceKey = "CameraView";
        });
        w.Run(1f);
        var cam = chase.Transform;
        var t = rig.Root.Transform;
        Assert.Equal(CameraView.Chase, chase.View);
        var seen = new List<(CameraView view, float behind, float height)>();
        // Four presses go once round the views and end at Chase again. The key is down for a
        // single step so that each pass is one press, and the second after it lets the camera
        // reach its new place before it is measured.
        for (int i = 0; i < 4; i++)
        {
            w.Input.SetKey(Key.C, true);
            w.Step(PackagesFixture.Dt);
            w.Input.SetKey(Key.C, false);
            w.Run(1f);
            // Tractor minus camera along Z is positive while the camera is behind, and near zero
            // in the cab.
            seen.Add((chase.View, t.Position.Z - cam.Position.Z, cam.Position.Y - t.Position.Y));
            Assert.Equal((int)chase.View, w.Prefs.GetInt("CameraView"));
        }
        Assert.Equal(new[] { CameraView.Close, CameraView.Cab, CameraView.Top, CameraView.Chase }, seen.Select(s => s.view));
        var close = seen[0]; var cab = seen[1]; var top = seen[2]; var chaseView = seen[3];
        Assert.True(close.behind < chaseView.behind - 2f && close.behind > 2f, "close sits nearer behind");
        Assert.True(MathF.Abs(cab.behind) < 1.5f && cab.height > 1f && cab.height < 2.5f, $"cab at the driver's seat ({cab.behind}, {cab.height})");
        Assert.True(top.height > 15f, "top looks down from high up");

        // a settings screen writes the key: the camera takes it up
        w.Prefs.SetInt("CameraView", (int)CameraView.Top);
        w.Step(PackagesFixture.Dt);
        Assert.Equal(CameraView.Top, chase.View);
    }

    [Fact]
    public void Camera_depths_put_the_cutscene_over_the_tractor_over_the_character()
    {
        int follow = 0, chase = 0, cut = 0;
        var w = PackagesFixture.World(world =>
        {
            follow = CharacterBuilder.Build(world, Vector3.Zero).Camera!.Depth;
            // No target is needed here, as only the depth is read.
            chase = ChaseCamera.Create(world, null).Object.Get<Camera>()!.Depth;
            cut = CutsceneTimeline.CreateCamera(world).Get<Camera>()!.Depth;
        });
        // Strict comparisons rule out equal depths, which would leave the order of drawing
        // unsettled.
        Assert.True(follow < chase && chase < cut);
        Assert.Null(w.Find(CutsceneTimeline.CameraName));   // hidden until a cutscene shows it
    }
}
