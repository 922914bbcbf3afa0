/*
 * Checks which addresses WebAddress.IsSecure accepts, and that ClipboardShare applies the same
 * rule before it copies one and shows a notice.
 */
namespace Vantorra.Desktop.Tests;

public class WebAddressTests
{
    /// <summary>
    /// The scheme matches in either case, but the right scheme is not enough: "https:relative"
    /// names no host and is refused.
    /// </summary>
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
    // The address parser takes these; a browser or a terminal that gets them pasted should not.
    [InlineData("https://example.org/\u001b[31m", false)]
    [InlineData("https://example.org/a\nb", false)]
    [InlineData("https://example.org/ x", false)]
    [InlineData(" https://example.org/", false)]
    public void Only_HTTPS_addresses_are_opened(string address, bool opened) => Assert.Equal(opened, WebAddress.IsSecure(address));

    [Theory]
    [InlineData("https://example.org/vantorra", ClipboardShare.Copied)]
    [InlineData("http://example.org/vantorra", ClipboardShare.NotValid)]
    [InlineData("javascript:alert(1)", ClipboardShare.NotValid)]
    [InlineData("", ClipboardShare.NotValid)]
    public void Share_copies_only_an_address_that_would_be_opened(string address, string said)
    {
        var notice = new Notice();
        var copied = new List<string>();

        // A fixed clock and a list stand in for the real time and clipboard.
        new ClipboardShare(notice, () => 4.5, copied.Add).Share("Vantorra ", address);

        // A refused address copies nothing, yet still shows a notice stamped 4.5. An accepted one
        // is copied without the leading text.
        Assert.Equal(WebAddress.IsSecure(address) ? [address] : [], copied);
        Assert.Equal(said, notice.Text);
        Assert.Equal(4.5, notice.ShownAt);
    }
}
