using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;

namespace Farm.Game.Farmland;

/// <summary>
/// Finds drivable ways over the farm as it stands: every solid thing a tractor or the farmer
/// cannot pass (fences, posts, walls, bales, a level's props) is drawn into a grid of 1 m cells,
/// each free cell knows how far it is from the nearest solid one, and a search over the cells
/// finds the shortest way that keeps clear of them (through a gate, round the barn). A way is
/// then followed by <see cref="Next"/>: the furthest point along it that can be seen in a
/// straight, clear line. Everything is made once; planning and following allocate nothing.
/// </summary>
public sealed class FarmRoutes
{
    /// <summary>Clearance a tractor with its tool keeps from solid things, metres (from a cell's middle).</summary>
    public const float TractorClearance = 2.6f;
    /// <summary>Clearance of the farmer on foot.</summary>
    public const float WalkerClearance = 0.7f;

    private const float Half = 100f;
    private const int N = 200;
    private const float Sqrt2 = 1.41421356f;
    // a way prefers this much more room than it needs, paying for every metre closer
    private const float Roomy = 3f, Crowding = 0.8f;
    // solid footprints are grown by this much, so a 0.4 m rail is a metre wide and always covers a cell's middle
    private const float Grow = 0.3f;

    private readonly bool[] _solid = new bool[N * N];
    private readonly float[] _room = new float[N * N];
    private readonly float[] _cost = new float[N * N];
    private readonly int[] _from = new int[N * N];
    private readonly int[] _seen = new int[N * N];
    private readonly int[] _done = new int[N * N];
    private int _stamp;
    private int[] _heap = new int[N * N];
    private float[] _heapKey = new float[N * N];
    private int _heapCount;
    private readonly List<Collider> _colliders = new();
    private readonly List<int> _cells = new();

    /// <summary>The way found last, from the start to the target.</summary>
    public readonly List<Vector3> Path = new();
    /// <summary>The target the way was found to.</summary>
    public Vector3 Goal { get; private set; }
    public float Clearance { get; private set; }
    /// <summary>The index of <see cref="Path"/> nearest to the one following it, as of the last <see cref="Next"/>.</summary>
    public int Near { get; private set; }
    /// <summary>True when the last plan found no way (the way is then straight to the target).</summary>
    public bool Direct { get; private set; }

    /// <summary>Draws the solid colliders of the world into the grid: static and kinematic boxes
    /// and spheres reaching between the ankles and the shoulders; bodies that move (the tractors,
    /// the farmer, loads) and triggers are left out, as is everything beyond the farm's hills.</summary>
    public void Build(World world)
    {
        Array.Clear(_solid);
        _signature = Signature(world);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Solid(c)) continue;
            var t = c.Transform;
            if (c is BoxCollider box) DrawBox(t, box.Center, box.Size);
            else if (c is SphereCollider ball) DrawBall(t.TransformPoint(ball.Center), ball.Radius * MaxScale(t.LossyScale));
        }
        float e = FarmLandmarks.Extent;
        for (int z = 0; z < N; z++)
            for (int x = 0; x < N; x++)
            {
                float wx = -Half + x + 0.5f, wz = -Half + z + 0.5f;
                if (MathF.Abs(wx) > e || MathF.Abs(wz) > e) _solid[z * N + x] = true;
            }
        DrawPond();
        Distances();
        Path.Clear();
    }

    /// <summary>Has a solid thing come, gone or moved since the grid was drawn (a door swung open)?</summary>
    public bool Changed(World world) => Signature(world) != _signature;

    private double _signature = double.NaN;

    private static bool Solid(Collider c)
    {
        if (c.IsTrigger || !c.IsActiveAndEnabled) return false;
        var body = c.AttachedRigidbody;
        return body == null || body.IsKinematic;
    }

    // the solid colliders found afresh, summed up by where they stand and how they are turned
    private double Signature(World world)
    {
        _colliders.Clear();
        world.FindAllOfType(_colliders);
        double sum = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Solid(c)) continue;
            var m = c.Transform.LocalToWorld;
            sum += (i + 1) * (m.M41 * 1.3 + m.M42 * 0.7 + m.M43 + m.M11 * 3.1 + m.M13 * 5.3);
        }
        return sum;
    }

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    private void DrawBox(Transform t, Vector3 centre, Vector3 size)
    {
        var m = t.LocalToWorld;
        var c = Vector3.Transform(centre, m);
        var ax = Vector3.TransformNormal(new Vector3(size.X / 2, 0, 0), m);
        var ay = Vector3.TransformNormal(new Vector3(0, size.Y / 2, 0), m);
        var az = Vector3.TransformNormal(new Vector3(0, 0, size.Z / 2), m);
        float hy = MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y);
        if (c.Y - hy > 1.6f || c.Y + hy < 0.3f) return;
        // the footprint: the box's axes laid flat, grown so that a thin rail still covers a cell's middle
        float hx = MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X), hz = MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z);
        if (hx * hz > 60 * 60) return;
        var u = new Vector2(ax.X, ax.Z); var v = new Vector2(az.X, az.Z);
        float lu = u.Length(), lv = v.Length();
        // a box stood on its end lays its y axis flat instead
        if (lu < 1e-3f) { u = new Vector2(ay.X, ay.Z); lu = u.Length(); }
        if (lv < 1e-3f) { v = new Vector2(ay.X, ay.Z); lv = v.Length(); }
        if (lu < 1e-3f || lv < 1e-3f) { DrawBall(c, 0.5f); return; }
        var du = u / lu; var dv = v / lv;
        Cells(c.X - hx - Grow, c.Z - hz - Grow, c.X + hx + Grow, c.Z + hz + Grow, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var d = new Vector2(-Half + x + 0.5f - c.X, -Half + z + 0.5f - c.Z);
                if (MathF.Abs(Vector2.Dot(d, du)) <= lu + Grow && MathF.Abs(Vector2.Dot(d, dv)) <= lv + Grow) _solid[z * N + x] = true;
            }
    }

    private void DrawBall(Vector3 c, float r)
    {
        if (c.Y - r > 1.6f || c.Y + r < 0.3f) return;
        float rr = (r + Grow) * (r + Grow);
        Cells(c.X - r - Grow, c.Z - r - Grow, c.X + r + Grow, c.Z + r + Grow, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = -Half + x + 0.5f - c.X, dz = -Half + z + 0.5f - c.Z;
                if (dx * dx + dz * dz <= rr) _solid[z * N + x] = true;
            }
    }

    // the pond is water, not a collider, and no way leads through it
    private void DrawPond()
    {
        var p = FarmLandmarks.PondPosition;
        Cells(p.X - 11, p.Z - 7.5f, p.X + 11, p.Z + 7.5f, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) _solid[z * N + x] = true;
    }

    private static void Cells(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor(minX + Half), 0, N - 1);
        z0 = Math.Clamp((int)MathF.Floor(minZ + Half), 0, N - 1);
        x1 = Math.Clamp((int)MathF.Floor(maxX + Half), 0, N - 1);
        z1 = Math.Clamp((int)MathF.Floor(maxZ + Half), 0, N - 1);
    }

    // room of every cell: the distance to the nearest solid cell, in two sweeps
    private void Distances()
    {
        for (int i = 0; i < _room.Length; i++) _room[i] = _solid[i] ? 0 : 1e6f;
        for (int z = 0; z < N; z++)
            for (int x = 0; x < N; x++)
            {
                int i = z * N + x;
                float r = _room[i];
                if (x > 0) r = MathF.Min(r, _room[i - 1] + 1);
                if (z > 0)
                {
                    r = MathF.Min(r, _room[i - N] + 1);
                    if (x > 0) r = MathF.Min(r, _room[i - N - 1] + Sqrt2);
                    if (x < N - 1) r = MathF.Min(r, _room[i - N + 1] + Sqrt2);
                }
                _room[i] = r;
            }
        for (int z = N - 1; z >= 0; z--)
            for (int x = N - 1; x >= 0; x--)
            {
                int i = z * N + x;
                float r = _room[i];
                if (x < N - 1) r = MathF.Min(r, _room[i + 1] + 1);
                if (z < N - 1)
                {
                    r = MathF.Min(r, _room[i + N] + 1);
                    if (x < N - 1) r = MathF.Min(r, _room[i + N + 1] + Sqrt2);
                    if (x > 0) r = MathF.Min(r, _room[i + N - 1] + Sqrt2);
                }
                _room[i] = r;
            }
    }

    private static int CellOf(Vector3 p) =>
        Math.Clamp((int)MathF.Floor(p.Z + Half), 0, N - 1) * N + Math.Clamp((int)MathF.Floor(p.X + Half), 0, N - 1);

    private static Vector3 Middle(int cell) => new(-Half + cell % N + 0.5f, 0, -Half + cell / N + 0.5f);

    /// <summary>Metres from a point to the nearest solid thing (0 inside one).</summary>
    public float RoomAt(Vector3 p) => _room[CellOf(p)];

    /// <summary>Is the straight line from a to b clear by the clearance (over its first metres from a
    /// it need only miss solid things, so a tractor brushing a fence still sees its way out)?</summary>
    public bool Clear(Vector3 a, Vector3 b, float clearance, float grace = 2.5f)
    {
        var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        float len = d.Length();
        int steps = Math.Max(1, (int)(len / 0.5f));
        for (int i = 1; i <= steps; i++)
        {
            float s = i / (float)steps;
            float room = _room[CellOf(a + d * s)];
            // near a: anything not solid will do; further on the full clearance
            if (s * len < grace ? room <= 0 : room < clearance) return false;
        }
        return true;
    }

    /// <summary>Finds a way from one point to another with the given clearance into <see cref="Path"/>.
    /// Without one (the target walled in) the way is the straight line and <see cref="Direct"/> is set.</summary>
    public bool Plan(Vector3 from, Vector3 to, float clearance)
    {
        Goal = to;
        Clearance = clearance;
        Near = 0;
        Path.Clear();
        int start = Nearest(CellOf(from), clearance), goal = Nearest(CellOf(to), clearance);
        Direct = start < 0 || goal < 0 || !Search(start, goal, clearance);
        if (Direct)
        {
            Path.Add(new Vector3(from.X, 0, from.Z));
            Path.Add(new Vector3(to.X, 0, to.Z));
            return false;
        }
        // the cells from the goal back to the start, then turned round
        _cells.Clear();
        for (int c = goal; ; c = _from[c])
        {
            _cells.Add(c);
            if (c == start) break;
        }
        Path.Add(new Vector3(from.X, 0, from.Z));
        for (int i = _cells.Count - 1; i >= 0; i--) Path.Add(Middle(_cells[i]));
        Path.Add(new Vector3(to.X, 0, to.Z));
        return true;
    }

    // the nearest cell with the clearance, within 16 m of a cell (out of the pond, off a fence)
    private int Nearest(int cell, float clearance)
    {
        if (_room[cell] >= clearance) return cell;
        int cx = cell % N, cz = cell / N, best = -1;
        float bestD = float.MaxValue;
        for (int r = 1; r <= 16 && best < 0; r++)
            for (int z = Math.Max(0, cz - r); z <= Math.Min(N - 1, cz + r); z++)
                for (int x = Math.Max(0, cx - r); x <= Math.Min(N - 1, cx + r); x++)
                {
                    int i = z * N + x;
                    if (_room[i] < clearance) continue;
                    float d = (x - cx) * (x - cx) + (z - cz) * (z - cz);
                    if (d < bestD) { bestD = d; best = i; }
                }
        return best;
    }

    private bool Search(int start, int goal, float clearance)
    {
        _stamp++;
        _heapCount = 0;
        _cost[start] = 0;
        _seen[start] = _stamp;
        _from[start] = start;
        int gx = goal % N, gz = goal / N;
        Push(start, Heuristic(start, gx, gz));
        while (_heapCount > 0)
        {
            int c = Pop();
            if (_done[c] == _stamp) continue;
            _done[c] = _stamp;
            if (c == goal) return true;
            int x = c % N, z = c / N;
            for (int k = 0; k < 8; k++)
            {
                int dx = k switch { 0 => 1, 1 => -1, 4 or 5 => 1, 6 or 7 => -1, _ => 0 };
                int dz = k switch { 2 => 1, 3 => -1, 4 or 6 => 1, 5 or 7 => -1, _ => 0 };
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= N || nz >= N) continue;
                int n = nz * N + nx;
                if (_room[n] < clearance || _done[n] == _stamp) continue;
                // no cutting a corner between two cells without room
                if (dx != 0 && dz != 0 && (_room[z * N + nx] < clearance || _room[nz * N + x] < clearance)) continue;
                float step = dx != 0 && dz != 0 ? Sqrt2 : 1f;
                float crowd = MathF.Max(0, clearance + Roomy - _room[n]);
                float g = _cost[c] + step * (1 + Crowding * crowd);
                if (_seen[n] == _stamp && g >= _cost[n]) continue;
                _seen[n] = _stamp;
                _cost[n] = g;
                _from[n] = c;
                Push(n, g + Heuristic(n, gx, gz));
            }
        }
        return false;
    }

    private static float Heuristic(int c, int gx, int gz)
    {
        int dx = Math.Abs(c % N - gx), dz = Math.Abs(c / N - gz);
        return Math.Max(dx, dz) + (Sqrt2 - 1) * Math.Min(dx, dz);
    }

    private void Push(int cell, float key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (_heapKey[p] <= key) break;
            _heap[i] = _heap[p]; _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heap[i] = cell; _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        float key = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1, m = r < _heapCount && _heapKey[r] < _heapKey[l] ? r : l;
            if (_heapKey[m] >= key) break;
            _heap[i] = _heap[m]; _heapKey[i] = _heapKey[m];
            i = m;
        }
        if (_heapCount > 0) { _heap[i] = last; _heapKey[i] = key; }
        return top;
    }

    /// <summary>Does the way ahead (from <see cref="Near"/>) still keep its clearance everywhere?</summary>
    public bool StillClear()
    {
        for (int i = Math.Max(1, Near); i < Path.Count - 1; i++)
            if (_room[CellOf(Path[i])] < Clearance) return false;
        return true;
    }

    /// <summary>
    /// Where to head for from a point on the way: the furthest point of the way ahead (at most
    /// <paramref name="lookAhead"/> metres along it) seen along a clear line. False when the point
    /// has left the way (more than <paramref name="offRoute"/> metres from it, or nothing of it in
    /// sight): plan again.
    /// </summary>
    public bool Next(Vector3 at, out Vector3 aim, out float remaining, float lookAhead = 24f, float offRoute = 7f)
    {
        aim = Goal;
        remaining = 0;
        if (Path.Count == 0) return false;
        // the nearest point of the way, searched a little behind the last one and on ahead
        int best = Near;
        float bestD = float.MaxValue;
        for (int i = Math.Max(0, Near - 4); i < Path.Count && i < Near + 40; i++)
        {
            float d = Flat(Path[i], at);
            if (d < bestD) { bestD = d; best = i; }
        }
        Near = best;
        if (Direct)
        {
            aim = Goal;
            remaining = Flat(Goal, at);
            return true;
        }
        if (bestD > offRoute) return false;
        int pick = -1;
        float along = 0;
        int far = best;
        for (int i = best + 1; i < Path.Count; i++)
        {
            along += Flat(Path[i], Path[i - 1]);
            if (along > lookAhead) break;
            far = i;
        }
        for (int i = far; i > best; i--)
            if (Clear(at, Path[i], Clearance)) { pick = i; break; }
        if (pick < 0)
        {
            if (bestD > 2.5f) return false;
            pick = Math.Min(best + 1, Path.Count - 1);
        }
        aim = Path[pick];
        remaining = Flat(aim, at);
        for (int i = pick + 1; i < Path.Count; i++) remaining += Flat(Path[i], Path[i - 1]);
        return true;
    }

    /// <summary>
    /// A place on the way to put a stuck tractor back: the k-th candidate ahead of the nearest
    /// point of the way (2 m apart, the roomiest first within each step), facing along the way.
    /// </summary>
    public bool ResetSpot(int k, Vector3 from, out Vector3 at, out float yawRadians)
    {
        at = default;
        yawRadians = 0;
        if (Path.Count < 2 || Direct) return false;
        int i = Math.Min(Path.Count - 1, Near + 2 + 2 * k);
        if (k > 12 || i >= Path.Count - 1 && k > 0) return false;
        at = Path[i];
        var ahead = Path[Math.Min(Path.Count - 1, i + 6)] - at;
        if (ahead.X * ahead.X + ahead.Z * ahead.Z < 0.01f) ahead = Goal - at;
        yawRadians = MathF.Atan2(ahead.X, ahead.Z);
        return true;
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
