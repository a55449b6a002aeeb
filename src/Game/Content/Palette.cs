/*
 * Holds the materials that scenery code shares, built once by static initialisers and then handed
 * out by reference. Decor and DemoScene pass these fields to their mesh helpers, and DemoGate puts
 * Marker back on its beam after a flash. The readonly keyword fixes the reference, not the
 * material behind it, so a property changed through one field shows on every object drawn with
 * that material. To recolour a single object, give it another Material instead, as DemoGate does.
 */
using Farm.Engine;

namespace Farm.Game.Content;

/// <summary>The shared materials of the farm. Reusing one instance lets the renderer draw in groups.</summary>
public static class Palette
{
    /// <summary>
    /// The first argument is the material's name and the second its colour, written as 0xRRGGBB.
    /// </summary>
    public static readonly Material Grass = new("grass", Rgba.Hex(0x6fae4a));
    public static readonly Material GrassDark = new("grass dark", Rgba.Hex(0x4f8c37));
    public static readonly Material Soil = new("soil", Rgba.Hex(0x8a5a35));
    public static readonly Material Ploughed = new("ploughed", Rgba.Hex(0x5e3a20));
    public static readonly Material Wheat = new("wheat", Rgba.Hex(0xe6c15a));
    public static readonly Material Stubble = new("stubble", Rgba.Hex(0xb79a4c));
    public static readonly Material Road = new("road", Rgba.Hex(0x8c8478));
    public static readonly Material Wood = new("wood", Rgba.Hex(0x8b5e34));
    public static readonly Material WoodDark = new("wood dark", Rgba.Hex(0x5c3b1e));
    public static readonly Material BarnRed = new("barn red", Rgba.Hex(0xb23a2e));
    public static readonly Material Roof = new("roof", Rgba.Hex(0x5a5f66));
    public static readonly Material White = new("white", Rgba.Hex(0xf1efe8));
    public static readonly Material Leaves = new("leaves", Rgba.Hex(0x3f8f3a));
    public static readonly Material LeavesLight = new("leaves light", Rgba.Hex(0x68b04a));
    public static readonly Material Trunk = new("trunk", Rgba.Hex(0x6b4526));
    public static readonly Material Rock = new("rock", Rgba.Hex(0x8f9498));
    public static readonly Material Hill = new("hill", Rgba.Hex(0x7cb257));
    public static readonly Material Water = new("water", Rgba.Hex(0x3d8fd1));
    public static readonly Material Tyre = new("tyre", Rgba.Hex(0x222222));
    public static readonly Material Rim = new("rim", Rgba.Hex(0xe8c21c));
    public static readonly Material Metal = new("metal", Rgba.Hex(0x9ea4aa));
    public static readonly Material MetalDark = new("metal dark", Rgba.Hex(0x4a4f55));
    /// <summary>
    /// The extra argument is alpha: 200 of 255 is about 78 percent opaque, so what lies behind the
    /// demo cart's cab shows through.
    /// </summary>
    public static readonly Material Glass = new("glass", Rgba.Hex(0x9fd6ee, 200));
    public static readonly Material Skin = new("skin", Rgba.Hex(0xe0ac7e));
    public static readonly Material Shirt = new("shirt", Rgba.Hex(0x2f6fb5));
    public static readonly Material Jeans = new("jeans", Rgba.Hex(0x34495e));
    public static readonly Material Straw = new("straw hat", Rgba.Hex(0xd8b45c));
    /// <summary>
    /// Emission is set on top of the base colour. DemoScene builds the gate beam with this material
    /// and DemoGate.Unflash restores it, so the two uses must stay in step.
    /// </summary>
    public static readonly Material Marker = new("marker", Rgba.Hex(0xffd21f)) { Emission = 0.8f };
    /// <summary>The solid glowing green of finish rings and their flags.</summary>
    public static readonly Material FinishRing = new("finish ring", Rgba.Hex(0x3fe07a)) { Emission = 0.9f };
    /// <summary>
    /// Same colour as FinishRing, but at alpha 170 (about two thirds opaque) and with a lower
    /// emission.
    /// </summary>
    public static readonly Material FinishGlow = new("finish glow", Rgba.Hex(0x3fe07a, 170)) { Emission = 0.7f };
    public static readonly Material Diamond = new("diamond", Rgba.Hex(0x5ee7ff)) { Emission = 0.6f };
    public static readonly Material Lamp = new("lamp", Rgba.Hex(0xfff3b0)) { Emission = 1f };
    public static readonly Material Fire = new("fire", Rgba.Hex(0xff7a1a)) { Emission = 1f };
    public static readonly Material Box = new("box", Rgba.Hex(0xc98f4e));
    public static readonly Material Snow = new("snow", Rgba.Hex(0xf4f7fb));
    public static readonly Material Hay = new("hay", Rgba.Hex(0xdcb94e));
}
