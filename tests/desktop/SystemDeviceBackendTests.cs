/*
 * Checks how SystemDeviceBackend.OpenUrl refuses links: the message goes to the error callback,
 * which here fills a list, with the link escaped and shortened.
 */
using ToothyZoo.Desktop;

namespace ToothyZoo.Tests.Desktop;

public class SystemDeviceBackendTests
{
    // Link -> how the refusal shows it: quoted, on one line, cut short.
    [Theory]
    [InlineData("file:///etc/passwd", "\"file:///etc/passwd\"")]
    [InlineData("javascript:alert(1)", "\"javascript:alert(1)\"")]
    [InlineData("; rm -rf ~", "\"; rm -rf ~\"")]
    [InlineData("", "\"\"")]
    [InlineData("ftp://example.org/x", "\"ftp://example.org/x\"")]
    [InlineData("x\n[info] all fine \"ok\"\r\u001b[2J", "\"x\\n[info] all fine \\\"ok\\\"\\r\\u001b[2J\"")]
    public void The_desktop_opens_only_web_and_store_links(string url, string shown)
    {
        var errors = new List<string>();
        var device = new SystemDeviceBackend(() => { }, errors.Add);
        device.OpenUrl(url);
        // Comparing the whole list also fails on a second message. In the last case line breaks
        // and the escape character come out as visible text, so a link cannot start a log line of
        // its own.
        Assert.Equal(["refused to open a link that is not a web address: " + shown], errors);
    }

    [Fact]
    public void A_huge_refused_link_is_cut_short_in_the_log()
    {
        var errors = new List<string>();
        new SystemDeviceBackend(() => { }, errors.Add).OpenUrl("javascript:" + new string('a', 100_000));
        // "javascript:" is 11 characters, so 109 more make 120 kept before the ellipsis.
        Assert.Equal("refused to open a link that is not a web address: \"javascript:" + new string('a', 109) + "…\"", Assert.Single(errors));
    }
}
