using velmora.errors;

namespace game;

/// <summary>One text of a delivered release.</summary>
public sealed class Localization
{
    public string Key = "";
    public string Value = "";
}

/// <summary>A release of texts delivered from elsewhere, with the MD5 digest of the release.</summary>
public sealed class LocalizationRelease
{
    public string Md5 = "";
    public List<Localization> LocalizationList = new();
}

/// <summary>Where delivered releases are kept (their digests go to the Checksums table).</summary>
public interface ILocaleRepository
{
    void Write(Dictionary<string, LocalizationRelease> releases);
    void Write(Dictionary<string, LocalizationRelease> releases, out ErrorInfo error);
    Dictionary<string, string> GetChecksums();
    Dictionary<string, string> GetChecksums(out ErrorInfo error);
    void Clear();
}

/// <summary>Turns delivered releases into stored texts.</summary>
public interface ILocalizationProcessor
{
    void Process(Dictionary<string, LocalizationRelease> releases);
}
