using System.Text;
using NSec.Cryptography;

namespace Corvane.Pack;

/// <summary>
/// Signs script assemblies for the bundles: an Ed25519 signature of the bytes (the same bytes give the same signature),
/// stored as its own bytes asset beside the script ("x.dll.bytes" gets "x.dll.sig.bytes"). Also makes the key pairs.
/// </summary>
public static class ScriptSigner
{
    /// <summary>The ending of the source assets that are signed.</summary>
    public const string ScriptEnding = ".dll.bytes";

    private static readonly SignatureAlgorithm Algorithm = SignatureAlgorithm.Ed25519;

    /// <summary>The signature asset's name for the script asset <paramref name="scriptAsset"/>.</summary>
    public static string SignatureName(string scriptAsset) => scriptAsset[..^".bytes".Length] + ".sig.bytes";

    /// <summary>The detached signature of <paramref name="bytes"/>.</summary>
    public static byte[] Sign(Key key, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Algorithm.Sign(key, bytes);
    }

    /// <summary>Reads an Ed25519 private key from PEM text (PKCS#8).</summary>
    public static Key ReadPrivateKey(string pem)
    {
        ArgumentNullException.ThrowIfNull(pem);
        return Key.TryImport(Algorithm, Encoding.UTF8.GetBytes(pem), KeyBlobFormat.PkixPrivateKeyText, out var key)
            ? key!
            : throw new PackException("the signing key is not a PEM Ed25519 private key");
    }

    /// <summary>Makes a new Ed25519 key pair: the private key as PKCS#8 PEM, the public key as base64 of its SubjectPublicKeyInfo.</summary>
    public static (string PrivatePem, string PublicKey) NewKeyPair()
    {
        using var key = Key.Create(Algorithm, new KeyCreationParameters { ExportPolicy = KeyExportPolicies.AllowPlaintextExport });
        return (Encoding.UTF8.GetString(key.Export(KeyBlobFormat.PkixPrivateKeyText)), PublicKeyText(key));
    }

    /// <summary>The public key of <paramref name="key"/> as one line of base64 of its SubjectPublicKeyInfo.</summary>
    public static string PublicKeyText(Key key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Convert.ToBase64String(key.PublicKey.Export(KeyBlobFormat.PkixPublicKey));
    }
}
