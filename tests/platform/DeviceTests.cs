/*
 * Checks which links the desktop backend refuses, and how device calls show up in the engine's
 * trace. The first test uses the system backend directly and reads its error callback; the second
 * runs a whole engine on a null backend.
 */
namespace ToothyZoo.Tests.Platform;

public class DeviceTests
{
    /// <summary>
    /// Other schemes, shell text and an empty string must all end in the same refusal, with the
    /// link repeated at the end.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("; rm -rf ~")]
    [InlineData("")]
    [InlineData("ftp://example.org/x")]
    public void The_desktop_opens_only_web_and_store_links(string url)
    {
        var errors = new List<string>();
        var device = new SystemDeviceBackend(() => { }, errors.Add);
        device.OpenUrl(url);
        Assert.Equal(["refused to open a link that is not a web address: " + url], errors);
    }

    [Fact]
    public void Device_calls_are_traced_and_quit_once()
    {
        var backend = new NullDeviceBackend { Network = false };
        var engine = new TestWorld(device: backend).Boot().Engine;

        engine.Device.Vibrate();
        engine.Device.OpenUrl("https://example.org/privacy");
        Assert.False(engine.Device.IsNetworkReachable);
        // The override takes precedence over the backend's false.
        engine.Device.NetworkOverride = true;
        Assert.True(engine.Device.IsNetworkReachable);
        engine.Quit();
        engine.Quit();

        Assert.True(backend.QuitCalled);
        Assert.True(engine.QuitRequested);
        // Boot's scene load is filtered out; the second Quit adds no event.
        Assert.Equal(
            [(TraceKind.Vibrate, "vibrate"), (TraceKind.LinkOpened, "https://example.org/privacy"), (TraceKind.Quit, "quit")],
            engine.Trace.Events.Where(t => t.Kind != TraceKind.SceneLoaded).Select(t => (t.Kind, t.Subject)));
    }
}
