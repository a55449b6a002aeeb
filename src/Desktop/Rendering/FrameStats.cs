using System.Diagnostics;

namespace Farm.Desktop.Rendering;

/// <summary>
/// What one frame sent to the driver, counted on the way out: draw calls, instances, vertices and
/// triangles submitted, program and texture switches, and the pixels drawn and blended as
/// estimated from what each draw covers on screen (projected boxes clipped to the window). The
/// scene and the canvas each keep one; the bench prints them beside the frame rate.
/// </summary>
public sealed class FrameStats
{
    public int DrawCalls, Instances, Culled, ShaderSwitches, TextureSwitches;
    public long Vertices, Triangles;
    /// <summary>Estimated pixels drawn and, of those, drawn see-through (blended over what was there).</summary>
    public double Pixels, BlendedPixels;
    /// <summary>Wall time spent issuing the frame's draws on this thread.</summary>
    public long Ticks;

    public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;

    public void Reset()
    {
        DrawCalls = Instances = Culled = ShaderSwitches = TextureSwitches = 0;
        Vertices = Triangles = 0;
        Pixels = BlendedPixels = 0;
        Ticks = 0;
    }

    public void Add(FrameStats o)
    {
        DrawCalls += o.DrawCalls; Instances += o.Instances; Culled += o.Culled;
        ShaderSwitches += o.ShaderSwitches; TextureSwitches += o.TextureSwitches;
        Vertices += o.Vertices; Triangles += o.Triangles;
        Pixels += o.Pixels; BlendedPixels += o.BlendedPixels; Ticks += o.Ticks;
    }
}

/// <summary>
/// Exact counts from the driver for parts of a frame (fragments shaded, samples that passed the
/// depth test, vertices shaded, primitives submitted), through GL query objects. Reading a result
/// waits for the picture, so only the bench turns this on, for frames it does not time.
/// </summary>
public sealed unsafe class GpuCounters
{
    private const uint FragmentInvocations = 0x82F4, VertexInvocations = 0x82F0, PrimitivesSubmitted = 0x82EF, SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;
    private static readonly uint[] Targets = { FragmentInvocations, SamplesPassed, VertexInvocations, PrimitivesSubmitted };

    public const int Passes = 3;
    public static readonly string[] PassNames = { "opaque", "see_through", "canvas" };

    private readonly delegate* unmanaged<int, uint*, void> _gen;
    private readonly delegate* unmanaged<uint, uint, void> _begin;
    private readonly delegate* unmanaged<uint, void> _end;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> _get;
    private readonly uint[] _ids = new uint[Passes * 4];
    private readonly bool[] _used = new bool[Passes];
    private int _open = -1;

    /// <summary>Per pass: fragments shaded, samples passed, vertices shaded, primitives submitted.</summary>
    public readonly ulong[,] Results = new ulong[Passes, 4];

    public bool Available { get; }

    public GpuCounters()
    {
        _gen = (delegate* unmanaged<int, uint*, void>)GlFlush.Proc("glGenQueries");
        _begin = (delegate* unmanaged<uint, uint, void>)GlFlush.Proc("glBeginQuery");
        _end = (delegate* unmanaged<uint, void>)GlFlush.Proc("glEndQuery");
        _get = (delegate* unmanaged<uint, uint, ulong*, void>)GlFlush.Proc("glGetQueryObjectui64v");
        Available = _gen != null && _begin != null && _end != null && _get != null;
        if (Available) fixed (uint* p = _ids) _gen(_ids.Length, p);
    }

    /// <summary>Starts counting a pass (ends the one open); the caller flushes raylib's batch first.</summary>
    public void Begin(int pass)
    {
        if (!Available) return;
        End();
        for (int k = 0; k < 4; k++) _begin(Targets[k], _ids[pass * 4 + k]);
        _used[pass] = true;
        _open = pass;
    }

    public void End()
    {
        if (!Available || _open < 0) return;
        for (int k = 0; k < 4; k++) _end(Targets[k]);
        _open = -1;
    }

    /// <summary>Waits for the results of the passes counted since the last read.</summary>
    public void Read()
    {
        End();
        for (int pass = 0; pass < Passes; pass++)
        {
            for (int k = 0; k < 4; k++)
            {
                ulong v = 0;
                if (_used[pass]) _get(_ids[pass * 4 + k], QueryResult, &v);
                Results[pass, k] = v;
            }
            _used[pass] = false;
        }
    }
}
