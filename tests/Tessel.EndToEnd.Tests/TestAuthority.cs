using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// A throw-away certificate authority and one server certificate for 127.0.0.1 signed by it, written
/// as PEM files: the authority for SSL_CERT_FILE, the chain and key for nginx.
/// </summary>
public sealed class TestAuthority
{
    private TestAuthority(string authorityPem, string certificatePem, string keyPem)
    {
        AuthorityFile = authorityPem;
        CertificateFile = certificatePem;
        KeyFile = keyPem;
    }

    public string AuthorityFile { get; }
    public string CertificateFile { get; }
    public string KeyFile { get; }

    public static TestAuthority Create(string folder, string name)
    {
        var now = DateTimeOffset.UtcNow;
        using var authorityKey = RSA.Create(2048);
        var authorityRequest = new CertificateRequest($"CN={name}", authorityKey, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        authorityRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
        authorityRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        authorityRequest.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(authorityRequest.PublicKey, false));
        using var authority = authorityRequest.CreateSelfSigned(now.AddMinutes(-5), now.AddDays(2));

        using var serverKey = RSA.Create(2048);
        var serverRequest = new CertificateRequest("CN=127.0.0.1", serverKey, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        serverRequest.CertificateExtensions.Add(names.Build());
        serverRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        serverRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment, true));
        serverRequest.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        serverRequest.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(authority, true, false));
        using var server = serverRequest.Create(authority, now.AddMinutes(-5), now.AddDays(1), RandomNumberGenerator.GetBytes(12));

        Directory.CreateDirectory(folder);
        var authorityFile = Path.Combine(folder, name + "-authority.pem");
        var certificateFile = Path.Combine(folder, name + "-server.pem");
        var keyFile = Path.Combine(folder, name + "-server.key");
        File.WriteAllText(authorityFile, authority.ExportCertificatePem() + "\n");
        // The chain nginx sends: the server's certificate, then the authority's.
        File.WriteAllText(certificateFile, server.ExportCertificatePem() + "\n" + authority.ExportCertificatePem() + "\n");
        File.WriteAllText(keyFile, serverKey.ExportPkcs8PrivateKeyPem() + "\n");
        return new TestAuthority(authorityFile, certificateFile, keyFile);
    }
}
