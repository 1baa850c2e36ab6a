using System.Security.Cryptography.X509Certificates;
using velmora.networking;
using velmora.preferences;
using velmora.preferences.configDefinitions;
using Velmora.Engine;

namespace velmora.obb;

/// <summary>What the start-up content flow needs to know.</summary>
public interface IObbConfiguration
{
    /// <summary>The storage server's distribution address followed by "/".</summary>
    string ObbAssetUrl { get; }

    string ClientVersion { get; }
    string AndroidStartupScene { get; }
    string NonAndroidStartupScene { get; }

    /// <summary>True when the expansion file was already confirmed for this client version.</summary>
    bool ObbDownloaded { get; set; }

    /// <summary>Whether the content check runs on this device; when not, the hub opens at once.</summary>
    bool ContentCheckEnabled { get; }

    /// <summary>The server-certificate policy for the storage server.</summary>
    CertificateValidator CertificateValidator { get; }
}

/// <summary>
/// The application's start-up settings: the "ObbURL" setting, the client version, the hub scene,
/// and the "ObbVersion" preference. The content check runs when "ContentCheckEnabled" is set in
/// the packaged settings or the program was started with --content-check.
/// </summary>
public class VelmoraObbConfiguration : Behaviour, IObbConfiguration
{
    public const string CLIENT_VERSION = "1.11.1.862";
    public const string ObbVersionKey = "ObbVersion";
    public const string ObbVersionInternalKey = "ObbVersion_Internal";

    /// <summary>Certificate files (PEM or DER, relative to the content folder) that alone are accepted from the storage server.</summary>
    public static StringConfigDefinition ObbPinnedCertificates => pinned ??= Bound(() => new StringConfigDefinition("ObbPinnedCertificates", ""));

    /// <summary>Accept a self-signed storage-server certificate (for a private test server only).</summary>
    public static BoolConfigDefinition ObbAllowSelfSigned => allowSelfSigned ??= Bound(() => new BoolConfigDefinition("ObbAllowSelfSigned", false));

    private static StringConfigDefinition? pinned;
    private static BoolConfigDefinition? allowSelfSigned;

    private static T Bound<T>(Func<T> make)
    {
        _ = Prefs.Instance; // binds the packaged settings file
        return make();
    }

    private CertificateValidator? validator;

    public virtual string ObbAssetUrl => string.Format("{0}/", Prefs.Instance.ObbURL.Value);
    public virtual string ClientVersion => CLIENT_VERSION;
    public virtual string AndroidStartupScene => Hub.SceneName;
    public virtual string NonAndroidStartupScene => Hub.SceneName;

    public virtual bool ContentCheckEnabled =>
        (Engine.Current?.Service<LaunchOptions>()?.ContentCheck ?? false) || Prefs.Instance.ContentCheckEnabled.Value;

    public bool ObbDownloaded
    {
        get => Store.GetString(ObbVersionKey) == ClientVersion;
        set
        {
            if (value) Store.SetString(ObbVersionKey, ClientVersion);
            else Store.DeleteKey(ObbVersionKey);
            Store.DeleteKey(ObbVersionInternalKey);
            Store.Save();
        }
    }

    private PreferenceStore Store => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Prefs;

    public virtual CertificateValidator CertificateValidator => validator ??= CreateValidator(ObbPinnedCertificates.Value, ObbAllowSelfSigned.Value);

    /// <summary>A validator pinning the listed certificate files (separated by ";" or ","), or the normal chain check.</summary>
    public static CertificateValidator CreateValidator(string? pinnedFiles, bool allowSelfSigned)
    {
        var files = (pinnedFiles ?? "").Split(new[] { ';', ',' }, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (files.Length == 0) return allowSelfSigned ? new CertificateValidator(allowSelfSigned: true) : CertificateValidator.Default;
        var certs = new List<X509Certificate>();
        foreach (var f in files)
        {
            var path = Path.IsPathRooted(f) ? f : (Engine.Current?.Paths.Asset(f) ?? f);
            try
            {
                certs.Add(X509CertificateLoader.LoadCertificateFromFile(path));
            }
            catch (Exception e)
            {
                Log.Error($"OBB pinned certificate {path} could not be read: {e.Message}");
            }
        }
        // A pin list that names only unreadable files accepts nothing rather than everything.
        if (certs.Count == 0) return new CertificateValidator(new[] { NoCertificate.Value });
        return new CertificateValidator(certs, allowSelfSigned);
    }

    private static class NoCertificate
    {
        public static readonly X509Certificate Value = CreateUnmatchable();

        private static X509Certificate CreateUnmatchable()
        {
            using var key = System.Security.Cryptography.ECDsa.Create();
            var req = new CertificateRequest("CN=velmora-unmatchable-pin", key, System.Security.Cryptography.HashAlgorithmName.SHA256);
            return req.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        }
    }
}
