using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.TouchInput;

/// <summary>
/// The touch-input layer's on-screen controls object: a walking pad (four arrows and a run button,
/// held with the pointer) shown while the player is on foot and hidden while a tractor is driven
/// (the tractor's own on-screen controls take over). The left button held on the ground, away
/// from the buttons, walks toward the pointer. Create it with <see cref="Create"/>.
/// </summary>
public sealed class TouchControls : Script
{
    public const string DefaultName = "TouchControls";

    public SceneObject? WalkPad;
    public Button? Forward, Back, Left, Right, RunButton;
    public bool OnlyOnFoot = true;

    /// <summary>x right, y forward, each -1..1.</summary>
    public Vector2 Move { get; private set; }
    public bool Run { get; private set; }

    protected override void Frame()
    {
        bool onFoot = !DriverSeat.Occupied(World);
        bool show = (!OnlyOnFoot || onFoot) && PadVisibility.Visible(World);
        if (WalkPad != null && WalkPad.ActiveSelf != show) WalkPad.SetActive(show);
        if (!show) { Move = Vector2.Zero; Run = false; }
        else
        {
            float x = (Held(Right) ? 1 : 0) - (Held(Left) ? 1 : 0);
            float y = (Held(Forward) ? 1 : 0) - (Held(Back) ? 1 : 0);
            Move = new Vector2(x, y);
            Run = Held(RunButton);
        }
        // the mouse on the ground is no pad: it walks even while the pads are hidden
        WalkWithMouse(!OnlyOnFoot || onFoot);
        Publish(Move, Run);
    }

    /// <summary>True while the left button, pressed on the ground (not on a button), walks toward the pointer.</summary>
    public bool WalkingToPointer => _toward;
    private bool _toward;
    private readonly PointerSpot _spot = new();

    private void WalkWithMouse(bool onFoot)
    {
        var input = Input;
        bool fresh = input.GetMouseButtonDown(0);
        if (fresh) _toward = onFoot && input.HasPointer && World.Ui.HitTest(input.MousePosition) == null;
        if (!onFoot) _toward = false;
        if (!input.GetMouseButton(0)) _toward = false;
        if (!_spot.Update(World, _toward, fresh, 0f)) _toward = false;
        input.SetButton(VirtualInput.WalkToward, _toward);
        input.SetAxis(VirtualInput.WalkTowardX, _spot.Spot.X);
        input.SetAxis(VirtualInput.WalkTowardZ, _spot.Spot.Z);
    }

    /// <summary>Writes the walking direction and run into the engine's input, where the character reads them.</summary>
    private void Publish(Vector2 move, bool run)
    {
        var input = Input;
        input.SetAxis(VirtualInput.WalkX, move.X);
        input.SetAxis(VirtualInput.WalkY, move.Y);
        input.SetButton(VirtualInput.Run, run);
    }

    /// <summary>A pad that goes lets go of everything it held.</summary>
    protected override void OnDisabled()
    {
        Publish(Vector2.Zero, false);
        _toward = false;
        Input.SetButton(VirtualInput.WalkToward, false);
    }

    private static bool Held(Button? b) => b != null && b.Held;

    private static readonly Rgba PadColor = new(30, 38, 46, 190);

    public static TouchControls Create(World world, string name = DefaultName, int sortOrder = 4)
    {
        var root = world.Create(name);
        root.Add<Canvas>().SortOrder = sortOrder;
        var tc = root.Add<TouchControls>();
        var pad = root.CreateChild("WalkPad");
        var p = pad.Add<Panel>();
        p.Stretch = true; p.Color = Rgba.Clear;
        tc.WalkPad = pad;
        var bl = new Vector2(0, 1);
        tc.Forward = Arrow(pad, "WalkForward", "^", bl, new Vector2(190, -250));
        tc.Back = Arrow(pad, "WalkBack", "v", bl, new Vector2(190, -90));
        tc.Left = Arrow(pad, "WalkLeft", "<", bl, new Vector2(85, -170));
        tc.Right = Arrow(pad, "WalkRight", ">", bl, new Vector2(295, -170));
        tc.RunButton = Arrow(pad, "Run", "RUN", new Vector2(1, 1), new Vector2(-110, -110));
        tc.RunButton.Size = new Vector2(130, 100);
        tc.RunButton.FontSize = 28;
        return tc;
    }

    private static Button Arrow(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 pos)
    {
        var b = parent.CreateChild(name).Add<Button>();
        b.Anchor = anchor; b.Position = pos; b.Size = new Vector2(100, 90);
        b.Caption = caption; b.FontSize = 44; b.Color = PadColor;
        return b;
    }
}
