using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Farmland;

/// <summary>
/// Keeps the HUD off the next target: every frame the target and the beam over the way point are
/// found on screen through the drawn camera, and a HUD piece along the top (the level card, the
/// progress bar, the way arrow) that would stand over one of them slides sideways until it
/// clears it, and back home once the point has moved on. So in the top view, where what lies
/// ahead is at the top of the screen, the next ring stays in sight.
/// </summary>
public sealed class HudClear : Script
{
    /// <summary>The marker whose target and way point are kept clear.</summary>
    public TargetMarker? Marker;
    /// <summary>The HUD pieces that make way, and where each stands when nothing is under it.</summary>
    public UiElement[] Pieces = Array.Empty<UiElement>();
    private Vector2[] _home = Array.Empty<Vector2>();
    private float[] _shift = Array.Empty<float>();

    /// <summary>Reference pixels kept between a piece and a point.</summary>
    public const float Margin = 70f;

    /// <summary>Makes the top-anchored pieces of a HUD canvas (not its buttons) make way for the marker's targets.</summary>
    public static HudClear For(TargetMarker marker, SceneObject hud)
    {
        var list = new List<UiElement>();
        var t = hud.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var el = t.GetChild(i).Object.Get<UiElement>();
            if (el == null || el is Button || el.Anchor.Y > 0.01f) continue;
            list.Add(el);
        }
        var clear = marker.Object.Add<HudClear>();
        clear.Marker = marker;
        clear.Pieces = list.ToArray();
        return clear;
    }

    /// <summary>True while a piece is still sliding to where it should stand.</summary>
    public bool Sliding { get; private set; }

    /// <summary>Where a piece stands when nothing is under it.</summary>
    public Vector2 Home(UiElement piece)
    {
        int i = Array.IndexOf(Pieces, piece);
        return i >= 0 && i < _home.Length ? _home[i] : piece.Position;
    }

    protected override void Start()
    {
        _home = new Vector2[Pieces.Length];
        _shift = new float[Pieces.Length];
        for (int i = 0; i < Pieces.Length; i++) _home[i] = Pieces[i].Position;
    }

    protected override void AfterFrame()
    {
        Vector2 a = default, b = default;
        bool seeA = false, seeB = false;
        if (Marker is { } marker && marker.DrawnCamera() is { } cam && marker.Current is { } target)
        {
            seeA = OnScreen(cam, target.Transform.Position + new Vector3(0, 1, 0), out a);
            seeB = OnScreen(cam, marker.Waypoint + new Vector3(0, 1, 0), out b);
        }
        float dt = Time.UnscaledDeltaTime;
        Sliding = false;
        for (int i = 0; i < Pieces.Length; i++)
        {
            var el = Pieces[i];
            if (el == null || el.Object == null || !el.Object.ActiveInHierarchy) continue;
            float scale = el.Scale;
            if (scale <= 0) continue;
            // the piece's rectangle at home, in reference pixels
            var r = el.Rect;
            var home = new ScreenRect(r.X / scale - _shift[i], r.Y / scale, r.W / scale, r.H / scale);
            float want = 0, width = World.Input.ScreenWidth / scale;
            if (seeA) want = Away(home, a / scale, want, width);
            if (seeB) want = Away(home, b / scale, want, width);
            // never off the screen: a piece that cannot clear the point stays whole in sight
            want = Math.Clamp(want, MathF.Min(0, -home.X), MathF.Max(0, width - home.X - home.W));
            // slide there briskly rather than jump
            float k = MathF.Min(1f, dt * 10f);
            _shift[i] += (want - _shift[i]) * k;
            if (MathF.Abs(_shift[i] - want) < 0.5f) _shift[i] = want;
            else Sliding = true;
            el.Position = _home[i] + new Vector2(_shift[i], 0);
        }
    }

    // the sideways shift, at least as far as already asked, that takes the rectangle off the point:
    // away from the side the point is on, or the other way where that would leave the screen
    private static float Away(ScreenRect home, Vector2 p, float shift, float width)
    {
        float left = home.X + shift - Margin, right = home.X + home.W + shift + Margin;
        if (p.Y < home.Y - Margin || p.Y > home.Y + home.H + Margin || p.X < left || p.X > right) return shift;
        float toRight = shift + (p.X + Margin - (home.X + shift));
        float toLeft = shift - (home.X + home.W + shift - (p.X - Margin));
        bool rightFits = home.X + home.W + toRight <= width, leftFits = home.X + toLeft >= 0;
        bool goRight = p.X < home.X + home.W / 2 + shift;
        if (goRight && !rightFits && leftFits) goRight = false;
        else if (!goRight && !leftFits && rightFits) goRight = true;
        return goRight ? toRight : toLeft;
    }

    private bool OnScreen(Camera cam, Vector3 p, out Vector2 at) => OnScreen(cam, p, World.Input.ScreenWidth, World.Input.ScreenHeight, out at);

    /// <summary>A point of the world on a screen of w x h pixels, as the camera draws it; false behind the camera or well off the screen.</summary>
    public static bool OnScreen(Camera cam, Vector3 p, float w, float h, out Vector2 at)
    {
        at = default;
        var t = cam.Transform;
        var d = p - t.Position;
        float z = Vector3.Dot(d, t.Forward);
        if (z < 0.2f) return false;
        float tanHalf = MathF.Tan(float.DegreesToRadians(cam.FieldOfView * 0.5f));
        float x = Vector3.Dot(d, t.Right) / (z * tanHalf * (w / h));
        float y = Vector3.Dot(d, t.Up) / (z * tanHalf);
        if (MathF.Abs(x) > 1.2f || MathF.Abs(y) > 1.2f) return false;
        at = new Vector2((0.5f + x / 2) * w, (0.5f - y / 2) * h);
        return true;
    }
}
