/*
 * Checks that asking for the screen to stay awake reaches the backend once, with a single log line
 * if the backend cannot do it.
 */
namespace ToothyZoo.Tests.Platform.Device;

public class ScreenSleepTests
{
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Keeping_the_screen_awake_asks_the_machine_once_and_says_so_once_when_it_cannot(bool can, int lines)
    {
        var backend = new RecordingDeviceBackend { CanKeepAwake = can };
        var engine = new TestWorld(device: backend).Boot().Engine;
        // Set twice on purpose: the repeat must add neither a second request nor a second line.
        engine.Device.SleepTimeout = DeviceServices.NeverSleep;
        engine.Device.SleepTimeout = DeviceServices.NeverSleep;

        Assert.Equal(1, backend.KeepAwakeRequests);
        Assert.Equal(lines, engine.Trace.OfKind(TraceKind.Log).Count(l => l.Detail.Contains("screen may sleep", StringComparison.Ordinal)));
    }
}
