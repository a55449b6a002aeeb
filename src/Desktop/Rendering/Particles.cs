using System.Numerics;
using Farm.Engine;
using Raylib_cs;

namespace Farm.Desktop.Rendering;

/// <summary>Simulates and draws the particles of every shown emitter (small unlit cubes, or low round puffs for smoke and dust).</summary>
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

    /// <summary>Steps and draws the given emitters (the shown ones of the world, found by the caller).</summary>
    public void Draw(World world, List<ParticleEmitter> emitters, Matrix4x4 mirror)
    {
        float dt = world.Time.DeltaTime;
        long frame = world.Time.FrameCount;
        var _emitters = emitters;
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            if (!e.Enabled) continue;
            if (!_pools.TryGetValue(e, out var pool)) _pools.Add(e, pool = new Pool());
            pool.SeenFrame = frame;
            Simulate(e, pool, dt);
            DrawPool(e, pool, mirror);
        }
        if (_pools.Count > _emitters.Count)
        {
            _stale.Clear();
            foreach (var kv in _pools) if (kv.Value.SeenFrame != frame) _stale.Add(kv.Key);
            foreach (var k in _stale) _pools.Remove(k);
        }
    }

    private void Simulate(ParticleEmitter e, Pool pool, float dt)
    {
        var origin = e.Transform.Position;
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

    private static void DrawPool(ParticleEmitter e, Pool pool, Matrix4x4 mirror)
    {
        var items = pool.Items;
        for (int i = 0; i < pool.Count; i++)
        {
            ref var p = ref items[i];
            float t = p.Age / p.Life;
            var c = Rgba.Lerp(e.Color, e.EndColor, t);
            float s = e.Size * (1f + (e.EndSizeFactor - 1f) * t);
            var at = Vector3.Transform(p.Position, mirror);
            var colour = new Color(c.R, c.G, c.B, c.A);
            if (e.Puffs) Raylib.DrawSphereEx(at, s * 0.5f, 3, 6, colour);
            else Raylib.DrawCube(at, s, s, s, colour);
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
    private const float Box = 40f, Height = 24f;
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

    public void Draw(Weather weather, Vector3 eye, float dt, Matrix4x4 mirror)
    {
        if (weather == Weather.Clear) return;
        _time += dt;
        bool rain = weather == Weather.Rain;
        float fall = rain ? 16f : 1.6f;
        var streak = new Vector3(0.15f, -0.7f, 0.05f);
        var rainColor = new Color(190, 205, 230, 170);
        var snowColor = new Color(250, 250, 255, 235);
        // the box is laid out around the eye, wrapping each drop into it
        var origin = new Vector3(eye.X - Box / 2, eye.Y - Height / 2, eye.Z - Box / 2);
        for (int i = 0; i < Count; i++)
        {
            ref var d = ref _drops[i];
            d.Y -= fall * dt;
            if (d.Y < 0) d.Y += Height;
            float x = Wrap(d.X - origin.X, Box), z = Wrap(d.Z - origin.Z, Box);
            var p = new Vector3(origin.X + x, origin.Y + d.Y, origin.Z + z);
            if (rain)
                Raylib.DrawLine3D(Vector3.Transform(p, mirror), Vector3.Transform(p + streak, mirror), rainColor);
            else
            {
                p.X += 0.4f * MathF.Sin(_time * 1.3f + _phase[i]);
                Raylib.DrawCube(Vector3.Transform(p, mirror), 0.09f, 0.09f, 0.09f, snowColor);
            }
        }
    }

    private static float Wrap(float v, float size)
    {
        v %= size;
        return v < 0 ? v + size : v;
    }
}
