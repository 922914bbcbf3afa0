/*
 * Checks that WebAddress.IsSecure accepts full https addresses in either letter case and refuses
 * other schemes, https without its slashes, a bare path, an option-like string and empty text.
 */
using Vantorra.Desktop;

namespace Vantorra.WindowTests;

public class WebAddressTests
{
    [Theory]
    [InlineData("https://example.org/vantorra", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/privacy", true)]
    [InlineData("http://example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https:relative", false)]
    [InlineData("/privacy", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OnlyHttpsAddressesAreOpened(string address, bool opened) => Assert.Equal(opened, WebAddress.IsSecure(address));
}
