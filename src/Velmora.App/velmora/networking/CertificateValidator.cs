using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Velmora.Engine;

namespace velmora.networking;

/// <summary>
/// The server-certificate policy of our HTTP clients. With pinned certificates only those are
/// accepted; otherwise the normal chain check decides, optionally letting an untrusted
/// self-signed root or an expired certificate through.
/// </summary>
public class CertificateValidator
{
    protected readonly X509Certificate[]? pinnedRemoteCertificates;
    protected readonly bool allowSelfSigned;
    protected readonly bool allowExpired;

    /// <summary>Pins nothing and allows neither self-signed nor expired certificates.</summary>
    public static readonly CertificateValidator Default = new();

    public CertificateValidator(IEnumerable<X509Certificate>? pinnedRemoteCertificates = null, bool allowSelfSigned = false, bool allowExpired = false)
    {
        if (pinnedRemoteCertificates != null)
        {
            this.pinnedRemoteCertificates = pinnedRemoteCertificates.ToArray();
            if (this.pinnedRemoteCertificates.Length == 0)
                throw new InvalidOperationException("Remote collection is empty, did you mean to pass null?");
        }
        this.allowSelfSigned = allowSelfSigned;
        this.allowExpired = allowExpired;
    }

    public bool IsPinned => pinnedRemoteCertificates != null;

    public bool ValidateRemoteCertificate(object? sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors sslPolicyErrors)
    {
        if (pinnedRemoteCertificates != null)
        {
            if (certificate == null) return false;
            var raw = certificate.GetRawCertData();
            foreach (var pinned in pinnedRemoteCertificates)
                if (pinned.GetRawCertData().AsSpan().SequenceEqual(raw)) return true;
            return false;
        }
        if (sslPolicyErrors == SslPolicyErrors.None) return true;
        if ((sslPolicyErrors & SslPolicyErrors.RemoteCertificateNameMismatch) != 0) return false;
        if ((sslPolicyErrors & SslPolicyErrors.RemoteCertificateChainErrors) == 0) return false;
        if (chain == null || chain.ChainStatus.Length == 0) return true;
        foreach (var status in chain.ChainStatus)
        {
            switch (status.Status)
            {
                case X509ChainStatusFlags.UntrustedRoot when certificate != null && certificate.Subject == certificate.Issuer:
                    if (allowSelfSigned) continue;
                    break;
                case X509ChainStatusFlags.NotTimeValid:
                    if (allowExpired) continue;
                    break;
                case X509ChainStatusFlags.NoError:
                case X509ChainStatusFlags.RevocationStatusUnknown:
                case X509ChainStatusFlags.OfflineRevocation:
                    continue;
            }
            Log.Error(string.Format("Failing certificate validation due to {0} ({1})", status.Status, status.StatusInformation));
            return false;
        }
        return true;
    }

    /// <summary>The client certificate to present: the first local one issued by a named issuer, else the first local one.</summary>
    public X509Certificate? SelectLocalCertificate(object? sender, string targetHost, X509CertificateCollection? localCertificates,
        X509Certificate? remoteCertificate, string[]? acceptableIssuers)
    {
        if (localCertificates == null || localCertificates.Count == 0) return null;
        if (acceptableIssuers != null && acceptableIssuers.Length > 0)
            foreach (X509Certificate c in localCertificates)
                if (Array.IndexOf(acceptableIssuers, c.Issuer) >= 0) return c;
        return localCertificates[0];
    }
}

/// <summary>
/// The process-wide server-certificate check of our HTTP clients. Installing a validator adds
/// it after those already installed; the one added last decides. With none installed, the
/// normal chain check decides.
/// </summary>
public static class ServerCertificateCheck
{
    private static readonly object gate = new();
    private static readonly List<CertificateValidator> installed = new();

    public static void Install(CertificateValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        lock (gate)
        {
            // The same validator installed again moves to the end instead of piling up on every retry.
            installed.Remove(validator);
            installed.Add(validator);
        }
    }

    public static void Uninstall(CertificateValidator validator)
    {
        lock (gate) installed.Remove(validator);
    }

    /// <summary>Removes every installed validator (normal chain checking again).</summary>
    public static void Reset()
    {
        lock (gate) installed.Clear();
    }

    public static CertificateValidator? Current
    {
        get { lock (gate) return installed.Count == 0 ? null : installed[^1]; }
    }

    internal static bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        var v = Current;
        return v == null ? errors == SslPolicyErrors.None : v.ValidateRemoteCertificate(sender, certificate, chain, errors);
    }

    internal static SocketsHttpHandler CreateHandler(TimeSpan connectTimeout) => new()
    {
        ConnectTimeout = connectTimeout,
        AutomaticDecompression = System.Net.DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = Validate },
    };
}
