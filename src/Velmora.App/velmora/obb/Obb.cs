using Velmora.Engine;

namespace velmora.obb;

/// <summary>The expansion-file directory and the removal of stale files in it.</summary>
public static class Obb
{
    /// <summary>The expansion-file directory, created when needed.</summary>
    public static string InitObbPath() => ObbPlatform.Current.GetObbDir();

    /// <summary>The file name for a build number and package identifier.</summary>
    public static string FileName(string buildNumber, string packageIdentifier) => string.Format("main.{0}.{1}.obb", buildNumber, packageIdentifier);

    /// <summary>Deletes every other "*.obb" file beside <paramref name="currentObb"/> (top level only).</summary>
    public static void DeleteOldObb(string currentObb)
    {
        try
        {
            var dir = Path.GetDirectoryName(currentObb);
            if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return;
            foreach (var file in Directory.GetFiles(dir, "*.obb", SearchOption.TopDirectoryOnly))
            {
                if (file.Contains(currentObb, StringComparison.Ordinal)) continue;
                Log.Info("Deleting old OBB " + file);
                File.Delete(file);
            }
        }
        catch (Exception e)
        {
            Log.Error("Deleting old OBB files failed: " + e);
        }
    }

    /// <summary>Deletes the expansion-file directory with everything in it.</summary>
    public static void DeleteObbDir()
    {
        try
        {
            var dir = InitObbPath();
            if (!string.IsNullOrEmpty(dir) && Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e)
        {
            Log.Error("Deleting the OBB directory failed: " + e);
        }
    }
}
