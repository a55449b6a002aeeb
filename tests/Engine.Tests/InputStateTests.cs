/*
 * Checks that input state survives a round trip through bytes. The test sets keys, taps, a gamepad
 * key, mouse, screen width and virtual controls on one world, writes them and reads them into a
 * fresh world. Both worlds then step once and must answer the same queries alike.
 */
using System.Numerics;

namespace Farm.Engine.Tests;

/// <summary>A frame's input written as bytes and read into another world gives that world the same frame.</summary>
public class InputStateTests
{
    [Fact]
    public void HeldTappedInjectedPadPointerAndAxesComeBackTheSame()
    {
        var a = new World();
        var b = new World();
        a.Input.SetKey(Key.W, true);
        a.Input.Inject(Key.E, true);
        a.Input.SetGamepadKey(Key.Left, true);
        a.Input.TapKey(Key.Space);
        a.Input.TapMouseButton(0);
        a.Input.SetMouseButton(1, true);
        a.Input.MousePosition = new Vector2(321.5f, 44);
        a.Input.MouseWheel = 2;
        a.Input.ScreenWidth = 1600;
        a.Input.SetAxis(VirtualInput.Steer, -0.25f);
        a.Input.SetButton(VirtualInput.Run, true);
        var bytes = new MemoryStream();
        // The last argument leaves the stream open when the writer is disposed, which flushes it;
        // the stream is then rewound and read.
        using (var w = new BinaryWriter(bytes, System.Text.Encoding.UTF8, true)) a.Input.WriteState(w);
        bytes.Position = 0;
        using (var r = new BinaryReader(bytes)) b.Input.ReadState(r);

        a.Step(1f / 60f);
        b.Step(1f / 60f);
        // Key.A was not set on either world, so it guards against a key appearing from nowhere.
        foreach (var k in new[] { Key.W, Key.E, Key.Left, Key.Space, Key.A })
            Assert.Equal((a.Input.GetKey(k), a.Input.GetKeyDown(k)), (b.Input.GetKey(k), b.Input.GetKeyDown(k)));
        // Equality alone would also hold if both worlds had lost the tap, so its presence is
        // checked directly.
        Assert.True(b.Input.GetKeyDown(Key.Space));
        for (int m = 0; m < 3; m++) Assert.Equal(a.Input.GetMouseButtonDown(m), b.Input.GetMouseButtonDown(m));
        Assert.True(b.Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(321.5f, 44), b.Input.MousePosition);
        Assert.Equal(1600, b.Input.ScreenWidth);
        Assert.Equal(-0.25f, b.Input.GetAxis(VirtualInput.Steer));
        Assert.True(b.Input.GetButton(VirtualInput.Run));
    }
}
