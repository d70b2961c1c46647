using ToothyZoo.Desktop.Window.Drawing;

namespace ToothyZoo.Tests.Desktop;

public sealed class RadialFillTests
{
    [Theory]
    [InlineData(0f, 0.5f, 0f)] // twelve o'clock
    [InlineData(45f, 1f, 0f)] // the top-right corner
    [InlineData(90f, 1f, 0.5f)] // three o'clock: clockwise on screen (y down)
    [InlineData(180f, 0.5f, 1f)]
    [InlineData(270f, 0f, 0.5f)]
    public void The_rim_runs_clockwise_from_the_top(float degrees, float x, float y)
    {
        var p = RadialFill.Rim(degrees);

        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Theory]
    [InlineData(0f, 1)] // only the centre: nothing to draw
    [InlineData(0.1f, 3)] // centre, start, end
    [InlineData(0.3f, 4)] // passes the top-right corner
    [InlineData(1f, 7)] // all four corners and back to the top
    public void The_fan_includes_every_corner_the_sweep_passes(float amount, int points)
    {
        Assert.Equal(points, RadialFill.Fan(amount, new Vector2[RadialFill.MaxPoints]));
    }

    [Theory]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.625f, 0.625f)]
    [InlineData(0.8f, 0.7906f)] // 288°: three quarters and a thin wedge on the left edge
    [InlineData(1f, 1f)]
    public void The_fan_covers_the_filled_share_of_the_box(float amount, float expectedArea)
    {
        var fan = new Vector2[RadialFill.MaxPoints];
        var count = RadialFill.Fan(amount, fan);
        var area = 0f;
        for (var i = 1; i + 1 < count; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) / 2f;
        }

        Assert.Equal(expectedArea, area, 3);
    }
}
