namespace velmora.errors;

/// <summary>
/// Recognises the out-of-space condition. The codes 112 and 39 are the disk-full result codes
/// carried in the low 16 bits of an error's result code. On Linux and macOS the runtime puts
/// the errno of a failed write into an IOException's HResult instead; ENOSPC (28) and
/// EDQUOT (122 on Linux, 69 on macOS) are mapped to ERROR_DISK_FULL so that one test covers
/// every platform.
/// </summary>
public static class ExceptionUtil
{
    public const int ERROR_DISK_FULL = 112;
    public const int ERROR_HANDLE_DISK_FULL = 39;

    private const int ENOSPC = 28;
    private const int EDQUOT_LINUX = 122;
    private const int EDQUOT_MAC = 69;

    /// <summary>The low 16 bits of the error's result code; false (and 0) when it carries none.</summary>
    public static bool GetHResultCode(Exception? e, out int errorCode)
    {
        errorCode = 0;
        if (e == null) return false;
        int hr = e.HResult;
        if (hr == 0) return false;
        // Errors that only carry the runtime's generic code for their type hold no machine result code.
        if (e is not IOException && !(e is System.ComponentModel.Win32Exception) && !(e is System.Runtime.InteropServices.ExternalException))
            return false;
        errorCode = hr & 0xFFFF;
        if (e is IOException && !OperatingSystem.IsWindows() && IsUnixNoSpace(hr)) errorCode = ERROR_DISK_FULL;
        return true;
    }

    /// <summary>True when the error is the platform's out-of-space condition.</summary>
    public static bool IsOutOfDiskError(Exception? e) =>
        GetHResultCode(e, out var code) && (code == ERROR_DISK_FULL || code == ERROR_HANDLE_DISK_FULL);

    private static bool IsUnixNoSpace(int hr) =>
        hr == ENOSPC || hr == (OperatingSystem.IsMacOS() ? EDQUOT_MAC : EDQUOT_LINUX);
}
