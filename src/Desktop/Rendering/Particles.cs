using System.Numerics;
using Farm.Engine;
using Raylib_cs;

namespace Farm.Desktop.Rendering;

/// <summary>
/// Instances gathered over a frame and drawn in one instanced call: the colour, its alpha and
/// emission travel in each instance matrix, as for every mesh.
/// </summary>
public sealed class InstanceBatch
{
    public Matrix4x4[] Items = new Matrix4x4[256];
    public int Count;

    public void Clear() => Count = 0;

    /// <summary>A particle of the given size across at a point of the game's space, drawn through the mirror.</summary>
    public void Add(Vector3 at, float size, Rgba colour, float emission, Matrix4x4 mirror)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at) * mirror;
        Add(m, colour, emission);
    }

    public void Add(in Matrix4x4 model, Rgba colour, float emission)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        var gpu = Matrix4x4.Transpose(model);
        LitShader.Pack(ref gpu, colour, emission);
        Items[Count++] = gpu;
    }

    public unsafe void Draw(Mesh mesh, Raylib_cs.Material material)
    {
        if (Count == 0) return;
        fixed (Matrix4x4* p = &Items[0]) Raylib.DrawMeshInstanced(mesh, material, p, Count);
    }
}

/// <summary>
/// Simulates the particles of every shown emitter and gathers them as soft camera-facing spots for
/// one instanced draw. Smoke and dust thin out with the distance they travelled as well as with
/// age, so an exhaust leaves a short wisp, not a column.
/// </summary>
public sealed class ParticleRenderer
{
    /// <summary>Smoke and dust are gone this far from where they were puffed out (metres).</summary>
    public const float PuffFadeDistance = 3f;
    // a soft spot looks about half its quad across: quads are drawn larger than the particle's size
    private const float PuffQuad = 1.8f, SparkQuad = 2f;

    private struct Particle
    {
        public Vector3 Position, Velocity, Origin;
        public float Age, Life;
    }

    private sealed class Pool
    {
        public Particle[] Items = new Particle[64];
        public int Count;
        public float Carry;
        public long SeenFrame;
    }

    private const int MaxPerEmitter = 2000;
    private readonly Dictionary<ParticleEmitter, Pool> _pools = new();
    private readonly List<ParticleEmitter> _stale = new();
    private readonly Random _random = new(7);

    public void Clear() => _pools.Clear();

    /// <summary>Particles alive after the last <see cref="Collect"/>.</summary>
    public int Live { get; private set; }

    /// <summary>Steps the given emitters (the shown ones of the world, found by the caller) and adds their particles to the batch.</summary>
    public void Collect(World world, List<ParticleEmitter> emitters, Matrix4x4 mirror, InstanceBatch batch)
    {
        float dt = world.Time.DeltaTime;
        long frame = world.Time.FrameCount;
        int before = batch.Count;
        var _emitters = emitters;
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            if (!e.Enabled) continue;
            if (!_pools.TryGetValue(e, out var pool)) _pools.Add(e, pool = new Pool());
            pool.SeenFrame = frame;
            Simulate(e, pool, dt);
            AddPool(e, pool, mirror, batch);
        }
        if (_pools.Count > _emitters.Count)
        {
            _stale.Clear();
            foreach (var kv in _pools) if (kv.Value.SeenFrame != frame) _stale.Add(kv.Key);
            foreach (var k in _stale) _pools.Remove(k);
        }
        Live = batch.Count - before;
    }

    private void Simulate(ParticleEmitter e, Pool pool, float dt)
    {
        var origin = e.Transform.DrawnPosition;
        var up = e.Transform.Up;
        if (e.PendingBurst > 0)
        {
            int n = Math.Min(e.PendingBurst, MaxPerEmitter);
            e.PendingBurst = 0;
            for (int i = 0; i < n; i++) Spawn(e, pool, origin, RandomInSphere() * e.Speed);
        }
        if (e.Emitting && e.Rate > 0 && dt > 0)
        {
            pool.Carry += e.Rate * dt;
            while (pool.Carry >= 1f)
            {
                pool.Carry -= 1f;
                var dir = up + RandomInSphere() * e.Spread;
                if (dir.LengthSquared() > 1e-6f) dir = Vector3.Normalize(dir);
                Spawn(e, pool, origin, dir * e.Speed);
            }
        }
        var g = new Vector3(0, e.Gravity, 0);
        var items = pool.Items;
        for (int i = 0; i < pool.Count;)
        {
            ref var p = ref items[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                items[i] = items[--pool.Count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Spawn(ParticleEmitter e, Pool pool, Vector3 at, Vector3 velocity)
    {
        if (pool.Count >= MaxPerEmitter) return;
        if (pool.Count == pool.Items.Length) Array.Resize(ref pool.Items, pool.Count * 2);
        pool.Items[pool.Count++] = new Particle
        {
            Position = at, Velocity = velocity, Origin = at, Age = 0,
            Life = Math.Max(0.05f, e.Lifetime * (0.75f + 0.5f * (float)_random.NextDouble())),
        };
    }

    private static void AddPool(ParticleEmitter e, Pool pool, Matrix4x4 mirror, InstanceBatch batch)
    {
        var items = pool.Items;
        for (int i = 0; i < pool.Count; i++)
        {
            ref var p = ref items[i];
            float t = p.Age / p.Life;
            var c = Rgba.Lerp(e.Color, e.EndColor, t);
            if (e.Puffs)
            {
                float travelled = Vector3.Distance(p.Position, p.Origin);
                float keep = 1f - travelled / PuffFadeDistance;
                if (keep <= 0) continue;
                c = c.WithAlpha((byte)(c.A * keep));
            }
            if (c.A == 0) continue;
            float s = e.Size * (1f + (e.EndSizeFactor - 1f) * t);
            // sparks glow; smoke and dust take the scene's light
            batch.Add(p.Position, s * (e.Puffs ? PuffQuad : SparkQuad), c, e.Puffs ? 0f : 1f, mirror);
        }
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3((float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}

/// <summary>
/// Rain streaks or snow flakes in a box that travels with the camera: rain as thin lines in one
/// batch (a line costs a few pixels where a lit streak box cost a shaded mesh), snow as soft spots.
/// </summary>
public sealed class WeatherRenderer
{
    private const int Count = 900;
    private const float Box = 40f, Height = 24f, NearSkip = 2.5f;
    private readonly Vector3[] _drops = new Vector3[Count];
    private readonly float[] _phase = new float[Count];
    private float _time;

    public WeatherRenderer()
    {
        var r = new Random(3);
        for (int i = 0; i < Count; i++)
        {
            _drops[i] = new Vector3((float)r.NextDouble() * Box, (float)r.NextDouble() * Height, (float)r.NextDouble() * Box);
            _phase[i] = (float)r.NextDouble() * MathF.Tau;
        }
    }

    private readonly Vector3[] _streaks = new Vector3[Count * 2];

    /// <summary>Rain streaks gathered by the last <see cref="Collect"/>, two ends each.</summary>
    public int StreakCount { get; private set; }

    /// <summary>Both ends of every streak gathered (the first <see cref="StreakCount"/>), in the GPU's space.</summary>
    public Vector3[] Streaks => _streaks;

    /// <summary>Keeps only the first <paramref name="count"/> streaks (the caller moved the ones to keep there).</summary>
    public void KeepStreaks(int count) => StreakCount = Math.Clamp(count, 0, StreakCount);

    public void Clear() => StreakCount = 0;

    /// <summary>Moves the drops or flakes round the eye: flakes go to the batch, rain streaks are kept for <see cref="DrawRain"/>.</summary>
    public void Collect(Weather weather, Vector3 eye, float dt, Matrix4x4 mirror, InstanceBatch batch)
    {
        StreakCount = 0;
        if (weather == Weather.Clear) return;
        _time += dt;
        bool rain = weather == Weather.Rain;
        float fall = rain ? 16f : 1.6f;
        var snowColor = new Rgba(250, 250, 255, 235);
        // a streak leans a little with the wind: one shared tilt and length for every drop
        var streak = new Vector3(0.15f, -0.75f, 0);
        // the box is laid out around the eye, wrapping each drop into it
        var origin = new Vector3(eye.X - Box / 2, eye.Y - Height / 2, eye.Z - Box / 2);
        for (int i = 0; i < Count; i++)
        {
            ref var d = ref _drops[i];
            d.Y -= fall * dt;
            if (d.Y < 0) d.Y += Height;
            float x = Wrap(d.X - origin.X, Box), z = Wrap(d.Z - origin.Z, Box);
            var p = new Vector3(origin.X + x, origin.Y + d.Y, origin.Z + z);
            // a drop or flake right at the lens would fill the view as one big block
            if (Vector3.DistanceSquared(p, eye) < NearSkip * NearSkip) continue;
            if (rain)
            {
                _streaks[StreakCount * 2] = SceneRenderer.M(p - streak * 0.5f);
                _streaks[StreakCount * 2 + 1] = SceneRenderer.M(p + streak * 0.5f);
                StreakCount++;
            }
            else
            {
                p.X += 0.4f * MathF.Sin(_time * 1.3f + _phase[i]);
                batch.Add(p, 0.16f, snowColor, 0.7f, mirror);
            }
        }
    }

    /// <summary>Draws the rain streaks as lines (inside the 3D pass), pale and see-through.</summary>
    public void DrawRain()
    {
        if (StreakCount == 0) return;
        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i < StreakCount; i++)
        {
            var a = _streaks[i * 2];
            var b = _streaks[i * 2 + 1];
            // the top of a streak fades out, its head is brightest
            Rlgl.Color4ub(190, 205, 230, 20);
            Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.Color4ub(205, 215, 235, 170);
            Rlgl.Vertex3f(b.X, b.Y, b.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private static float Wrap(float v, float size)
    {
        v %= size;
        return v < 0 ? v + size : v;
    }
}
