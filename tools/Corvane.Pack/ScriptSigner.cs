using System.Security.Cryptography;

namespace Corvane.Pack;

/// <summary>
/// Signs script assemblies for the bundles: an ECDSA P-256 signature over SHA-256 of the bytes, stored as its own
/// bytes asset beside the script ("x.dll.bytes" gets "x.dll.sig.bytes"). Also makes the key pairs.
/// </summary>
public static class ScriptSigner
{
    /// <summary>The ending of the source assets that are signed.</summary>
    public const string ScriptEnding = ".dll.bytes";

    /// <summary>The signature asset's name for the script asset <paramref name="scriptAsset"/>.</summary>
    public static string SignatureName(string scriptAsset) => scriptAsset[..^".bytes".Length] + ".sig.bytes";

    /// <summary>The detached signature of <paramref name="bytes"/>.</summary>
    public static byte[] Sign(ECDsa key, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key.SignData(bytes, HashAlgorithmName.SHA256);
    }

    /// <summary>Reads a private key from PEM text (PKCS#8 or EC private key); it must be a P-256 key.</summary>
    public static ECDsa ReadPrivateKey(string pem)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);
            if (key.KeySize != 256)
            {
                throw new PackException("the signing key is not a P-256 key");
            }
            return key;
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new PackException("the signing key is not a PEM ECDSA private key: " + e.Message, e);
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }

    /// <summary>Makes a new P-256 key pair: the private key as PKCS#8 PEM, the public key as base64 of its SubjectPublicKeyInfo.</summary>
    public static (string PrivatePem, string PublicKey) NewKeyPair()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
    }
}
