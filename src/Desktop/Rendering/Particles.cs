using System.Numerics;
using Farm.Engine;
using Raylib_cs;

namespace Farm.Desktop.Rendering;

/// <summary>
/// Instances of one small glowing shape (sparks, drops, flakes), gathered over a frame and drawn in
/// one instanced call with the lit program: the colour, its alpha and full emission travel in
/// each instance, as for every other mesh.
/// </summary>
public sealed class InstanceBatch
{
    public Matrix4x4[] Items = new Matrix4x4[256];
    public int Count;

    public void Clear() => Count = 0;

    /// <summary>A box of the given size at a point of the game's space, drawn through the mirror.</summary>
    public void Add(Vector3 at, Vector3 size, Rgba colour, float emission, Matrix4x4 mirror)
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

/// <summary>Simulates the particles of every shown emitter and gathers them as glowing cubes for one instanced draw.</summary>
public sealed class ParticleRenderer
{
    private struct Particle
    {
        public Vector3 Position, Velocity;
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
    /// <summary>Steps the emitters and adds their particles: cubes to <paramref name="batch"/>, round puffs (smoke, dust) to <paramref name="puffs"/>.</summary>
    public void Collect(World world, List<ParticleEmitter> emitters, Matrix4x4 mirror, InstanceBatch batch, InstanceBatch puffs)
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
            AddPool(e, pool, mirror, e.Puffs ? puffs : batch);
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
            Position = at, Velocity = velocity, Age = 0,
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
            if (c.A == 0) continue;
            float s = e.Size * (1f + (e.EndSizeFactor - 1f) * t);
            // sparks glow; smoke and dust take some of the scene's light
            batch.Add(p.Position, new Vector3(s, s, s), c, e.Puffs ? 0.45f : 1f, mirror);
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

/// <summary>Rain streaks or snow flakes in a box that travels with the camera.</summary>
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

    /// <summary>Moves the drops or flakes round the eye and adds them to the batch (rain as thin streaks, snow as flakes).</summary>
    public void Collect(Weather weather, Vector3 eye, float dt, Matrix4x4 mirror, InstanceBatch batch)
    {
        if (weather == Weather.Clear) return;
        _time += dt;
        bool rain = weather == Weather.Rain;
        float fall = rain ? 16f : 1.6f;
        var rainColor = new Rgba(190, 205, 230, 150);
        var snowColor = new Rgba(250, 250, 255, 235);
        // a streak leans a little with the wind: one shared tilt and size for every drop
        var streak = Matrix4x4.CreateScale(0.025f, 0.75f, 0.025f) * Matrix4x4.CreateRotationZ(-0.2f);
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
                batch.Add(streak * Matrix4x4.CreateTranslation(p) * mirror, rainColor, 0.55f);
            else
            {
                p.X += 0.4f * MathF.Sin(_time * 1.3f + _phase[i]);
                batch.Add(p, new Vector3(0.07f, 0.07f, 0.07f), snowColor, 0.7f, mirror);
            }
        }
    }

    private static float Wrap(float v, float size)
    {
        v %= size;
        return v < 0 ? v + size : v;
    }
}
