/*
 * Carries a failed archive check from the code that finds it to the screen, the command line and
 * the log. The constructor takes a message key with its arguments and builds the English sentence
 * at once, so Message is ready without any loaded texts. Localized looks the same key and
 * arguments up again when a translated text is wanted.
 */
using System.Globalization;

namespace velmora.backup;

/// <summary>
/// An archive that failed a check. <see cref="Key"/> and <see cref="Args"/> name the message
/// shown on screen; <see cref="Exception.Message"/> is the same in English for the command line
/// and the log.
/// </summary>
public sealed class BackupRefusedException : Exception
{
    public BackupRefusedException(string key, params string[] args) : base(English(key, args))
    {
        Key = key;
        Args = args;
    }

    public string Key { get; }
    public string[] Args { get; }

    /// <summary>The localized message (the English one when the texts are not loaded).</summary>
    public string Localized()
    {
        var text = Texts.L(Key, Args.Cast<object?>().ToArray());
        // An empty result, or one that only echoes the key in any letter case, counts as no
        // translation.
        return string.IsNullOrEmpty(text) || text.Equals(Key, StringComparison.OrdinalIgnoreCase) ? Message : text;
    }

    public const string Unreadable = "backup.refused.unreadable";
    public const string UnsafeName = "backup.refused.path";
    public const string Duplicate = "backup.refused.duplicate";
    public const string TooLarge = "backup.refused.too.large";
    public const string NoManifest = "backup.refused.no.manifest";
    public const string BadManifest = "backup.refused.manifest";
    public const string Mismatch = "backup.refused.mismatch";
    public const string Missing = "backup.refused.missing";
    public const string Foreign = "backup.refused.foreign";
    public const string Damaged = "backup.refused.damaged";

    /// <summary>
    /// Placeholders are filled by position, so Mismatch needs the file name first and the reason
    /// second. Fewer arguments than a template uses make string.Format throw while the exception is
    /// being built.
    /// </summary>
    private static readonly Dictionary<string, string> english = new()
    {
        [Unreadable] = "The archive cannot be read: {0}",
        [UnsafeName] = "The archive holds an entry with an unsafe name: {0}",
        [Duplicate] = "The archive holds the entry {0} more than once",
        [TooLarge] = "The entry {0} is too large to restore: {1}",
        [NoManifest] = "The archive has no manifest; it is not a backup of this program",
        [BadManifest] = "The archive's manifest cannot be read: {0}",
        [Mismatch] = "The file {0} does not match the manifest: {1}",
        [Missing] = "The manifest lists {0}, but the archive does not hold it",
        [Foreign] = "The file {0} is not one of this program's files",
        [Damaged] = "The file {0} cannot be read by the program: {1}",
    };

    /// <summary>
    /// Runs before Key and Args are set, hence the parameters. A key without a template, say "x"
    /// with "a" and "b", gives "x a b".
    /// </summary>
    private static string English(string key, string[] args) =>
        english.TryGetValue(key, out var f) ? string.Format(CultureInfo.InvariantCulture, f, args.Cast<object?>().ToArray()) : key + " " + string.Join(" ", args);
}
