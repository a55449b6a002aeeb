using System.Numerics;

namespace Farm.Engine;

/// <summary>
/// The input a host wrote for a frame, as bytes: held keys (keyboard, automation, gamepad), keys
/// and mouse buttons tapped within the frame, mouse buttons, pointer, wheel, window size and the
/// virtual axes and buttons. A replay writes it before each step and reads it back in place of the
/// devices, so the frame sees the same input.
/// </summary>
public sealed partial class Input
{
    public void WriteState(BinaryWriter w)
    {
        WriteBits(w, _held);
        WriteBits(w, _injected);
        WriteBits(w, _pad);
        WriteBits(w, _tapped);
        w.Write((byte)((_mouseHeld[0] ? 1 : 0) | (_mouseHeld[1] ? 2 : 0) | (_mouseHeld[2] ? 4 : 0) | (HasPointer ? 8 : 0) | (Blocked ? 16 : 0)
            | (_mouseTapped[0] ? 32 : 0) | (_mouseTapped[1] ? 64 : 0) | (_mouseTapped[2] ? 128 : 0)));
        w.Write(MousePosition.X);
        w.Write(MousePosition.Y);
        w.Write(_wheel);
        w.Write(ScreenWidth);
        w.Write(ScreenHeight);
        w.Write(_axes.Count);
        foreach (var (name, value) in _axes) { w.Write(name); w.Write(value); }
        w.Write(_buttons.Count);
        foreach (var (name, held) in _buttons) { w.Write(name); w.Write(held); }
    }

    public void ReadState(BinaryReader r)
    {
        ReadBits(r, _held);
        ReadBits(r, _injected);
        ReadBits(r, _pad);
        ReadBits(r, _tapped);
        int flags = r.ReadByte();
        for (int i = 0; i < 3; i++) _mouseHeld[i] = (flags & (1 << i)) != 0;
        for (int i = 0; i < 3; i++) _mouseTapped[i] = (flags & (32 << i)) != 0;
        HasPointer = (flags & 8) != 0;
        Blocked = (flags & 16) != 0;
        MousePosition = new Vector2(r.ReadSingle(), r.ReadSingle());
        _wheel = r.ReadSingle();
        ScreenWidth = r.ReadInt32();
        ScreenHeight = r.ReadInt32();
        int axes = r.ReadInt32();
        for (int i = 0; i < axes; i++) { string name = r.ReadString(); _axes[name] = r.ReadSingle(); }
        int buttons = r.ReadInt32();
        for (int i = 0; i < buttons; i++) { string name = r.ReadString(); _buttons[name] = r.ReadBoolean(); }
    }

    private static void WriteBits(BinaryWriter w, bool[] bits)
    {
        w.Write((byte)bits.Length);
        for (int i = 0; i < bits.Length; i += 8)
        {
            int b = 0;
            for (int k = 0; k < 8 && i + k < bits.Length; k++) if (bits[i + k]) b |= 1 << k;
            w.Write((byte)b);
        }
    }

    private static void ReadBits(BinaryReader r, bool[] bits)
    {
        int n = r.ReadByte();
        if (n != bits.Length) throw new InvalidDataException($"the recorded keys ({n}) are not this build's ({bits.Length})");
        for (int i = 0; i < n; i += 8)
        {
            int b = r.ReadByte();
            for (int k = 0; k < 8 && i + k < n; k++) bits[i + k] = (b & (1 << k)) != 0;
        }
    }
}
