using ToothyZoo.Desktop;

namespace ToothyZoo.Tests.Desktop;

public class SystemDeviceBackendTests
{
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
}
