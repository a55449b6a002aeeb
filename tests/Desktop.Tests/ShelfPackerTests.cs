/*
 * Checks ShelfPacker, which hands out positions for rectangles inside an area set by Reset and
 * returns false when one does not fit. One test checks the geometry of whatever was placed, the
 * other the refusals and the restart after a second Reset.
 */
using Farm.Desktop.Ui;
using Xunit;

namespace Farm.Desktop.Tests;

public class ShelfPackerTests
{
    [Theory]
    // the level selection's tiles, a mix of sizes, and pictures as wide as the area
    [InlineData(1280, 1440, new[] { 190, 122, 190, 122, 190, 122, 190, 122, 190, 122, 190, 122, 190, 122 })]
    [InlineData(512, 512, new[] { 300, 100, 100, 90, 200, 100, 50, 400, 120, 80, 512, 10, 10, 512 })]
    [InlineData(640, 360, new[] { 640, 120, 640, 120, 640, 120, 640, 1 })]
    public void Places_stay_inside_the_area_and_never_overlap(int width, int height, int[] sizes)
    {
        var packer = new ShelfPacker();
        packer.Reset(width, height);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (int i = 0; i < sizes.Length; i += 2)
        {
            // Sizes are flat width and height pairs. A refused pair is skipped, as the last 640x1
            // must be once three 640x120 rows fill the height of 360.
            int w = sizes[i], h = sizes[i + 1];
            if (!packer.TryPlace(w, h, out int x, out int y)) continue;
            Assert.InRange(x, 0, width - w);
            Assert.InRange(y, 0, height - h);
            // The strict comparisons let rectangles touch: one ending at y 60 and another starting
            // at 60 do not overlap.
            foreach (var p in placed)
                Assert.False(x < p.X + p.W && p.X < x + w && y < p.Y + p.H && p.Y < y + h, $"({x},{y},{w},{h}) overlaps {p}");
            placed.Add((x, y, w, h));
        }
        // Without this, a packer that refused everything would pass.
        Assert.NotEmpty(placed);
    }

    [Fact]
    public void A_full_area_refuses_until_reset_and_oversized_never_fits()
    {
        var packer = new ShelfPacker();
        packer.Reset(200, 100);
        Assert.True(packer.TryPlace(200, 60, out _, out _));
        // 60 + 40 uses the height of 100 exactly, so an exact fit must be accepted.
        Assert.True(packer.TryPlace(200, 40, out _, out int y));
        Assert.Equal(60, y);
        Assert.False(packer.TryPlace(10, 10, out _, out _));
        Assert.False(packer.TryPlace(201, 1, out _, out _));
        Assert.False(packer.TryPlace(0, 5, out _, out _));
        packer.Reset(200, 100);
        Assert.True(packer.TryPlace(10, 10, out int x, out y));
        Assert.Equal((0, 0), (x, y));
    }
}
