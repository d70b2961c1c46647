using ToothyZoo.Desktop.Window.Drawing;

namespace ToothyZoo.Tests.Desktop;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1920, 1080, 1f, 1f, 0f, 0f)]
    [InlineData(1280, 720, 1f, 0.6666667f, 0f, 0f)]
    [InlineData(1000, 1000, 1f, 0.5208333f, 0f, 218.75f)] // bars above and below
    [InlineData(2560, 1080, 1f, 1f, 320f, 0f)] // bars left and right
    [InlineData(1280, 720, 2f, 0.6666667f, 0f, 0f)] // a 2x display: same layout, twice the pixels
    public void Fits_the_design_screen_centred(float w, float h, float density, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h, density);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.Offset.X, 2);
        Assert.Equal(oy, box.Offset.Y, 2);
        Assert.Equal(scale * density, box.PixelScale, 4);
        var (tw, th) = box.TargetSize;
        Assert.Equal(MathF.Round(1920 * scale * density), tw);
        Assert.Equal(MathF.Round(1080 * scale * density), th);
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 0, 1080)] // top-left of the window is the design screen's top-left
    [InlineData(1280, 720, 1280, 720, 1920, 0)]
    [InlineData(1280, 720, 640, 360, 960, 540)]
    [InlineData(2560, 1080, 320, 1080, 0, 0)] // left edge of the picture, past the bar
    [InlineData(1000, 1000, 500, 218.75, 960, 1080)] // top edge, below the bar
    public void Maps_window_points_to_design_pixels_with_y_up(float w, float h, float mx, float my, float dx, float dy)
    {
        var design = Letterbox.Fit(w, h).ToDesign(new Vector2(mx, my));

        Assert.Equal(dx, design.X, 2);
        Assert.Equal(dy, design.Y, 2);
    }

    [Fact]
    public void A_point_in_a_bar_is_off_the_design_screen()
    {
        var box = Letterbox.Fit(2560, 1080);

        Assert.False(Letterbox.IsOnScreen(box.ToDesign(new Vector2(100, 540))));
        Assert.False(Letterbox.IsOnScreen(box.ToDesign(new Vector2(2500, 540))));
        Assert.True(Letterbox.IsOnScreen(box.ToDesign(new Vector2(1280, 540))));
    }

    [Fact]
    public void A_window_with_no_area_still_gives_a_usable_target()
    {
        var box = Letterbox.Fit(0, 0);

        Assert.True(box.Scale > 0f);
        Assert.True(box.TargetSize.Width >= 1 && box.TargetSize.Height >= 1);
    }

    // Art is rasterised for at most what a window filling the screen needs: a window grown past
    // its screen (16000 x 16000 on a full-HD screen) costs what a full-screen one does, also in the
    // frame after a resize where the framebuffer is still the old size.
    [Theory]
    [InlineData(16000, 16000, 1f, 1920, 1080, 1f, 1f)]
    [InlineData(3840, 2160, 1f, 1920, 1080, 1f, 1f)]
    [InlineData(1280, 720, 1f, 1920, 1080, 1f, 0.6666667f)] // smaller than the screen: the window's own
    [InlineData(16000, 16000, 2f, 1440, 900, 2f, 1.5f)] // a 2x display of 1440 x 900 units
    [InlineData(1080, 1080, 14.814815f, 1920, 1080, 1f, 1f)] // shrunk, the framebuffer not yet
    [InlineData(16000, 16000, 1f, 0, 0, 1f, 8.333333f)] // screen not known: the window's
    public void Art_is_drawn_for_no_more_than_the_screen_can_show(float w, float h, float density, int screenW, int screenH, float screenDensity, float artScale) =>
        Assert.Equal(artScale, Letterbox.Fit(w, h, density).ArtPixelScale(screenW, screenH, screenDensity), 4);
}
