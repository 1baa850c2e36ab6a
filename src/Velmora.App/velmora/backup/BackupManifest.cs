using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace velmora.backup;

/// <summary>
/// The small description at the root of every backup archive ("manifest.json"): which program
/// wrote it, when, the counts shown in the backup list, and each file's name, length and SHA-256.
/// </summary>
public sealed class BackupManifest
{
    public const string EntryName = "manifest.json";
    public const string ProgramName = "Velmora";

    [JsonPropertyName("program")] public string Program { get; set; } = ProgramName;
    [JsonPropertyName("version")] public string Version { get; set; } = "";
    /// <summary>When the archive was written, in UTC.</summary>
    [JsonPropertyName("created")] public DateTime Created { get; set; }
    /// <summary>What made it: "backup", "before-restore" or "safety".</summary>
    [JsonPropertyName("kind")] public string Kind { get; set; } = BackupKinds.Backup;
    [JsonPropertyName("summary")] public Dictionary<string, int> Summary { get; set; } = new();
    [JsonPropertyName("files")] public List<ManifestFile> Files { get; set; } = new();

    private static readonly JsonSerializerOptions options = new() { WriteIndented = true };

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, options);

    /// <summary>Reads a manifest; raises <see cref="JsonException"/> when it is not one.</summary>
    public static BackupManifest Parse(byte[] bytes) =>
        JsonSerializer.Deserialize<BackupManifest>(bytes, options) ?? throw new JsonException("the manifest is empty");

    /// <summary>The lower-case hexadecimal SHA-256 of some bytes.</summary>
    public static string Sha256(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}

/// <summary>One file of a backup.</summary>
public sealed class ManifestFile
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("length")] public long Length { get; set; }
    [JsonPropertyName("sha256")] public string Sha256 { get; set; } = "";
}

/// <summary>What made an archive; shown in the backup list.</summary>
public static class BackupKinds
{
    public const string Backup = "backup";
    public const string BeforeRestore = "before-restore";
    public const string Safety = "safety";
}
