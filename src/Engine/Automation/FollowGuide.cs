using System.Globalization;
using System.Numerics;

namespace Farm.Engine.Automation;

/// <summary>
/// Plays the current level the way a player does, from the screen alone: the HUD arrow's turn and
/// the distance under it, the panels and the buttons the screen asks for (<see cref="IScreenGuide"/>),
/// and how the tractor or the farmer is drawn (its heading against the camera's, its speed). It
/// acts on what it saw a reaction time earlier, holds whole keys (W A S D, Space, E, R) and
/// presses the buttons the level asks for. It never looks at way points, colliders or targets.
/// </summary>
public sealed class FollowGuide
{
    /// <summary>A level not over after this much game gives up, seconds.</summary>
    public const float TimeLimit = 300f;

    private struct Seen
    {
        public double Time;
        public bool Arrow, Dot, Walks;
        /// <summary>The arrow's turn from straight up, degrees (right positive).</summary>
        public float ArrowTurn;
        /// <summary>The body's heading against the camera's, degrees (right positive).</summary>
        public float BodyTurn;
        public float Distance, Speed, Yaw;
        public GuideOutcome Outcome;
        public Button? Asked;
        public Key AskedKey;
    }

    private readonly World _world;
    private readonly Action<string> _output;
    private readonly List<IScreenGuide> _guides = new();
    private readonly List<IDriveAutomation> _drivers = new();
    private readonly List<Camera> _cameras = new();
    private readonly Seen[] _seen = new Seen[512];
    private int _head, _count;
    private float _reaction;
    private double _start;
    private IDriveAutomation? _body;
    private Vector3 _lastAt;
    private bool _hasLast;
    private int _resets;
    private double _stopSince = -1, _longestStop;
    private double _pressedAt = -10, _unstickUntil = -1, _reverseUntil = -1, _resetAt = -10;
    private bool _turning, _reversing, _sideLeft;
    private float _lastArrowTurn;
    private double _lastArrowTime = -10;
    private Key _heldAsked = Key.None;
    private double _caughtSince = -1;
    private Vector3 _caughtAt;

    public FollowGuide(World world, Action<string> output)
    {
        _world = world;
        _output = output;
    }

    public void Begin(float reaction)
    {
        _reaction = Math.Clamp(reaction, 0f, 5f);
        _start = _world.Time.UnscaledTime;
        _head = _count = 0;
        _resets = 0;
        _stopSince = -1;
        _longestStop = 0;
        _hasLast = false;
        _body = null;
        _turning = _reversing = false;
        _pressedAt = _unstickUntil = _reverseUntil = _resetAt = -10;
        _heldAsked = Key.None;
        _caughtSince = -1;
    }

    /// <summary>One frame: look, then act on what was seen a reaction time ago. False when the level is over.</summary>
    public bool Continue()
    {
        double now = _world.Time.UnscaledTime;
        Look(now);
        double elapsed = now - _start;
        if (!Recall(now - _reaction, out var s)) return true;
        if (s.Outcome != GuideOutcome.Playing)
        {
            Finish(s.Outcome switch { GuideOutcome.Complete => "complete", GuideOutcome.Failed => "failed", _ => "quiz" }, s.Time - _start);
            return false;
        }
        if (elapsed >= TimeLimit) { Finish("timeout", elapsed); return false; }
        Act(s, now);
        return true;
    }

    /// <summary>Lets go of every key (the run stopped).</summary>
    public void Stop() => Keys(false, false, false, false, false);

    private void Finish(string outcome, double seconds)
    {
        Stop();
        if (_heldAsked != Key.None) _world.Input.Inject(_heldAsked, false);
        _heldAsked = Key.None;
        EndStop(_world.Time.UnscaledTime);
        _output(string.Create(CultureInfo.InvariantCulture,
            $"follow-guide: {outcome} after {seconds:0.0} s, resets {_resets}, longest stop {_longestStop:0.0} s"));
    }

    // ---- what the screen shows ----------------------------------------------------------------

    private void Look(double now)
    {
        var guide = FindGuide();
        var body = FindBody();
        ref var s = ref _seen[_head];
        _head = (_head + 1) % _seen.Length;
        if (_count < _seen.Length) _count++;
        s = default;
        s.Time = now;
        if (guide != null)
        {
            s.Outcome = guide.Outcome;
            var asked = guide.AskedButton;
            s.Asked = asked != null && asked.IsActiveAndEnabled && asked.Interactable ? asked : null;
            s.AskedKey = guide.AskedKey;
            var arrow = guide.Arrow;
            s.Arrow = arrow != null && arrow.IsActiveAndEnabled;
            if (arrow != null && s.Arrow)
            {
                s.Dot = arrow.Icon == "dot";
                s.ArrowTurn = Wrap(arrow.Rotation + 90f);
                s.Distance = Metres(guide.Distance?.Text);
            }
        }
        if (body is Component c && c.Object != null)
        {
            var (at, yaw) = DrawnPose.Of(c.Transform);
            s.Yaw = yaw;
            s.Walks = body.WalksWithView;
            var cam = DrawnCamera();
            float camYaw = cam != null ? DrawnPose.Of(cam.Transform).Yaw : yaw;
            s.BodyTurn = Wrap(yaw - camYaw);
            float dt = _world.Time.DeltaTime;
            if (_hasLast && body == _body)
            {
                float moved = Flat(at - _lastAt);
                // a jump no body could drive in one frame is a reset putting it back
                if (moved > 3f) { if (now - _resetAt > 1.0) _resets++; }
                else if (dt > 0) s.Speed = moved / dt;
                else s.Speed = Previous().Speed;
            }
            _lastAt = at;
            _hasLast = true;
            _body = body;
        }
        else _hasLast = false;
    }

    private ref Seen Previous() => ref _seen[(_head - 2 + 2 * _seen.Length) % _seen.Length];

    // the newest sight at least a reaction time old
    private bool Recall(double when, out Seen s)
    {
        for (int k = 0; k < _count; k++)
        {
            var e = _seen[(_head - 1 - k + 2 * _seen.Length) % _seen.Length];
            if (e.Time <= when + 1e-9) { s = e; return true; }
        }
        s = default;
        return false;
    }

    // how fast the body turned on screen about the time of a sight, degrees a second
    private float TurnRate(in Seen s)
    {
        Seen older = default;
        bool found = false;
        for (int k = 0; k < _count; k++)
        {
            var e = _seen[(_head - 1 - k + 2 * _seen.Length) % _seen.Length];
            if (e.Time <= s.Time - 0.15 + 1e-9) { older = e; found = true; break; }
        }
        if (!found || s.Time - older.Time <= 0) return 0;
        return Wrap(s.Yaw - older.Yaw) / (float)(s.Time - older.Time);
    }

    private IScreenGuide? FindGuide()
    {
        _guides.Clear();
        _world.FindAllOfType(_guides);
        for (int i = 0; i < _guides.Count; i++)
            if (_guides[i] is not Component c || c.IsActiveAndEnabled) return _guides[i];
        return null;
    }

    private IDriveAutomation? FindBody()
    {
        _drivers.Clear();
        _world.FindAllOfType(_drivers);
        for (int i = 0; i < _drivers.Count; i++)
            if ((_drivers[i] is not Component c || c.IsActiveAndEnabled) && _drivers[i].IsControlled) return _drivers[i];
        return null;
    }

    private Camera? DrawnCamera()
    {
        _cameras.Clear();
        _world.FindAllOfType(_cameras);
        Camera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].IsActiveAndEnabled && (best == null || _cameras[i].Depth > best.Depth)) best = _cameras[i];
        return best;
    }

    // "35 m" -> 35; no number -> a long way
    private static float Metres(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 999f;
        int i = 0, n = 0;
        bool any = false;
        while (i < text.Length && !char.IsDigit(text[i])) i++;
        while (i < text.Length && char.IsDigit(text[i])) { n = n * 10 + (text[i] - '0'); i++; any = true; }
        return any ? n : 999f;
    }

    // ---- what a player does about it ----------------------------------------------------------

    private void Act(in Seen s, double now)
    {
        // a key the screen asks to be held, held while it asks
        if (s.AskedKey != _heldAsked)
        {
            if (_heldAsked != Key.None) _world.Input.Inject(_heldAsked, false);
            _heldAsked = s.AskedKey;
            if (_heldAsked != Key.None) _world.Input.Inject(_heldAsked, true);
        }
        if (_heldAsked != Key.None) { Keys(false, false, false, false, s.Speed > 0.3f); EndStop(now); return; }
        // a button the level asks for: press it (once it is still there), standing still
        if (s.Asked != null)
        {
            Keys(false, false, false, false, s.Speed > 0.5f);
            EndStop(now);
            if (now - _pressedAt > 2.5 && s.Asked.IsActiveAndEnabled)
            {
                _pressedAt = now;
                s.Asked.Press();
            }
            return;
        }
        if (!s.Arrow) { Keys(false, false, false, false, s.Speed > 0.5f); EndStop(now); return; }
        if (!s.Dot) { _lastArrowTurn = s.ArrowTurn; _lastArrowTime = s.Time; }
        if (s.Walks) Walk(s, now);
        else Drive(s, now);
    }

    private void Walk(in Seen s, double now)
    {
        // on the point: a step on the way it was heading
        float a = s.Dot ? (s.Time - _lastArrowTime < 2 ? _lastArrowTurn : 0) : s.ArrowTurn;
        // walked into something: a side step, then on
        if (now < _reverseUntil)
        {
            Keys(false, false, _sideLeft, !_sideLeft, false);
            return;
        }
        if (_stopSince >= 0 && now - _stopSince > 1.2)
        {
            _sideLeft = a > 0;
            _reverseUntil = now + 0.8;
            _stopSince = -1;
            return;
        }
        float abs = MathF.Abs(a);
        bool w = abs < 67.5f, back = abs > 112.5f;
        bool d = a > 22.5f && a < 157.5f, l = a < -22.5f && a > -157.5f;
        Keys(w, back, l, d, false);
        Track(s, now, w || back || l || d);
    }

    private void Drive(in Seen s, double now)
    {
        // the way point against the tractor's nose, as the screen shows both, and how it will be
        // by the time a key pressed now has done something
        float rel = Wrap((s.Dot ? _lastArrowTurn : s.ArrowTurn) - s.BodyTurn);
        float rate = TurnRate(s);
        float ahead = Wrap(rel - rate * _reaction * 0.8f);
        float abs = MathF.Abs(rel);

        // stuck with the throttle held: back off with the wheels turned the other way, then try again;
        // still caught in the same few metres after a while of that, R
        if (_caughtSince >= 0 && Flat(_lastAt - _caughtAt) > 4f) _caughtSince = -1;
        if (_caughtSince >= 0 && now - _caughtSince > 12.0)
        {
            _world.Input.Inject(Key.R, true);
            _resets++;
            _resetAt = now;
            _caughtSince = -1;
            _reverseUntil = -1;
            _unstickUntil = now + 1.0;
            _stopSince = -1;
            return;
        }
        if (now < _reverseUntil)
        {
            Keys(false, true, ahead > 0, ahead < 0, false);
            Track(s, now, true);
            return;
        }
        if (_stopSince >= 0 && now - _stopSince > 1.6 && now > _unstickUntil)
        {
            if (now - _stopSince > 6.0)
            {
                _world.Input.Inject(Key.R, true);
                _resets++;
                _resetAt = now;
                _unstickUntil = now + 1.0;
                _stopSince = -1;
                return;
            }
            _reverseUntil = now + 2.0;
            _unstickUntil = now + 4.0;
            if (_caughtSince < 0) { _caughtSince = now; _caughtAt = _lastAt; }
            return;
        }
        _world.Input.Inject(Key.R, false);

        // a way point close behind: back round toward it (the label counts whole metres this near)
        if (!_reversing && abs > 120f && s.Distance < 7.5f) _reversing = true;
        else if (_reversing && (abs < 60f || s.Distance >= 12.5f)) _reversing = false;
        if (_reversing)
        {
            bool slowEnough = s.Speed < 3f;
            Keys(false, slowEnough, slowEnough && ahead > 0, slowEnough && ahead < 0, !slowEnough);
            Track(s, now, slowEnough);
            return;
        }

        // steer with whole keys, letting go a little before the nose is on the point
        if (!_turning && MathF.Abs(ahead) > 6f) _turning = true;
        else if (_turning && MathF.Abs(ahead) < 2.5f) _turning = false;
        bool right = _turning && ahead > 0, left = _turning && ahead < 0;

        // as fast as the turn and the distance left allow
        float want = abs > 70f ? 3.0f : abs > 35f ? 4.5f : abs > 15f ? 7f : 11f;
        if (s.Distance < 7.5f) want = MathF.Min(want, 3.5f);
        else if (s.Distance < 12.5f) want = MathF.Min(want, 5.5f);
        bool gas = s.Speed < want;
        bool brake = s.Speed > want + 2.5f;
        Keys(gas, false, left, right, brake);
        Track(s, now, gas);
    }

    // how long the body has stood still with the throttle held
    private void Track(in Seen s, double now, bool throttle)
    {
        if (throttle && s.Speed < 0.3f)
        {
            if (_stopSince < 0) _stopSince = now;
            _longestStop = Math.Max(_longestStop, now - _stopSince);
        }
        else EndStop(now);
    }

    private void EndStop(double now)
    {
        if (_stopSince >= 0) _longestStop = Math.Max(_longestStop, now - _stopSince);
        _stopSince = -1;
    }

    private void Keys(bool w, bool s, bool a, bool d, bool brake)
    {
        var input = _world.Input;
        input.Inject(Key.W, w);
        input.Inject(Key.S, s);
        input.Inject(Key.A, a);
        input.Inject(Key.D, d);
        input.Inject(Key.Space, brake);
        if (!w && !s && !a && !d) input.Inject(Key.R, false);
    }

    private static float Wrap(float degrees) => (float)Math.IEEERemainder(degrees, 360.0);

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
