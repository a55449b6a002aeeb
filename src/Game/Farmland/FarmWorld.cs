/*
 * Builds the farm's fixed scenery once from the places and sizes in FarmLandmarks, and keeps no
 * state afterwards. Build runs the piece methods in turn under one root, and they make their parts
 * through a few helpers: Mesh for parts that are only drawn, Solid for a drawn box with a matching
 * collider, CameraOnly and AddWall for colliders with no mesh. One seeded Random passes through
 * Trees, Rocks and Hills, so their order and their number of draws decide the layout. FarmRoutes
 * later reads the colliders made here to find its ways, so the farm must stand before its grid is
 * drawn.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Packages;
using Farm.Packages.Vehicle;

namespace Farm.Game.Farmland;

/// <summary>
/// The farm landscape the tractor levels play in: grass, gravel roads, four fenced fields with
/// gates, the farmyard with barn, silos, farmhouse and fuel pump, trees, rocks and a ring of hills.
/// Everything solid has a collider; everything reuses the palette's materials so the renderer can
/// draw it in groups.
/// </summary>
public static class FarmWorld
{
    /// <summary>Builds the farm under one root object and returns it.</summary>
    public static SceneObject Build(World world)
    {
        var root = world.Create("Farm");
        // The fixed seed gives the same trees, rocks and hills on each build. An extra draw, or a
        // changed rule in Clear that rejects other spots, shifts everything drawn after it.
        var rand = new Random(20261223);

        Ground(root);
        Roads(root);
        foreach (var f in FarmLandmarks.Fields) Field(root, f);
        Yard(root);
        Trees(root, rand);
        Rocks(root, rand);
        Hills(root, rand);
        // Runs after the pieces, when the roofs and tree crowns already stand on the camera-only
        // layer.
        PackageLayers.MakeCameraOnly(world);
        return root;
    }

    // ---- pieces ----------------------------------------------------------------------------
    private static MeshRenderer Mesh(SceneObject parent, string name, MeshShape shape, Material mat, Vector3 position, Vector3 size, float yawDegrees = 0)
    {
        // Positions are farm coordinates even under a parent that has itself been moved: FenceRun
        // and Tree pass the full place of each part, not an offset from the parent. No collider is
        // added here; callers that need one add it to the returned renderer's object.
        var o = parent.CreateChild(name);
        o.Transform.Position = position;
        if (yawDegrees != 0) o.Transform.Rotation = Builder.Yaw(yawDegrees);
        return Builder.AddMesh(o, shape, mat, size);
    }

    /// <summary>A solid box: drawn and colliding.</summary>
    private static MeshRenderer Solid(SceneObject parent, string name, Material mat, Vector3 position, Vector3 size, float yawDegrees = 0)
    {
        var mr = Mesh(parent, name, MeshShape.Box, mat, position, size, yawDegrees);
        // The collider takes the same size as the mesh and sits on the same object, so it shares
        // the mesh's place and yaw.
        Smooth(mr.Object.Add<BoxCollider>()).Size = size;
        return mr;
    }

    // fences, posts, walls and trunks are smooth, so a tractor that brushes one slides along it
    private static BoxCollider Smooth(BoxCollider c)
    {
        c.Friction = TractorBuilder.SmoothObstacleFriction;
        return c;
    }

    private static void Ground(SceneObject root)
    {
        // The object stays at the origin while mesh and collider are both lowered by half their 1
        // m thickness, which puts the surface exactly at y = 0, the height the other pieces are
        // measured from. FarmRoutes skips boxes whose top is under 0.3 m, so the ground does not
        // fill its grid.
        var g = root.CreateChild("Ground");
        var mr = Builder.AddMesh(g, MeshShape.Box, Palette.Grass, new Vector3(420, 1, 420));
        mr.Offset = new Vector3(0, -0.5f, 0);
        mr.CastsShadow = false;
        var col = g.Add<BoxCollider>();
        col.Size = new Vector3(420, 1, 420);
        col.Center = new Vector3(0, -0.5f, 0);
        col.Friction = 0.9f;
    }

    private static void Roads(SceneObject root)
    {
        var r = root.CreateChild("Roads");
        // The flat surfaces are 2 cm slabs whose centres differ by a millimetre or two: tops lie
        // at 0.019 m for field tracks, 0.020 for the main road, 0.021 for the yard track and 0.022
        // for the cross road. Where they overlap, one is clearly on top; equal heights would
        // flicker. They have no colliders, so wheels roll on the ground box beneath.
        Mesh(r, "Main road", MeshShape.Box, Palette.Road, new Vector3(0, 0.01f, 0), new Vector3(2 * FarmLandmarks.Extent, 0.02f, FarmLandmarks.RoadWidth)).CastsShadow = false;
        Mesh(r, "Cross road", MeshShape.Box, Palette.Road, new Vector3(0, 0.012f, 0), new Vector3(FarmLandmarks.RoadWidth, 0.02f, 2 * FarmLandmarks.Extent)).CastsShadow = false;
        // a track to the farmhouse and the pump
        Mesh(r, "Yard track", MeshShape.Box, Palette.Road, new Vector3(-30, 0.011f, 8), new Vector3(30, 0.02f, 5)).CastsShadow = false;
        // tracks from the roads to each field gate
        foreach (var f in FarmLandmarks.Fields)
        {
            var gate = f.GateOutside(0);
            // Points straight out of the field through its gate. Sides are numbered as in Fence: 0
            // is MinZ, 1 is MaxX, 2 is MaxZ and anything else MinX.
            var dir = f.GateSide switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };
            // Measures from the gate to the near edge of the road running along the other axis.
            // With a gate at z = 20 on side 0 and a road 8 m wide, the length is 16 and the middle
            // z = 12, so the track covers z = 20 to 4. This relies on the gate facing that road.
            float len = f.GateSide is 0 or 2 ? MathF.Abs(gate.Z) - FarmLandmarks.RoadWidth / 2 : MathF.Abs(gate.X) - FarmLandmarks.RoadWidth / 2;
            // A gate already at the road's edge needs no track, and a box must not get a negative
            // length.
            if (len <= 0) continue;
            var mid = gate + dir * (len / 2);
            // The track is 1 m narrower than the gate on each side, and its length goes on the
            // axis the gate faces.
            var size = f.GateSide is 0 or 2 ? new Vector3(f.GateWidth - 2, 0.02f, len) : new Vector3(len, 0.02f, f.GateWidth - 2);
            Mesh(r, "Field track", MeshShape.Box, Palette.Soil, new Vector3(mid.X, 0.009f, mid.Z), size).CastsShadow = false;
        }
    }

    private static void Field(SceneObject root, FieldPlot f)
    {
        var o = root.CreateChild(f.Name);
        // Centre and Size are flat, so their Y is the farm's z. The bed ends half a metre inside
        // the fence line.
        var bed = Mesh(o, "Soil bed", MeshShape.Box, Palette.Soil, new Vector3(f.Centre.X, 0.01f, f.Centre.Y), new Vector3(f.Size.X - 1, 0.02f, f.Size.Y - 1));
        bed.CastsShadow = false;
        Fence(o, f);
    }

    /// <summary>Posts and two rails round the field, with a gap for the gate; one collider per fence run.</summary>
    private static void Fence(SceneObject parent, FieldPlot f)
    {
        var fence = parent.CreateChild("Fence");
        for (int side = 0; side < 4; side++)
        {
            // Each side runs from a to b towards +X or +Z, whichever side it is, so a positive
            // GateOffset moves the gate towards +X or +Z.
            Vector3 a, b;
            switch (side)
            {
                case 0: a = new Vector3(f.MinX, 0, f.MinZ); b = new Vector3(f.MaxX, 0, f.MinZ); break;
                case 1: a = new Vector3(f.MaxX, 0, f.MinZ); b = new Vector3(f.MaxX, 0, f.MaxZ); break;
                case 2: a = new Vector3(f.MinX, 0, f.MaxZ); b = new Vector3(f.MaxX, 0, f.MaxZ); break;
                default: a = new Vector3(f.MinX, 0, f.MinZ); b = new Vector3(f.MinX, 0, f.MaxZ); break;
            }
            if (side == f.GateSide)
            {
                var dir = Vector3.Normalize(b - a);
                // The gap is centred on the side's middle plus the offset. On a 40 m side with an
                // 8 m gate and an offset of 5, it reaches from 1 to 9 m past the middle, leaving
                // runs of 21 m and 11 m.
                var mid = (a + b) / 2 + dir * f.GateOffset;
                var g1 = mid - dir * (f.GateWidth / 2);
                var g2 = mid + dir * (f.GateWidth / 2);
                FenceRun(fence, a, g1);
                FenceRun(fence, g2, b);
                // gate posts, taller and painted
                Solid(fence, "Gate post", Palette.White, g1 + new Vector3(0, 0.8f, 0), new Vector3(0.3f, 1.6f, 0.3f));
                // The posts stand centred on the ends of the gap, so each takes 0.15 m of the
                // gate's width: 8 m leaves 7.7 m to drive through.
                Solid(fence, "Gate post", Palette.White, g2 + new Vector3(0, 0.8f, 0), new Vector3(0.3f, 1.6f, 0.3f));
            }
            else FenceRun(fence, a, b);
        }
    }

    private static void FenceRun(SceneObject parent, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length();
        // Drops the stub left when a gate sits at a corner, and keeps a zero length away from the
        // division below.
        if (len < 0.5f) return;
        var dir = d / len;
        // Turns the local z axis along the run, which is why the length is the z size of the
        // collider and the rails.
        float yaw = float.RadiansToDegrees(MathF.Atan2(dir.X, dir.Z));
        var run = parent.CreateChild("Fence run");
        var mid = (a + b) / 2;
        run.Transform.Position = mid;
        run.Transform.Rotation = Builder.Yaw(yaw);
        // One box covers the whole run from the ground to 1.4 m, so there are no joints between
        // posts for a tractor to catch on. The rails and posts below are only drawn.
        var col = Smooth(run.Add<BoxCollider>());
        col.Size = new Vector3(0.4f, 1.4f, len);
        col.Center = new Vector3(0, 0.7f, 0);
        Mesh(run, "Rail", MeshShape.Box, Palette.Wood, mid + new Vector3(0, 0.55f, 0), new Vector3(0.08f, 0.12f, len), yaw);
        Mesh(run, "Rail", MeshShape.Box, Palette.Wood, mid + new Vector3(0, 1.0f, 0), new Vector3(0.08f, 0.12f, len), yaw);
        // One post for each full 3 m plus one, spread evenly so that both ends get a post: 20 m
        // gives 7 posts, 3.33 m apart. The minimum of two also keeps posts - 1 from being zero.
        int posts = Math.Max(2, (int)(len / 3f) + 1);
        for (int i = 0; i < posts; i++)
        {
            var p = a + dir * (len * i / (posts - 1));
            Mesh(run, "Post", MeshShape.Box, Palette.WoodDark, p + new Vector3(0, 0.6f, 0), new Vector3(0.16f, 1.2f, 0.16f), yaw);
        }
    }

    private static void Yard(SceneObject root)
    {
        var yard = root.CreateChild("Farmyard");
        // the barn: red walls, white trim, a grey gable roof, big doors facing the cross road
        var barn = yard.CreateChild("Barn");
        var bp = FarmLandmarks.BarnPosition;
        // The barn is one closed block; doors, trim and window are thin panels on its +X face, 7 m
        // from the middle, each set slightly further out than what it covers. FarmRoutes therefore
        // leads round it, never inside.
        Solid(barn, "Barn walls", Palette.BarnRed, bp + new Vector3(0, 3, 0), new Vector3(14, 6, 11));
        // The two slabs tilt opposite ways so their inner edges meet over the middle: half of 6.8
        // m at 0.55 rad rises about 1.8 m, to a ridge near 9 m, and the outer edges overhang the
        // 11 m deep walls by about 0.4 m.
        Mesh(barn, "Roof left", MeshShape.Box, Palette.Roof, bp + new Vector3(0, 7.2f, -3.0f), new Vector3(15, 0.3f, 6.8f)).Object.Transform.Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.55f);
        Mesh(barn, "Roof right", MeshShape.Box, Palette.Roof, bp + new Vector3(0, 7.2f, 3.0f), new Vector3(15, 0.3f, 6.8f)).Object.Transform.Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.55f);
        // A single level box from 5.9 to 8.3 m stands in for both slopes.
        CameraOnly(barn, "Barn roof shape", bp + new Vector3(0, 7.1f, 0), new Vector3(15, 2.4f, 12.5f));
        Mesh(barn, "Gable", MeshShape.Box, Palette.BarnRed, bp + new Vector3(0, 6.6f, 0), new Vector3(13.8f, 1.4f, 7)).CastsShadow = false;
        Mesh(barn, "Door", MeshShape.Box, Palette.WoodDark, bp + new Vector3(7.02f, 2.2f, 0), new Vector3(0.1f, 4.4f, 5));
        Mesh(barn, "Door cross", MeshShape.Box, Palette.White, bp + new Vector3(7.08f, 2.2f, 0), new Vector3(0.06f, 0.3f, 6.2f)).Object.Transform.Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.72f);
        Mesh(barn, "Door cross", MeshShape.Box, Palette.White, bp + new Vector3(7.08f, 2.2f, 0), new Vector3(0.06f, 0.3f, 6.2f)).Object.Transform.Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.72f);
        Mesh(barn, "Trim", MeshShape.Box, Palette.White, bp + new Vector3(7.03f, 4.5f, 0), new Vector3(0.08f, 0.2f, 5.4f));
        Mesh(barn, "Loft window", MeshShape.Box, Palette.White, bp + new Vector3(7.03f, 5.4f, 0), new Vector3(0.08f, 1.0f, 1.4f));
        // hay bales by the barn
        for (int i = 0; i < 4; i++)
        {
            // Bales 0 and 1 lie on the ground, 2 and 3 on top of them: i / 2 is the layer and i %
            // 2 the column.
            var p = bp + new Vector3(9 + (i % 2) * 1.6f, 0.6f + (i / 2) * 1.2f, 6.5f + (i % 2) * 0.2f);   // beside the barn, clear of the walk to the tractor
            var bale = Mesh(barn, "Hay bale", MeshShape.Cylinder, Palette.Hay, p, new Vector3(1.2f, 1.4f, 1.2f));
            // Lays the cylinder down along x by turning the mesh alone. The object stays upright,
            // so the collider below gives the 1.4 m length as x rather than y. Only the bottom
            // layer gets colliders.
            bale.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            if (i < 2) Smooth(bale.Object.Add<BoxCollider>()).Size = new Vector3(1.4f, 1.2f, 1.2f);
        }

        // two silos with domes
        for (int i = 0; i < 2; i++)
        {
            var p = FarmLandmarks.SiloPosition + new Vector3(0, 0, i * 6.5f);
            var silo = Mesh(yard, "Silo", MeshShape.Cylinder, Palette.Metal, p + new Vector3(0, 5, 0), new Vector3(5, 10, 5));
            // A square box for a round tower: its sides lie 0.3 m inside the drawn wall and its
            // corners about 0.6 m outside. Between the two silos 2.1 m stay open, too little for a
            // tractor's clearance in FarmRoutes.
            Smooth(silo.Object.Add<BoxCollider>()).Size = new Vector3(4.4f, 10, 4.4f);
            Mesh(yard, "Silo dome", MeshShape.Sphere, Palette.MetalDark, p + new Vector3(0, 10, 0), new Vector3(5, 2.6f, 5));
            Mesh(yard, "Silo band", MeshShape.Cylinder, Palette.White, p + new Vector3(0, 3, 0), new Vector3(5.08f, 0.3f, 5.08f));
            Mesh(yard, "Silo band", MeshShape.Cylinder, Palette.White, p + new Vector3(0, 7, 0), new Vector3(5.08f, 0.3f, 5.08f));
        }

        // the farmhouse
        var h = FarmLandmarks.FarmhousePosition;
        Solid(yard, "Farmhouse", Palette.White, h + new Vector3(0, 2.2f, 0), new Vector3(10, 4.4f, 8));
        Mesh(yard, "Farmhouse roof", MeshShape.Box, Palette.BarnRed, h + new Vector3(0, 5.2f, -2.1f), new Vector3(10.8f, 0.3f, 5.2f)).Object.Transform.Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f);
        Mesh(yard, "Farmhouse roof", MeshShape.Box, Palette.BarnRed, h + new Vector3(0, 5.2f, 2.1f), new Vector3(10.8f, 0.3f, 5.2f)).Object.Transform.Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
        // As on the barn, one box covers both slopes, here from 4.35 to 6.25 m.
        CameraOnly(yard, "Farmhouse roof shape", h + new Vector3(0, 5.3f, 0), new Vector3(10.8f, 1.9f, 9f));
        Mesh(yard, "Chimney", MeshShape.Box, Palette.Rock, h + new Vector3(3, 6.2f, 1), new Vector3(0.8f, 2, 0.8f));
        Mesh(yard, "Front door", MeshShape.Box, Palette.WoodDark, h + new Vector3(5.02f, 1.1f, 0), new Vector3(0.08f, 2.2f, 1.2f));
        for (int s = -1; s <= 1; s += 2)
            Mesh(yard, "Window", MeshShape.Box, Palette.Glass, h + new Vector3(5.02f, 2.4f, s * 2.4f), new Vector3(0.08f, 1.1f, 1.3f));

        // the fuel pump beside the main road
        var pump = FarmLandmarks.FuelPumpPosition;
        // The pump stands 3.6 m to the -Z side of its landmark, which leaves the landmark itself
        // open ground. The canopy overhead has no collider; its two posts do.
        Solid(yard, "Fuel pump", Palette.BarnRed, pump + new Vector3(0, 1.0f, -3.6f), new Vector3(1.0f, 2.0f, 0.8f));
        Mesh(yard, "Pump sign", MeshShape.Box, Palette.Lamp, pump + new Vector3(0, 2.3f, -3.6f), new Vector3(1.1f, 0.5f, 0.9f));
        Mesh(yard, "Pump canopy", MeshShape.Box, Palette.White, pump + new Vector3(0, 6.2f, -1.2f), new Vector3(7, 0.3f, 6));
        foreach (var dx in new[] { -3.2f, 3.2f })
            Solid(yard, "Canopy post", Palette.MetalDark, pump + new Vector3(dx, 3.1f, -3.8f), new Vector3(0.3f, 6.2f, 0.3f));
        Mesh(yard, "Pump slab", MeshShape.Box, Palette.Road, pump + new Vector3(0, 0.015f, -1.2f), new Vector3(8, 0.03f, 7)).CastsShadow = false;

        // a water trough and a pond for the cows that are not there
        Mesh(yard, "Pond", MeshShape.Cylinder, Palette.Water, FarmLandmarks.PondPosition + new Vector3(0, 0.02f, 0), new Vector3(22, 0.04f, 15)).CastsShadow = false;
        Mesh(yard, "Pond bank", MeshShape.Cylinder, Palette.Soil, FarmLandmarks.PondPosition + new Vector3(0, 0.01f, 0), new Vector3(24, 0.02f, 17)).CastsShadow = false;
    }

    /// <summary>
    /// Tells whether a tree or rock may stand at p: off both roads, the fields, the gate
    /// approaches, the yard, the pump and the pond. The margin widens only the road, field and gate
    /// tests; the others use fixed distances. Distances are taken in three dimensions, so p must
    /// lie at y = 0. Trees and rocks already placed are not compared.
    /// </summary>
    private static bool Clear(Vector3 p, float margin)
    {
        if (MathF.Abs(p.X) < FarmLandmarks.RoadWidth / 2 + margin || MathF.Abs(p.Z) < FarmLandmarks.RoadWidth / 2 + margin) return false;
        foreach (var f in FarmLandmarks.Fields)
            if (p.X > f.MinX - margin && p.X < f.MaxX + margin && p.Z > f.MinZ - margin && p.Z < f.MaxZ + margin) return false;
        // Keeps a circle round a point outside each gate free, so that a tractor has room to turn
        // in.
        foreach (var f in FarmLandmarks.Fields)
            if (Vector3.Distance(p, f.GateOutside(6)) < 12 + margin) return false;
        if (p.X > -56 && p.X < -6 && p.Z > 2 && p.Z < 26) return false;              // the yard
        if (Vector3.Distance(p, FarmLandmarks.FuelPumpPosition) < 12) return false;
        // The bank reaches 12 m from the pond's middle at its widest, so 14 leaves at least 2 m.
        if (Vector3.Distance(p, FarmLandmarks.PondPosition) < 14) return false;
        return true;
    }

    private static void Trees(SceneObject root, Random rand)
    {
        var trees = root.CreateChild("Trees");
        int placed = 0, tries = 0;
        // Draws spots until 48 have passed Clear. The limit on tries ends the loop when free
        // ground is scarce, and the farm then simply has fewer trees.
        while (placed < 48 && tries++ < 2000)
        {
            var p = new Vector3(Builder.Spread(rand, FarmLandmarks.Extent - 4), 0, Builder.Spread(rand, FarmLandmarks.Extent - 4));
            if (!Clear(p, 3)) continue;
            Tree(trees, p, Builder.Vary(rand, 0.8f, 0.6f), rand.Next(3));
            placed++;
        }
        // a windbreak row along the north edge of the home field
        for (int i = 0; i < 8; i++) Tree(trees, new Vector3(12 + i * 4.6f, 0, FarmLandmarks.Fields[0].MaxZ + 5), 1.0f + 0.1f * (i % 3), 2);
    }

    private static void Tree(SceneObject parent, Vector3 p, float scale, int kind)
    {
        var t = parent.CreateChild("Tree");
        t.Transform.Position = p;
        var col = Smooth(t.Add<BoxCollider>());
        // The collider is wider than the drawn trunk, 0.7 against 0.45 m at scale 1, and rises
        // from the ground into the crown.
        col.Size = new Vector3(0.7f * scale, 4f * scale, 0.7f * scale);
        col.Center = new Vector3(0, 2f * scale, 0);
        // low-poly trees: a square trunk and one crown
        Mesh(t, "Trunk", MeshShape.Box, Palette.Trunk, p + new Vector3(0, 1.4f * scale, 0), new Vector3(0.45f, 2.8f, 0.45f) * scale);
        // Kind 0 is a conifer; 1 and 2 share the round crown and differ only in colour.
        if (kind == 0)
            Mesh(t, "Needles", MeshShape.Cone, Palette.Leaves, p + new Vector3(0, 4.2f * scale, 0), new Vector3(3.0f, 5.2f, 3.0f) * scale);
        else
            Mesh(t, "Crown", MeshShape.Sphere, kind == 1 ? Palette.LeavesLight : Palette.Leaves, p + new Vector3(0, 3.8f * scale, 0), new Vector3(3.6f, 3.2f, 3.6f) * scale);
        // the crown keeps the cameras out; its shape starts above a tractor's cab, so one driving
        // under the tree keeps its camera's ray below the leaves
        CameraOnly(t, "Crown shape", p + new Vector3(0, (kind == 0 ? 4.4f : 4.0f) * scale, 0), new Vector3(kind == 0 ? 2.0f : 2.8f, 2.4f, kind == 0 ? 2.0f : 2.8f) * scale);
    }

    // a box that only the cameras meet (roofs, crowns): drawn nowhere, collides with nothing
    private static void CameraOnly(SceneObject parent, string name, Vector3 position, Vector3 size)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = position;
        // The layer is what sets this box apart. FarmRoutes does not test layers, only heights,
        // and passes over boxes that start above 1.6 m, so a shape placed lower could be drawn
        // into its grid as an obstacle.
        o.Layer = PackageLayers.CameraOnly;
        o.Add<BoxCollider>().Size = size;
    }

    private static void Rocks(SceneObject root, Random rand)
    {
        var rocks = root.CreateChild("Rocks");
        int placed = 0, tries = 0;
        // The same limited drawing as for trees, with a wider margin.
        while (placed < 18 && tries++ < 1000)
        {
            var p = new Vector3(Builder.Spread(rand, FarmLandmarks.Extent - 6), 0, Builder.Spread(rand, FarmLandmarks.Extent - 6));
            if (!Clear(p, 4)) continue;
            float s = Builder.Vary(rand, 0.8f, 1.4f);
            // The rock's middle is only 0.3 m up at scale 1 while its half height is 0.5 m, so the
            // lowest fifth is sunk in the ground.
            var r = Mesh(rocks, "Rock", MeshShape.Sphere, Palette.Rock, p + new Vector3(0, 0.3f * s, 0), new Vector3(1.6f, 1.0f, 1.3f) * s, Builder.Vary(rand, 0, 360));
            var c = Smooth(r.Object.Add<BoxCollider>());
            // A little smaller than the drawn stone, because a box's corners would otherwise stand
            // out from the rounded shape. It turns with the rock's yaw.
            c.Size = new Vector3(1.3f, 0.9f, 1.0f) * s;
            placed++;
        }
    }

    /// <summary>Rolling hills all round; their colliders keep the tractor on the farm.</summary>
    private static void Hills(SceneObject root, Random rand)
    {
        var hills = root.CreateChild("Hills");
        const int count = 28;
        for (int i = 0; i < count; i++)
        {
            // Spaces the hills evenly round a circle, about 12.9 degrees apart, while distance,
            // width and height vary. The domes are only drawn; the banks below do the stopping.
            float a = i * MathF.PI * 2 / count;
            float r = Builder.Vary(rand, FarmLandmarks.Extent + 24, 8);
            var p = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            float w = Builder.Vary(rand, 34, 16), h = Builder.Vary(rand, 10, 12);
            Mesh(hills, "Hill", MeshShape.Dome, i % 3 == 0 ? Palette.GrassDark : Palette.Hill, p, new Vector3(w, h * 2, w * 0.8f), float.RadiansToDegrees(a));
        }
        // the walls the hills stand for: four long banks at the edge
        var bank = new Vector3(2 * FarmLandmarks.Extent + 40, 8, 6);
        AddWall(hills, new Vector3(0, 4, FarmLandmarks.Extent + 3), bank);
        AddWall(hills, new Vector3(0, 4, -FarmLandmarks.Extent - 3), bank);
        AddWall(hills, new Vector3(FarmLandmarks.Extent + 3, 4, 0), new Vector3(6, 8, 2 * FarmLandmarks.Extent + 40));
        AddWall(hills, new Vector3(-FarmLandmarks.Extent - 3, 4, 0), new Vector3(6, 8, 2 * FarmLandmarks.Extent + 40));
    }

    private static void AddWall(SceneObject parent, Vector3 centre, Vector3 size)
    {
        var o = parent.CreateChild("Edge");
        o.Transform.Position = centre;
        // Only a collider, without a mesh. Its friction is low like a fence's, so a tractor slides
        // along the edge.
        Smooth(o.Add<BoxCollider>()).Size = size;
    }
}
