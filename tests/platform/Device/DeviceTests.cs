/*
 * Checks, with a recording backend in place of a real device, that device calls reach the engine's
 * trace and that repeated quits count once.
 */
namespace ToothyZoo.Tests.Platform.Device;

public class DeviceTests
{
    [Fact]
    public void Device_calls_are_traced_and_quit_once()
    {
        var backend = new RecordingDeviceBackend { Network = false };
        var engine = new TestWorld(device: backend).Boot().Engine;

        engine.Device.Vibrate();
        engine.Device.OpenUrl("https://example.org/privacy");
        Assert.False(engine.Device.IsNetworkReachable);
        // The override wins over the backend, which still reports no network.
        engine.Device.NetworkOverride = true;
        Assert.True(engine.Device.IsNetworkReachable);
        engine.Quit();
        engine.Quit();

        Assert.True(backend.QuitCalled);
        Assert.True(engine.QuitRequested);
        // The scene load from Boot is left out, and two Quit calls leave a single event.
        Assert.Equal(
            [(TraceKind.Vibrate, "vibrate"), (TraceKind.LinkOpened, "https://example.org/privacy"), (TraceKind.Quit, "quit")],
            engine.Trace.Events.Where(t => t.Kind != TraceKind.SceneLoaded).Select(t => (t.Kind, t.Subject)));
    }
}
