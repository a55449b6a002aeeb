namespace Farm.Desktop.Ui;

/// <summary>
/// What one frame of the canvas drew beyond the renderer's counts (<see cref="Rendering.FrameStats"/>):
/// glyphs, fills as large as the window, groups drawn from their pictures, and the estimated pixels
/// of solid shapes (drawn without blending). The bench prints them per scene.
/// </summary>
public sealed class CanvasCounts
{
    public int Glyphs, FullScreenFills, Pictures;
    public double SolidPixels;

    public void Reset()
    {
        Glyphs = FullScreenFills = Pictures = 0;
        SolidPixels = 0;
    }

    public void Add(CanvasCounts o)
    {
        Glyphs += o.Glyphs; FullScreenFills += o.FullScreenFills; Pictures += o.Pictures;
        SolidPixels += o.SolidPixels;
    }
}
