using ToothyZoo.Desktop.Window;

namespace ToothyZoo.Tests.Desktop;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)] // fits: unchanged
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)] // exactly the screen
    [InlineData(3840, 2160, 1920, 1080, 1920, 1080)] // twice the screen: halved
    [InlineData(16384, 9000, 1920, 1080, 1920, 1054)] // wide: the width decides
    [InlineData(1000, 16384, 1920, 1080, 65, 1080)] // tall: the height decides
    [InlineData(5000, 100, 1920, 1080, 1920, 38)] // a strip keeps its shape
    public void A_size_is_shrunk_to_fit_keeping_its_shape(int w, int h, int maxW, int maxH, int fitW, int fitH)
    {
        Assert.Equal((fitW, fitH), WindowHost.Fit(w, h, maxW, maxH));
    }
}
