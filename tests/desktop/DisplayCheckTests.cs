/*
 * Checks the test made before a window is opened: whether an X display is named and answers, and
 * how a display name splits into host and number. The environment and the server probe are passed
 * in as functions, so no real display is needed.
 */
using ToothyZoo.Desktop.Window.Display;

namespace ToothyZoo.Tests.Desktop;

public class DisplayCheckTests
{
    // (DISPLAY, WAYLAND_DISPLAY, the X server answers) -> the start of the one line, or null to open the window.
    [Theory]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", "wayland-0", true, null)]
    [InlineData(null, null, true, "there is no display to open the window on (DISPLAY is not set)")]
    [InlineData("", null, true, "there is no display to open the window on (DISPLAY is not set)")]
    [InlineData(null, "wayland-0", true, "there is no display to open the window on (DISPLAY is not set, and the window needs X (XWayland))")]
    [InlineData(":77", null, false, "the display \":77\" cannot be reached")]
    [InlineData("nowhere:0\n", null, false, "the display \"nowhere:0\\n\" cannot be reached")]
    public void The_display_is_checked_before_the_window_library_opens_it(string? display, string? wayland, bool answers, string? problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var asked = new List<string>();
        // The probe notes each name it is asked about, so the success cases can show that the
        // server was asked once, with DISPLAY as given, even when WAYLAND_DISPLAY is set too.
        var said = DisplayCheck.Problem(k => env.GetValueOrDefault(k), d => { asked.Add(d); return answers; });
        if (problem is null)
        {
            Assert.Null(said);
            Assert.Equal([display!], asked);
            return;
        }

        Assert.NotNull(said);
        Assert.StartsWith(problem, said, StringComparison.Ordinal);
        Assert.EndsWith(DisplayCheck.Advice, said, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null host marks a name that must not parse; its number is then ignored. The screen after
    /// the dot is dropped, so ":99.0" gives 99, and the colons inside "[::1]" do not end the host.
    /// </summary>
    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":99.0", "", 99)]
    [InlineData("unix:1", "unix", 1)]
    [InlineData("localhost:10.0", "localhost", 10)]
    [InlineData("[::1]:2", "[::1]", 2)]
    [InlineData("nowhere", null, 0)]
    [InlineData(":x", null, 0)]
    [InlineData(":-1", null, 0)]
    public void A_display_name_reads_as_host_and_number(string display, string? host, int number)
    {
        var parsed = DisplayCheck.ParseDisplay(display);
        Assert.Equal(host is null ? null : (host, number), parsed);
    }
}
