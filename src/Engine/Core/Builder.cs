using System.Numerics;

namespace Farm.Engine;

/// <summary>
/// The shapes scene builders make again and again, once: a child drawn with one mesh, a mesh on an
/// object, a child that plays a sound, a sound on an object, a turn about the vertical axis, and
/// the random numbers a scatter of scenery draws. Builders of the engine's users (kits, game scenes) use these.
/// </summary>
public static class Builder
{
    /// <summary>A child object at a local position, drawn with one mesh.</summary>
    public static MeshRenderer MeshChild(SceneObject parent, string name, MeshShape shape, Material material, Vector3 localPosition, Vector3 size,
        bool castsShadow = true)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = localPosition;
        var mr = AddMesh(o, shape, material, size);
        mr.CastsShadow = castsShadow;
        return mr;
    }

    /// <summary>A mesh on an object of its own.</summary>
    public static MeshRenderer AddMesh(SceneObject obj, MeshShape shape, Material material, Vector3 size)
    {
        var mr = obj.Add<MeshRenderer>();
        mr.Shape = shape;
        mr.Material = material;
        mr.Size = size;
        return mr;
    }

    /// <summary>A child object with a sound source for <paramref name="clip"/> (not playing).</summary>
    public static SoundSource SoundChild(SceneObject parent, string name, AudioClip clip, float volume = 1f) =>
        AddSound(parent.CreateChild(name), clip, volume);

    /// <summary>A sound source for <paramref name="clip"/> on an object of its own (not playing).</summary>
    public static SoundSource AddSound(SceneObject obj, AudioClip? clip, float volume = 1f)
    {
        var s = obj.Add<SoundSource>();
        s.Clip = clip;
        s.Volume = volume;
        return s;
    }

    /// <summary>A turn of <paramref name="degrees"/> about the vertical axis (positive turns +z toward +x).</summary>
    public static Quaternion Yaw(float degrees) => YawRadians(float.DegreesToRadians(degrees));

    /// <summary>A turn of <paramref name="radians"/> about the vertical axis.</summary>
    public static Quaternion YawRadians(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);

    /// <summary>A scatter's coordinate: evenly between -<paramref name="halfExtent"/> and +<paramref name="halfExtent"/>.</summary>
    public static float Spread(Random random, float halfExtent) => (float)(random.NextDouble() * 2 - 1) * halfExtent;

    /// <summary>A scatter's size or angle: <paramref name="least"/> plus up to <paramref name="range"/> more.</summary>
    public static float Vary(Random random, float least, float range) => least + (float)random.NextDouble() * range;
}
