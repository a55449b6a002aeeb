using System.Numerics;
using Farm.Engine;

namespace Farm.Game.FieldTasks;

/// <summary>Diagnostic rays for development views; a view that wants them sets <see cref="Sink"/>.</summary>
public static class DebugRays
{
    public delegate void RaySink(Vector3 origin, Vector3 ray, Rgba color);
    public static RaySink Sink;

    public static void Draw(Vector3 origin, Vector3 ray, Rgba color) => Sink?.Invoke(origin, ray, color);
}
