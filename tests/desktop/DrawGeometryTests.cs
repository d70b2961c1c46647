/*
 * Checks the rectangles and tints handed to raylib for a picture, without opening a window. Source
 * rectangles are in texels and destination rectangles in local units around the picture's centre.
 */
using Raylib_cs;
using ToothyZoo.Desktop.Window.Drawing;

namespace ToothyZoo.Tests.Desktop;

public sealed class DrawGeometryTests
{
    /// <summary>
    /// The picture is drawn at twice its texture size, so mixing up texels and screen units gives
    /// wrong numbers. Locally it spans x -200..200 and y -100..100.
    /// </summary>
    private static readonly Vector2 Texture = new(200, 100);
    private static readonly Vector2 Size = new(400, 200);

    [Fact]
    public void A_horizontal_fill_keeps_the_left_part_of_picture_and_screen()
    {
        // A quarter is 50 of 200 texels and 100 of 400 units; both start at the left edge.
        var (src, dst) = RaylibDrawList.CroppedRects(Texture, Size, FillMethod.Horizontal, 0.25f, flipX: false);

        Assert.Equal(new Rectangle(0, 0, 50, 100), src);
        Assert.Equal(new Rectangle(-200, -100, 100, 200), dst);
    }

    [Fact]
    public void A_flipped_horizontal_fill_shows_the_picture_right_part_mirrored_on_the_left()
    {
        var (src, dst) = RaylibDrawList.CroppedRects(Texture, Size, FillMethod.Horizontal, 0.25f, flipX: true);

        // raylib mirrors a negative source width: the left edge on screen is texture x 200.
        Assert.Equal(new Rectangle(150, 0, -50, 100), src);
        Assert.Equal(new Rectangle(-200, -100, 100, 200), dst);
    }

    [Fact]
    public void A_vertical_fill_keeps_the_bottom_part()
    {
        var (src, dst) = RaylibDrawList.CroppedRects(Texture, Size, FillMethod.Vertical, 0.25f, flipX: false);

        // Texture rows and local y both run downwards: the bottom quarter is rows 75..100, y 50..100.
        Assert.Equal(new Rectangle(0, 75, 200, 25), src);
        Assert.Equal(new Rectangle(-200, 50, 400, 50), dst);
    }

    [Fact]
    public void No_fill_is_the_whole_picture_around_the_centre()
    {
        var (src, dst) = RaylibDrawList.CroppedRects(Texture, Size, FillMethod.None, 1f, flipX: true);

        Assert.Equal(new Rectangle(0, 0, -200, 100), src);
        Assert.Equal(new Rectangle(-200, -100, 400, 200), dst);
    }

    /// <summary>
    /// Clamping comes before the multiplication: in the last row alpha 1.5 becomes 1, so blue is
    /// 0.5 * 255 rounded to 128, where an unclamped alpha would give 191.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, 255, 128, 0, 255)]
    [InlineData(1f, 1f, 1f, 0.5f, 128, 128, 128, 128)] // premultiplied
    [InlineData(0.2f, 0.4f, 0.6f, 0f, 0, 0, 0, 0)]
    [InlineData(2f, -1f, 0.5f, 1.5f, 255, 0, 128, 255)] // out of range is clamped
    public void Tints_are_premultiplied_bytes(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        var c = RaylibDrawList.ToColor(new Vector4(r, g, b, a));

        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }
}
