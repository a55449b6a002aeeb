using System.Numerics;
using Farm.Engine;
using Raylib_cs;
using Camera = Farm.Engine.Camera;
using Material = Farm.Engine.Material;

namespace Farm.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a world: sky, every shown mesh renderer the main camera can see (one
/// instanced draw per shape and level of detail, the material colour travelling with each
/// instance), particles and weather.
///
/// The game's space has x to the right when looking along +z (left-handed), the GPU's is
/// right-handed, so everything is mirrored in z on the way out; that also turns the winding
/// around, hence front faces are culled while the world is drawn.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Instances of one shape: small ones (nearest first) are drawn before large ones so the depth test spares hidden pixels.</summary>
    private sealed class Group
    {
        public Matrix4x4[] Transforms = new Matrix4x4[64];
        public float[] Keys = new float[64];
        public int Count;
        public int LargeFrom;

        public void Add(in Matrix4x4 m, float size)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
                Array.Resize(ref Keys, Count * 2);
            }
            Transforms[Count] = m;
            Keys[Count] = size;
            Count++;
        }
    }

    /// <summary>Instances at least this big (metres across) are drawn in the second pass.</summary>
    private const float LargeSize = 20f;
    private const int ShapeCount = MeshLibrary.Shapes;
    private const int GroupCount = ShapeCount * MeshLibrary.Levels;
    // every shape and level twice: first the instances no point light reaches, then those it may
    // (the point-light loop is most of the vertex work, which the software renderer does on one thread)
    private const int SlotCount = GroupCount * 2;
    /// <summary>Round shapes at least this many pixels across on screen get the fine mesh.</summary>
    private const float FinePixels = 90f;
    private const float SunScale = 0.72f;
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private readonly LitShader _shader;
    private readonly MeshLibrary _meshes;
    private Raylib_cs.Material _instanced;
    // one group per shape and level of detail: index shape * Levels + level
    private readonly Group[] _opaque = new Group[SlotCount], _transparent = new Group[SlotCount];
    // the shown components of the frame, found in one walk over the world and sorted by kind
    private readonly List<Component> _components = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly FrameLighting _lighting = new();
    // the frame's point lights in the game's space, for telling which instances they reach
    private readonly Vector3[] _lightAt = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _lightRange = new float[LitShader.MaxPointLights];
    private readonly ParticleRenderer _particles = new();
    private readonly WeatherRenderer _weather = new();
    private readonly InstanceBatch _soft = new();
    private readonly ParticleShader _particleShader;
    private readonly NightSky _sky = new();
    private readonly FlatShader _flat = new();
    private World? _world;

    public SceneRenderer()
    {
        _shader = new LitShader();
        _meshes = new MeshLibrary();
        _particleShader = new ParticleShader();
        for (int i = 0; i < SlotCount; i++) { _opaque[i] = new Group(); _transparent[i] = new Group(); }
        _instanced = Raylib.LoadMaterialDefault();
        _instanced.Shader = _shader.For(0);
    }

    /// <summary>Graphics quality, 0 low, 1 medium, 2 high: low and medium draw less far (what lies
    /// beyond is culled), low draws no particles.</summary>
    public int Quality { get; set; } = 2;

    /// <summary>The parts of the picture drawn (all by default); the bench leaves parts out to see what each costs.</summary>
    public RenderPasses Passes { get; set; } = RenderPasses.All;

    /// <summary>Meshes drawn in the last frame and the draw calls they took.</summary>
    public int DrawnMeshes { get; private set; }
    public int DrawCalls { get; private set; }
    /// <summary>What the last frame sent to the driver (see <see cref="FrameStats"/>).</summary>
    public FrameStats Stats { get; } = new();
    /// <summary>Set by the bench to count a frame's pixels and vertices in the driver; null otherwise.</summary>
    public GpuCounters? Counters { get; set; }
    public bool ShaderValid => _shader.Valid && _particleShader.Valid && _flat.Valid;

    public void Attach(World world)
    {
        if (_world == world) return;
        if (_world != null) _world.SceneLoaded -= OnSceneLoaded;
        _world = world;
        world.SceneLoaded += OnSceneLoaded;
        _particles.Clear();
    }

    private void OnSceneLoaded(string _)
    {
        _particles.Clear();
    }

    /// <summary>Draws the world into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(World world, int width, int height)
    {
        Attach(world);
        var env = world.Environment;
        GlFlush.Clear(ToColor(env.Sky));
        DrawnMeshes = DrawCalls = CulledMeshes = 0;
        Stats.Reset();
        _lastProgram = 0;
        if (env.NoWorld) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _screenPixels = (float)width * height;

        Gather(world);
        var cam = MainCamera();
        Camera3D view = default;
        view.Projection = CameraProjection.Perspective;
        float near = 0.1f, far = 1000f;
        Vector3 eye;
        if (cam != null)
        {
            var t = cam.Transform;
            eye = t.Position;
            view.Position = M(eye);
            view.Target = M(eye + t.Forward);
            view.Up = M(t.Up);
            view.FovY = cam.FieldOfView;
            near = Math.Max(0.01f, cam.NearClip);
            far = Math.Max(near + 0.1f, cam.FarClip * (Quality <= 0 ? 0.5f : Quality == 1 ? 0.75f : 1f));
        }
        else
        {
            eye = new Vector3(0, 12, -18);
            view.Position = M(eye);
            view.Target = M(Vector3.Zero);
            view.Up = Vector3.UnitY;
            view.FovY = 60;
        }

        SetLighting(env);
        // the view volume in the game's space, for culling what the camera cannot see
        var fwd = Vector3.Normalize(new Vector3(view.Target.X - view.Position.X, view.Target.Y - view.Position.Y, -(view.Target.Z - view.Position.Z)));
        var upHint = new Vector3(view.Up.X, view.Up.Y, -view.Up.Z);
        var right = Vector3.Cross(upHint, fwd);
        right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
        _frustum = new Frustum
        {
            Eye = eye, Forward = fwd, Right = right, Up = Vector3.Cross(fwd, right),
            TanV = MathF.Tan(view.FovY * 0.5f * MathF.PI / 180f), Near = near, Far = far,
        };
        _frustum.TanH = _frustum.TanV * width / Math.Max(1, height);
        _pixelsPerUnit = height / (2f * _frustum.TanV);
        Collect(world);

        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(view);
        Counters?.Begin(0);
        Rlgl.SetCullFace(0); // front: the mirror turned the winding around
        // small opaque things, then the large (ground, hills), then everything see-through.
        // The software renderer shades vertices on this thread as the draws come and fills pixels
        // on its worker threads only once the commands are flushed. One flush, once the opaque
        // world is in, lets the workers fill it while this thread works through the see-through
        // things, the particles and the canvas; every further flush starts another pass over all
        // the screen's tiles, which cost more than the overlap bought (a flush after each pass:
        // gameplay 0.28-0.30 of the empty frame against 0.32-0.35 with this one alone).
        // Opaque pixels replace what is there: without blending the rasteriser need not read it.
        Rlgl.DisableColorBlend();
        if ((Passes & RenderPasses.SmallOpaque) != 0) for (int i = 0; i < SlotCount; i++) DrawGroup(i, _opaque[i], 0, _opaque[i].LargeFrom, small: true);
        if ((Passes & RenderPasses.LargeOpaque) != 0) for (int i = 0; i < SlotCount; i++) DrawGroup(i, _opaque[i], _opaque[i].LargeFrom, _opaque[i].Count);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        GlFlush.Run();
        Counters?.Begin(1);
        _flat.Begin();
        UseProgram(_flat.Id);
        if ((Passes & RenderPasses.Horizon) != 0) DrawHorizon(env);
        DrawCalls++;
        if (_sky.Draw(env, _frustum.Eye, _frustum.Right, _frustum.Up, far, height, _frustum.TanV)) DrawCalls++;
        _flat.End();
        if ((Passes & RenderPasses.SeeThrough) != 0) for (int i = 0; i < SlotCount; i++) DrawGroup(i, _transparent[i], 0, _transparent[i].Count);
        Rlgl.SetCullFace(1);
        Rlgl.DrawRenderBatchActive();
        // smoke, dust, sparks and flakes: one instanced draw of soft camera-facing spots
        _soft.Clear();
        if (Quality > 0) _particles.Collect(world, _emitters, Mirror, _soft);
        _weather.Collect(env.Weather, eye, world.Time.DeltaTime, Mirror, _soft);
        if ((Passes & RenderPasses.Particles) == 0) { _soft.Clear(); _weather.Clear(); }
        CullRain();
        if (_weather.StreakCount > 0)
        {
            _flat.Begin();
            UseProgram(_flat.Id);
            _weather.DrawRain();
            _flat.End();
            DrawCalls++;
            Stats.Vertices += 2 * _weather.StreakCount;
            // a streak is a line a pixel wide, about as long as it is tall on screen
            Stats.BlendedPixels += _weather.StreakCount * 20;
            Stats.Pixels += _weather.StreakCount * 20;
        }
        CullSoft();
        if (_soft.Count > 0)
        {
            Rlgl.DisableBackfaceCulling();
            _particleShader.SetFrame(M(_frustum.Right), M(_frustum.Up), _lighting);
            UseProgram(_particleShader.Id);
            _particleShader.Draw(_soft);
            Rlgl.EnableBackfaceCulling();
            DrawCalls++;
            DrawnMeshes += _soft.Count;
            Stats.Vertices += 4L * _soft.Count;
            Stats.Triangles += 2L * _soft.Count;
            Stats.Pixels += _softPixels;
            Stats.BlendedPixels += _softPixels;
        }
        Raylib.EndMode3D();
        Counters?.End();
        Stats.DrawCalls = DrawCalls;
        Stats.Instances = DrawnMeshes;
        Stats.Culled = CulledMeshes;
        Stats.Ticks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    private float _softPixels;

    /// <summary>Drops the rain streaks outside the view: the rain falls all round the eye, and every
    /// line handed to the driver is set up on this thread, seen or not.</summary>
    private void CullRain()
    {
        var ends = _weather.Streaks;
        int kept = 0;
        for (int i = 0; i < _weather.StreakCount; i++)
        {
            var a = ends[2 * i];
            var b = ends[2 * i + 1];
            // the mirror is its own inverse: the middle back in the game's space
            if (!_frustum.MaySee(M((a + b) * 0.5f), 0.5f * Vector3.Distance(a, b))) { CulledMeshes++; continue; }
            ends[2 * kept] = a;
            ends[2 * kept + 1] = b;
            kept++;
        }
        _weather.KeepStreaks(kept);
    }

    /// <summary>Drops the soft particles the camera cannot see (weather surrounds the eye, most of
    /// it behind or beside the view) and adds up the pixels the rest cover.</summary>
    private void CullSoft()
    {
        var items = _soft.Items;
        int kept = 0;
        float px = 0;
        for (int i = 0; i < _soft.Count; i++)
        {
            ref var m = ref items[i];
            float across = MathF.Sqrt(m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31);
            var at = new Vector3(m.M14, m.M24, -m.M34);
            if (!_frustum.MaySee(at, across)) { CulledMeshes++; continue; }
            float z = MathF.Max(_frustum.Depth(at), _frustum.Near);
            float side = across * _pixelsPerUnit / z;
            px += MathF.Min(side * side * 0.785f, _screenPixels);
            items[kept++] = m;
        }
        _soft.Count = kept;
        _softPixels = px;
    }

    private uint _lastProgram;
    private float _screenPixels;

    /// <summary>Counts a change of program (the draw itself binds it).</summary>
    private void UseProgram(uint id)
    {
        if (id != _lastProgram) Stats.ShaderSwitches++;
        _lastProgram = id;
    }

    /// <summary>
    /// A soft horizon, sky colour a third down the screen turning to the fog colour at the bottom,
    /// drawn after the opaque world at the far end of the depth range: only pixels the world left
    /// empty are filled (a camera looking down at the ground pays nothing for it).
    /// </summary>
    private void DrawHorizon(SceneEnvironment env)
    {
        const float z = 0.9999f, top = 1f / 3f;
        float bottom = SkyBottom(top);
        if (bottom >= top) return;
        Stats.Pixels += (top - bottom) / 2 * _screenPixels;
        Rlgl.DrawRenderBatchActive();
        var modelview = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        // tested against the world but not written: the moon and stars drawn next still show over it
        Rlgl.DisableDepthMask();
        // opaque: no need to read what is under it
        Rlgl.DisableColorBlend();
        var sky = env.Sky;
        // the same gradient as ever, cut off where the ground covers the rest
        var fog = Rgba.Lerp(sky, env.FogColor, (top - bottom) / (top + 1));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(sky.R, sky.G, sky.B, 255);
        Rlgl.Vertex3f(-1, top, z);
        Rlgl.Color4ub(fog.R, fog.G, fog.B, 255);
        Rlgl.Vertex3f(-1, bottom, z);
        Rlgl.Vertex3f(1, bottom, z);
        Rlgl.Color4ub(sky.R, sky.G, sky.B, 255);
        Rlgl.Vertex3f(1, top, z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(modelview);
        Rlgl.SetMatrixProjection(projection);
    }

    private void Gather(World world)
    {
        _components.Clear();
        _cameras.Clear(); _lights.Clear(); _renderers.Clear(); _emitters.Clear();
        world.FindAllOfType(_components);
        for (int i = 0; i < _components.Count; i++)
        {
            switch (_components[i])
            {
                case MeshRenderer r: _renderers.Add(r); break;
                case Camera c: _cameras.Add(c); break;
                case Light l: _lights.Add(l); break;
                case ParticleEmitter e: _emitters.Add(e); break;
            }
        }
        _components.Clear();
    }

    /// <summary>The shown, enabled camera with the highest depth (the first of equals).</summary>
    private Camera? MainCamera()
    {
        Camera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.Enabled && (best == null || c.Depth > best.Depth)) best = c;
        }
        return best;
    }

    private void SetLighting(SceneEnvironment env)
    {
        var l = _lighting;
        l.SunDirection = Vector3.Normalize(M(env.SunDirection));
        // ambient and sun together should not wash a sunlit top face out to white
        l.SunColor = ToVec(env.SunColor) * SunScale;
        l.Ambient = ToVec(env.Ambient);
        l.FogColor = ToVec(env.FogColor);
        l.FogRange = new Vector2(env.FogStart, env.FogEnd);
        l.PointCount = 0;
        for (int i = 0; i < _lights.Count; i++)
        {
            var light = _lights[i];
            if (!light.Enabled) continue;
            if (light.Kind == LightKind.Directional)
            {
                // a shown sun in the scene overrides the environment's
                l.SunDirection = Vector3.Normalize(M(light.Transform.Forward));
                l.SunColor = ToVec(light.Color) * (light.Intensity * SunScale);
                continue;
            }
            if (l.PointCount < LitShader.MaxPointLights)
            {
                _lightAt[l.PointCount] = light.Transform.Position;
                _lightRange[l.PointCount] = Math.Max(0.01f, light.Range);
                l.PointPositions[l.PointCount] = M(_lightAt[l.PointCount]);
                l.PointColors[l.PointCount] = ToVec(light.Color) * light.Intensity;
                l.PointRanges[l.PointCount] = Math.Max(0.01f, light.Range);
                l.PointCount++;
            }
        }
        _shader.SetFrame(l);
    }

    private struct Frustum
    {
        public Vector3 Eye, Forward, Right, Up;
        public float TanV, TanH, Near, Far;

        /// <summary>Distance in front of the eye along the view direction.</summary>
        public readonly float Depth(Vector3 p) => Vector3.Dot(p - Eye, Forward);

        /// <summary>False when a sphere lies wholly outside the view volume.</summary>
        public readonly bool MaySee(Vector3 centre, float radius)
        {
            var d = centre - Eye;
            float z = Vector3.Dot(d, Forward);
            if (z < Near - radius || z > Far + radius) return false;
            // distance to a side plane through the eye: (|x| - z tan) / sqrt(1 + tan^2)
            float x = MathF.Abs(Vector3.Dot(d, Right)), y = MathF.Abs(Vector3.Dot(d, Up));
            if (x - z * TanH > radius * MathF.Sqrt(1 + TanH * TanH)) return false;
            if (y - z * TanV > radius * MathF.Sqrt(1 + TanV * TanV)) return false;
            return true;
        }
    }

    private Frustum _frustum;
    private float _pixelsPerUnit;

    /// <summary>Meshes left out last frame because the camera could not see them.</summary>
    public int CulledMeshes { get; private set; }

    /// <summary>
    /// Pixels smaller than this across (at the default setting) are not drawn: a distant post or
    /// stone smaller than a pixel would light a pixel here and there at most.
    /// </summary>
    private float MinPixels => Quality >= 2 ? 0.8f : Quality == 1 ? 2f : 3.5f;

    private void Collect(World world)
    {
        CulledMeshes = 0;
        _groundDip = float.PositiveInfinity;
        float minPixels = MinPixels;
        var fogEnd = world.Environment.FogEnd;
        for (int i = 0; i < SlotCount; i++) { _opaque[i].Count = 0; _transparent[i].Count = 0; }
        int points = _lighting.PointCount;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Enabled || r.Material == null) continue;
            var mat = r.Material;
            var world4 = _meshes.Fit(r.Shape) * r.DrawnWorldMatrix;
            float ax = new Vector3(world4.M11, world4.M12, world4.M13).LengthSquared();
            float ay = new Vector3(world4.M21, world4.M22, world4.M23).LengthSquared();
            float az = new Vector3(world4.M31, world4.M32, world4.M33).LengthSquared();
            // every unit shape fits in the unit cube, whose corners are this far out once scaled
            float radius = 0.53f * MathF.Sqrt(ax + ay + az);
            if (!_frustum.MaySee(world4.Translation, radius)) { CulledMeshes++; continue; }
            float depth = MathF.Max(_frustum.Depth(world4.Translation), _frustum.Near);
            // wholly in the fog: it would be drawn in the fog's flat colour
            if (depth - radius > fogEnd && fogEnd > 0) { CulledMeshes++; continue; }
            // far and tiny: less than a pixel across
            if (2 * radius * _pixelsPerUnit < minPixels * depth) { CulledMeshes++; continue; }
            // how big it is across: the longest of the three scaled axes
            float size = MathF.Sqrt(MathF.Max(ax, MathF.Max(ay, az)));
            var gpu = Matrix4x4.Transpose(world4 * Mirror);
            LitShader.Pack(ref gpu, mat.Color, mat.Emission);
            // boxes and planes have one level; round shapes close up get the fine mesh
            int level = 0;
            if (r.Shape != MeshShape.Box && r.Shape != MeshShape.Plane)
                level = size * _pixelsPerUnit > FinePixels * MathF.Max(_frustum.Depth(world4.Translation), _frustum.Near) ? 1 : 0;
            int slot = (int)r.Shape * MeshLibrary.Levels + level;
            bool seeThrough = mat.Color.A < 255;
            // The large opaque pass is drawn in shape order, boxes first (the farm levels' ground
            // and roads are boxes), so the ground hides the buried half of a hill before it is
            // shaded; splitting it by light would draw the lit ground after the unlit hills. A light beyond its
            // range adds nothing, so the large ones all take the program with the frame's lights.
            if (points > 0 && !seeThrough && size >= LargeSize) slot += GroupCount;
            else
            {
                for (int k = 0; k < points; k++)
                {
                    float reach = _lightRange[k] + radius;
                    if (Vector3.DistanceSquared(world4.Translation, _lightAt[k]) < reach * reach) { slot += GroupCount; break; }
                }
            }
            if (!seeThrough && size >= LargeSize && (r.Shape == MeshShape.Box || r.Shape == MeshShape.Plane)) Ground(world4, r.Shape);
            (seeThrough ? _transparent : _opaque)[slot].Add(gpu, size);
            float px = MathF.Min(ProjectedArea(world4, r.Shape, Vector3.Normalize(world4.Translation - _frustum.Eye)) * Sq(_pixelsPerUnit / depth), _screenPixels);
            Stats.Pixels += px;
            if (seeThrough) Stats.BlendedPixels += px;
        }
        for (int i = 0; i < SlotCount; i++)
        {
            var g = _opaque[i];
            g.LargeFrom = g.Count;
            int small = 0;
            for (int k = 0; k < g.Count; k++) if (g.Keys[k] < LargeSize) small++;
            if (small < g.Count)
            {
                Array.Sort(g.Keys, g.Transforms, 0, g.Count);
                g.LargeFrom = small;
            }
            // the small ones nearest first: what they hide behind them then fails the depth test
            // before it is shaded
            for (int k = 0; k < small; k++)
            {
                ref var m = ref g.Transforms[k];
                g.Keys[k] = _frustum.Depth(new Vector3(m.M14, m.M24, -m.M34));
            }
            if (small > 1) Array.Sort(g.Keys, g.Transforms, 0, small);
        }
    }

    private static float Sq(float v) => v * v;

    // how far below level a view ray must point to be sure to meet opaque ground (radians; infinity: no such ground)
    private float _groundDip;

    /// <summary>
    /// A large level slab under the eye (the farm's ground): every ray pointing down more steeply
    /// than the angle from the eye to its nearest edge meets it, so the horizon need not be drawn there.
    /// </summary>
    private void Ground(in Matrix4x4 m, MeshShape shape)
    {
        const float level = 1e-3f;
        // level and not turned: the scaled axes lie along x, y and z
        if (MathF.Abs(m.M12) > level * MathF.Abs(m.M11) || MathF.Abs(m.M13) > level * MathF.Abs(m.M11) ||
            MathF.Abs(m.M31) > level * MathF.Abs(m.M33) || MathF.Abs(m.M32) > level * MathF.Abs(m.M33) ||
            MathF.Abs(m.M21) > level * MathF.Abs(m.M22) + level || MathF.Abs(m.M23) > level * MathF.Abs(m.M22) + level) return;
        var eye = _frustum.Eye;
        var c = m.Translation;
        float top = c.Y + (shape == MeshShape.Box ? MathF.Abs(m.M22) / 2 : 0);
        float reach = MathF.Min(MathF.Abs(m.M11) / 2 - MathF.Abs(eye.X - c.X), MathF.Abs(m.M33) / 2 - MathF.Abs(eye.Z - c.Z));
        float drop = eye.Y - top;
        if (reach <= 0 || drop <= 0) return;
        _groundDip = MathF.Min(_groundDip, MathF.Atan2(drop, reach));
    }

    /// <summary>How far down a ray through the screen point (x, y in -1..1) points, in radians below level.</summary>
    private float Dip(float x, float y)
    {
        var d = _frustum.Forward + _frustum.Right * (x * _frustum.TanH) + _frustum.Up * (y * _frustum.TanV);
        return -MathF.Asin(Math.Clamp(d.Y / d.Length(), -1f, 1f));
    }

    /// <summary>
    /// The lowest screen height (-1 bottom .. top) where sky may still show under the horizon's top
    /// edge: below it every ray meets the ground. Rays dip least at the screen's sides, so the two
    /// sides and the middle are looked at.
    /// </summary>
    private float SkyBottom(float top)
    {
        if (float.IsInfinity(_groundDip)) return -1f;
        float lowest = top;
        foreach (float x in stackalloc float[] { -1f, 0f, 1f })
        {
            // dip grows as y goes down the screen
            if (Dip(x, top) >= _groundDip) continue;
            if (Dip(x, -1f) < _groundDip) return -1f;
            float lo = -1f, hi = top;
            for (int i = 0; i < 18; i++)
            {
                float mid = (lo + hi) / 2;
                if (Dip(x, mid) < _groundDip) hi = mid; else lo = mid;
            }
            lowest = MathF.Min(lowest, lo);
        }
        // a row of margin for the rasteriser
        return MathF.Max(-1f, lowest - 0.01f);
    }

    /// <summary>
    /// Area a mesh covers on screen, in square metres at unit distance, seen along a direction:
    /// the outline of its scaled unit box (each face pair's area times how squarely it faces the
    /// eye), less for round shapes, one face for a plane.
    /// </summary>
    private static float ProjectedArea(in Matrix4x4 m, MeshShape shape, Vector3 view)
    {
        var a = new Vector3(m.M11, m.M12, m.M13);
        var b = new Vector3(m.M21, m.M22, m.M23);
        var c = new Vector3(m.M31, m.M32, m.M33);
        float ca = MathF.Abs(Vector3.Dot(Vector3.Cross(c, a), view));
        if (shape == MeshShape.Plane) return ca;
        float box = MathF.Abs(Vector3.Dot(Vector3.Cross(a, b), view)) + MathF.Abs(Vector3.Dot(Vector3.Cross(b, c), view)) + ca;
        return shape switch
        {
            MeshShape.Box => box,
            MeshShape.Sphere or MeshShape.Cone => box * 0.6f,
            MeshShape.Dome => box * 0.35f,
            _ => box * 0.8f,
        };
    }

    private void DrawGroup(int group, Group g, int from, int to, bool small = false)
    {
        int n = to - from;
        if (n <= 0) return;
        DrawnMeshes += n;
        DrawCalls++;
        int points = group < GroupCount ? 0 : _lighting.PointCount;
        _instanced.Shader = small ? _shader.ForSmall(points) : _shader.For(points);
        UseProgram(_instanced.Shader.Id);
        int shape = group % GroupCount;
        var mesh = _meshes.Get((MeshShape)(shape / MeshLibrary.Levels), shape % MeshLibrary.Levels);
        Stats.Vertices += (long)mesh.VertexCount * n;
        Stats.Triangles += (long)mesh.TriangleCount * n;
        DrawInstances(mesh, g, from, n);
    }

    private unsafe void DrawInstances(Mesh mesh, Group g, int from, int count)
    {
        fixed (Matrix4x4* p = &g.Transforms[from]) Raylib.DrawMeshInstanced(mesh, _instanced, p, count);
    }

    /// <summary>From the game's space to the GPU's.</summary>
    public static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
    public static Vector3 ToVec(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        _particleShader.Dispose();
        _flat.Dispose();
    }
}

/// <summary>Parts of the 3D picture, in the order they are drawn.</summary>
[Flags]
public enum RenderPasses
{
    None = 0,
    SmallOpaque = 1, LargeOpaque = 2, Horizon = 4, SeeThrough = 8, Particles = 16,
    All = SmallOpaque | LargeOpaque | Horizon | SeeThrough | Particles,
}
