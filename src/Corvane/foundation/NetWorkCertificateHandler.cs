using Engine;

namespace Corvane;

/// <summary>The certificate check of the framework's https requests: the platform's standard validation of chain, validity period and host.</summary>
public sealed class NetWorkCertificateHandler : CertificateHandler
{
    /// <summary>Attaches a new handler to <paramref name="www"/> when its address begins with "https".</summary>
    public static void Init(WebRequest www)
    {
        ArgumentNullException.ThrowIfNull(www);
        if (www.Url.StartsWith("https", StringComparison.Ordinal))
        {
            www.Certificate = new NetWorkCertificateHandler();
        }
    }

    /// <summary>Accepts the connection exactly when the platform's own validation accepts the certificate.</summary>
    protected override bool ValidateCertificate(byte[] certificateData) => PlatformAccepts;
}
