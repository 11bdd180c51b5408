using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Tolvaran.Server.Hosting;

/// <summary>The self-made certificate of a cluster: every silo presents it, and accepts a connection only from a peer presenting it too.</summary>
public static class ClusterCertificate
{
    private static readonly TimeSpan Validity = TimeSpan.FromDays(3650);

    /// <summary>A new certificate with its private key, as PKCS#12 bytes.</summary>
    public static byte[] Create()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Tolvaran cluster", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, critical: true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(
            [new Oid("1.3.6.1.5.5.7.3.1"), new Oid("1.3.6.1.5.5.7.3.2")], critical: false));
        var now = DateTimeOffset.UtcNow;
        using var certificate = request.CreateSelfSigned(now.AddMinutes(-5), now + Validity);
        return certificate.Export(X509ContentType.Pkcs12);
    }

    public static X509Certificate2 Load(byte[] pkcs12) => X509CertificateLoader.LoadPkcs12(pkcs12, password: null);

    /// <summary>Whether a peer's certificate is the cluster's own: the same bytes, whatever chain the platform built.</summary>
    public static bool IsCluster(X509Certificate2 cluster, X509Certificate2? presented) =>
        presented is not null && presented.RawDataMemory.Span.SequenceEqual(cluster.RawDataMemory.Span);
}
