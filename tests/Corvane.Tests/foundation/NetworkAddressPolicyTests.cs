/*
 * Checks which addresses NetworkAddressPolicy.IsAllowed accepts with its AllowPlainHttp switch off
 * and on. The switch is static, so each case sets it before asking, and Dispose turns it off again
 * for the tests that follow.
 */
namespace Corvane.Tests.Foundation;

public sealed class NetworkAddressPolicyTests : IDisposable
{
    public void Dispose() => NetworkAddressPolicy.AllowPlainHttp = false;

    [Theory]
    [InlineData("https://updates.example.com/update", false, true)]
    [InlineData("http://127.0.0.1:8080/update", false, true)]
    [InlineData("http://localhost/files/a.pack", false, true)]
    [InlineData("http://[::1]/a", false, true)]
    [InlineData("http://updates.example.com/update", false, false)]
    [InlineData("http://updates.example.com/update", true, true)]
    [InlineData("ftp://127.0.0.1/a.pack", true, false)]
    [InlineData("file:///tmp/a.pack", true, false)]
    [InlineData("a.pack", true, false)]
    public void HttpsEverywherePlainHttpOnLoopbackUnlessAllowed(string url, bool allowPlain, bool allowed)
    {
        NetworkAddressPolicy.AllowPlainHttp = allowPlain;
        // The switch widens http alone: ftp, file and relative addresses stay refused with it on.
        Assert.Equal(allowed, NetworkAddressPolicy.IsAllowed(url));
    }
}
