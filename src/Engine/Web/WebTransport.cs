using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Engine;

/// <summary>The one HTTP client under every web request, with the certificate check that consults a request's hook.</summary>
internal static class WebTransport
{
    internal static readonly HttpRequestOptionsKey<CertificateHandler> CertificateKey = new("Engine.CertificateHandler");

    public static HttpClient Client { get; } = CreateClient();

    private static HttpClient CreateClient()
    {
        var handler = new HttpClientHandler
        {
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            ServerCertificateCustomValidationCallback = CheckCertificate,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The platform's verdict decides, unless the request's hook refuses as well.</summary>
    private static bool CheckCertificate(HttpRequestMessage message, X509Certificate2? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        var platformAccepts = errors == SslPolicyErrors.None;
        if (message.Options.TryGetValue(CertificateKey, out var hook) && certificate is not null)
        {
            return hook.Decide(certificate.RawData, platformAccepts);
        }
        return platformAccepts;
    }
}
