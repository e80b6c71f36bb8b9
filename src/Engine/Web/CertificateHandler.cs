namespace Engine;

/// <summary>
/// A hook that takes part in checking the server certificate of an https request. The platform's standard validation
/// always runs first and its verdict is final when it refuses: a hook can only refuse more, never accept what the
/// platform refused. The check happens once per connection, on a pool thread.
/// </summary>
public abstract class CertificateHandler
{
    private readonly Lock _gate = new();

    /// <summary>The platform's verdict on the certificate being checked: a chain to a trusted root, within its validity period, matching the host.</summary>
    protected bool PlatformAccepts { get; private set; }

    /// <summary>Decides whether to accept the server certificate given as its DER bytes; <see cref="PlatformAccepts"/> holds the platform's verdict.</summary>
    protected internal abstract bool ValidateCertificate(byte[] certificateData);

    internal bool Decide(byte[] certificateData, bool platformAccepts)
    {
        lock (_gate)
        {
            PlatformAccepts = platformAccepts;
            try
            {
                var hookAccepts = ValidateCertificate(certificateData);
                return platformAccepts && hookAccepts;
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
                return false;
            }
        }
    }
}
