/*
 * Numbers the outcomes of checking and downloading an expansion file. The check's own length
 * results use 1 to 3, while HTTP statuses are shifted up by 1000000; as those start at 100, the
 * values 1000001 to 1000005 stay free for the download's own failures.
 */
using velmora.errors;

namespace velmora.obb;

/// <summary>Status codes of the expansion-file check.</summary>
public static class AssertObbErrorCodes
{
    public const int LOCAL_OBB_DOES_NOT_EXIST = 1;
    public const int LOCAL_OBB_PARTIAL_DOWNLOAD = 2;
    public const int LOCAL_OBB_TOO_LARGE = 3;
    public const int HEADER_DOWNLOAD_PREFIX = 1000000;
    public const int LOCAL_OBB_CHECKSUM_MISMATCH = DownloadObbErrorCodes.LOCAL_OBB_CHECKSUM_MISMATCH;
    /// <summary>
    /// Equals the prefix plus status 403, so Get_HEADER_ERROR(403) yields this terminal code,
    /// whereas a 404 becomes 1000404 and is not terminal.
    /// </summary>
    public const int REMOTE_OBB_DOES_NOT_EXIST = 1000403;

    public static int Get_HEADER_ERROR(int code) => code + HEADER_DOWNLOAD_PREFIX;

    public static int Get_HEADER_ERROR(ErrorInfo status) => status.Code + HEADER_DOWNLOAD_PREFIX;

    /// <summary>The outcomes that asking again cannot change.</summary>
    public static bool Is_Terminal_Error(ErrorInfo status) => status.Code is LOCAL_OBB_DOES_NOT_EXIST or LOCAL_OBB_PARTIAL_DOWNLOAD
        or LOCAL_OBB_TOO_LARGE or LOCAL_OBB_CHECKSUM_MISMATCH or REMOTE_OBB_DOES_NOT_EXIST;
}

/// <summary>Status codes of the expansion-file download.</summary>
public static class DownloadObbErrorCodes
{
    public const int DOWNLOAD_PREFIX = 1000000;
    public const int DOWNLOAD_INCOMPLETE = 1000001;
    public const int STORAGE_INSUFFICIENT = 1000002;
    public const int NO_INTERNET_CONNECTION = 1000003;
    public const int LOCAL_OBB_CHECKSUM_MISMATCH = 1000004;
    public const int EXTERNAL_STORAGE_NOT_AVAILABLE = 1000005;
    public const int REMOTE_OBB_DOES_NOT_EXIST = 1000403;

    /// <summary>
    /// Must keep the same offset as Get_HEADER_ERROR, so that a 403 gives 1000403 in both classes.
    /// </summary>
    public static int Get_DOWNLOAD_ERROR(int statusCode) => statusCode + DOWNLOAD_PREFIX;
}
