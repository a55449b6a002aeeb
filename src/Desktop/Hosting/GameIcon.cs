using Raylib_cs;

namespace Farm.Desktop.Hosting;

/// <summary>The game's window icon, drawn here rather than shipped as a file: a red tractor on a
/// rounded sky-blue tile over a strip of field.</summary>
public static class GameIcon
{
    public const int Size = 64;

    public static Image Make()
    {
        var img = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        // the tile: sky above a field, with rounded corners
        Raylib.ImageDrawRectangle(ref img, 4, 2, Size - 8, Size - 4, new Color(120, 196, 236, 255));
        Raylib.ImageDrawRectangle(ref img, 2, 4, Size - 4, Size - 8, new Color(120, 196, 236, 255));
        Raylib.ImageDrawRectangle(ref img, 2, 44, Size - 4, 16, new Color(98, 160, 64, 255));
        Raylib.ImageDrawRectangle(ref img, 4, 58, Size - 8, 4, new Color(98, 160, 64, 255));
        // the tractor: cab, bonnet, exhaust, big rear wheel and small front wheel
        var red = new Color(200, 48, 38, 255);
        Raylib.ImageDrawRectangle(ref img, 14, 14, 20, 20, red);
        Raylib.ImageDrawRectangle(ref img, 18, 18, 12, 11, new Color(170, 220, 240, 255));
        Raylib.ImageDrawRectangle(ref img, 14, 30, 38, 14, red);
        Raylib.ImageDrawRectangle(ref img, 42, 20, 4, 10, new Color(60, 60, 64, 255));
        Raylib.ImageDrawCircle(ref img, 22, 46, 12, new Color(34, 34, 34, 255));
        Raylib.ImageDrawCircle(ref img, 22, 46, 5, new Color(232, 194, 28, 255));
        Raylib.ImageDrawCircle(ref img, 48, 50, 7, new Color(34, 34, 34, 255));
        Raylib.ImageDrawCircle(ref img, 48, 50, 3, new Color(232, 194, 28, 255));
        return img;
    }
}
