using System.Net;
using System.Net.NetworkInformation;
using Velmora.Engine;

namespace velmora.obb;

/// <summary>What the expansion-file code asks of the device.</summary>
public interface IObbPlatform
{
    /// <summary>The directory for expansion files, created when missing.</summary>
    string GetObbDir();

    string PackageIdentifier { get; }

    /// <summary>False when the device has no network at all for reaching <paramref name="url"/>.</summary>
    bool IsNetworkReachable(string url);

    /// <summary>"mounted" when the storage that receives the download is usable.</summary>
    string GetExternalStorageState();

    string GetExternalStorageDirectory();

    /// <summary>Free bytes available to the application on the file system holding <paramref name="path"/>.</summary>
    long GetAvailableBytes(string path);

    /// <summary>Makes the platform remount the expansion file; the application is paused and resumed afterwards.</summary>
    void RefreshOBB();
}

/// <summary>The device in use; tests put their own in.</summary>
public static class ObbPlatform
{
    public const string MEDIA_MOUNTED = "mounted";
    public const string MEDIA_UNMOUNTED = "unmounted";

    public static IObbPlatform Current { get; set; } = new DesktopObbPlatform();

    /// <summary>Raised on the main thread when the application returns after a remount.</summary>
    public static event Action? ApplicationResumed;

    public static void NotifyResumed() => ApplicationResumed?.Invoke();
}

/// <summary>
/// The desktop stand-ins: expansion files live in "obb" under the data directory, storage is
/// mounted when that directory is writable, free space comes from the drive that holds it,
/// reachability from the network interfaces, and a remount pauses and resumes the application.
/// </summary>
public class DesktopObbPlatform : IObbPlatform
{
    private string? dataDir;
    private string? packageIdentifier;

    /// <param name="packageIdentifier">null reads the "PackageIdentifier" setting.</param>
    public DesktopObbPlatform(string? dataDir = null, string? packageIdentifier = null)
    {
        this.dataDir = dataDir;
        this.packageIdentifier = packageIdentifier;
    }

    public string PackageIdentifier
    {
        get => packageIdentifier ?? preferences.Prefs.Instance.PackageIdentifier.Value;
        set => packageIdentifier = value;
    }

    public string DataDir
    {
        get => dataDir ?? Engine.Current?.Paths.DataDir ?? throw new InvalidOperationException("No data directory: no engine is running.");
        set => dataDir = value;
    }

    public string ObbDir => DataDir.TrimEnd('/', '\\') + "/obb";

    public virtual string GetObbDir()
    {
        Directory.CreateDirectory(ObbDir);
        return ObbDir;
    }

    public virtual bool IsNetworkReachable(string url)
    {
        try
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && IsLoopbackHost(uri)) return true;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return true;
            }
            return false;
        }
        catch (Exception e)
        {
            Log.Warning($"OBB network interfaces could not be read, assuming a network: {e.Message}");
            return true;
        }
    }

    private static bool IsLoopbackHost(Uri uri)
    {
        if (uri.IsLoopback) return true;
        return IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }

    public virtual string GetExternalStorageState()
    {
        try
        {
            var dir = GetObbDir();
            var probe = Path.Combine(dir, ".probe-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return ObbPlatform.MEDIA_MOUNTED;
        }
        catch (Exception e)
        {
            Log.Warning($"OBB storage is not writable: {e.Message}");
            return ObbPlatform.MEDIA_UNMOUNTED;
        }
    }

    public virtual string GetExternalStorageDirectory() => GetObbDir();

    public virtual long GetAvailableBytes(string path) => new DriveInfo(Path.GetFullPath(path)).AvailableFreeSpace;

    /// <summary>
    /// Nothing needs remounting on the desktop: the application counts as paused and, on the next
    /// frame, as resumed again (<see cref="ObbPlatform.ApplicationResumed"/>).
    /// </summary>
    public virtual void RefreshOBB()
    {
        var engine = Engine.Current;
        if (engine == null) return;
        engine.Dispatcher.Post(() => engine.Dispatcher.Post(ObbPlatform.NotifyResumed));
    }
}
