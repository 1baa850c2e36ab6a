using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Velmora.Engine;

namespace game;

/// <summary>
/// Thin bindings to the native SQLite library ("e_sqlite3"). Statement text, bound text and
/// error messages cross as UTF-16; the file name given to <see cref="Open"/> as UTF-8.
/// </summary>
public static class SQLite3
{
    /// <summary>The primary result codes.</summary>
    public enum Result : int
    {
        OK = 0, Error = 1, Internal = 2, Perm = 3, Abort = 4, Busy = 5, Locked = 6, NoMem = 7,
        ReadOnly = 8, Interrupt = 9, IOError = 10, Corrupt = 11, NotFound = 12, TooBig = 18,
        Constraint = 19, DataMismatch = 20, Misuse = 21, NoLFS = 22, Auth = 23, Format = 24,
        Range = 25, InvalidDBFile = 26, Notice = 27, Warning = 28, Row = 100, Done = 101,
    }

    public enum ConfigOption : int { SingleThread = 1, MultiThread = 2 }

    private const string Lib = "e_sqlite3";

    /// <summary>Tells SQLite to copy bound text at once.</summary>
    private static readonly IntPtr Transient = new(-1);

    private static bool closeV2Missing;

    static SQLite3()
    {
        try { NativeLibrary.SetDllImportResolver(typeof(SQLite3).Assembly, Resolve); }
        catch (InvalidOperationException) { /* a resolver is already installed for this assembly */ }
        if (!OperatingSystem.IsIOS())
        {
            var r = Config(ConfigOption.SingleThread);
            if (!IsSuccess(r))
            {
#if DEBUG
                if (r != Result.Misuse)
#endif
                    Log.Error(string.Format("Failed to set SQLite3 to SingleThread. Error = {0}", r));
            }
        }
    }

    /// <summary>Makes sure the one-time library set-up has run.</summary>
    public static void EnsureInitialized() { }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Lib) return IntPtr.Zero;
        if (NativeLibrary.TryLoad(name, assembly, path, out var h)) return h;
        // Framework-dependent builds keep the library under runtimes/<rid>/native.
        var file = OperatingSystem.IsWindows() ? "e_sqlite3.dll" : OperatingSystem.IsMacOS() ? "libe_sqlite3.dylib" : "libe_sqlite3.so";
        var rid = RuntimeInformation.RuntimeIdentifier;
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        foreach (var dir in new[] { rid, os + "-" + arch })
        {
            var candidate = Path.Combine(AppContext.BaseDirectory, "runtimes", dir, "native", file);
            if (File.Exists(candidate) && NativeLibrary.TryLoad(candidate, out h)) return h;
        }
        return IntPtr.Zero;
    }

    [DllImport(Lib, EntryPoint = "sqlite3_open", CallingConvention = CallingConvention.Cdecl)]
    private static extern Result sqlite3_open(byte[] filename, out IntPtr db);

    public static Result Open(string filename, out IntPtr db)
    {
        var bytes = Encoding.UTF8.GetBytes(filename + "\0");
        return sqlite3_open(bytes, out db);
    }

    [DllImport(Lib, EntryPoint = "sqlite3_close_v2", CallingConvention = CallingConvention.Cdecl)]
    private static extern Result sqlite3_close_v2(IntPtr db);

    [DllImport(Lib, EntryPoint = "sqlite3_close", CallingConvention = CallingConvention.Cdecl)]
    public static extern Result LegacyClose(IntPtr db);

    /// <summary>Closes with sqlite3_close_v2, or with sqlite3_close when the library lacks it.</summary>
    public static Result Close(IntPtr db)
    {
        if (!closeV2Missing)
        {
            try { return sqlite3_close_v2(db); }
            catch (EntryPointNotFoundException) { closeV2Missing = true; }
        }
        return LegacyClose(db);
    }

    [DllImport(Lib, EntryPoint = "sqlite3_config", CallingConvention = CallingConvention.Cdecl)]
    public static extern Result Config(ConfigOption option);

    [DllImport(Lib, EntryPoint = "sqlite3_busy_timeout", CallingConvention = CallingConvention.Cdecl)]
    public static extern Result BusyTimeout(IntPtr db, int milliseconds);

    [DllImport(Lib, EntryPoint = "sqlite3_prepare16_v2", CallingConvention = CallingConvention.Cdecl, CharSet = CharSet.Unicode)]
    public static extern Result Prepare2(IntPtr db, [MarshalAs(UnmanagedType.LPWStr)] string sql, int numBytes, out IntPtr stmt, IntPtr pzTail);

    /// <summary>Prepares one statement; failure throws with SQLite's own message.</summary>
    public static IntPtr Prepare2(IntPtr db, string query)
    {
        var r = Prepare2(db, query, query.Length * 2, out var stmt, IntPtr.Zero);
        if (r != Result.OK) throw new SQLiteException(r, GetErrmsg(db));
        return stmt;
    }

    [DllImport(Lib, EntryPoint = "sqlite3_step", CallingConvention = CallingConvention.Cdecl)]
    public static extern Result Step(IntPtr stmt);

    [DllImport(Lib, EntryPoint = "sqlite3_reset", CallingConvention = CallingConvention.Cdecl)]
    public static extern Result Reset(IntPtr stmt);

    [DllImport(Lib, EntryPoint = "sqlite3_finalize", CallingConvention = CallingConvention.Cdecl)]
    public static extern Result Finalize(IntPtr stmt);

    [DllImport(Lib, EntryPoint = "sqlite3_errmsg16", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr Errmsg(IntPtr db);

    public static string GetErrmsg(IntPtr db) => Marshal.PtrToStringUni(Errmsg(db)) ?? "";

    [DllImport(Lib, EntryPoint = "sqlite3_bind_null", CallingConvention = CallingConvention.Cdecl)]
    public static extern Result BindNull(IntPtr stmt, int index);

    [DllImport(Lib, EntryPoint = "sqlite3_bind_text16", CallingConvention = CallingConvention.Cdecl, CharSet = CharSet.Unicode)]
    public static extern Result BindText(IntPtr stmt, int index, [MarshalAs(UnmanagedType.LPWStr)] string value, int n, IntPtr free);

    /// <summary>Binds text read up to its terminator, copied by SQLite at once.</summary>
    public static Result BindText(IntPtr stmt, int index, string value) => BindText(stmt, index, value, -1, Transient);

    [DllImport(Lib, EntryPoint = "sqlite3_bind_int", CallingConvention = CallingConvention.Cdecl)]
    public static extern Result BindInt(IntPtr stmt, int index, int value);

    [DllImport(Lib, EntryPoint = "sqlite3_bind_int64", CallingConvention = CallingConvention.Cdecl)]
    public static extern Result BindInt64(IntPtr stmt, int index, long value);

    [DllImport(Lib, EntryPoint = "sqlite3_column_text16", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr ColumnText(IntPtr stmt, int index);

    /// <summary>The column as text; a NULL column gives null.</summary>
    public static string? ColumnString(IntPtr stmt, int index)
    {
        var p = ColumnText(stmt, index);
        return p == IntPtr.Zero ? null : Marshal.PtrToStringUni(p);
    }

    [DllImport(Lib, EntryPoint = "sqlite3_column_int", CallingConvention = CallingConvention.Cdecl)]
    public static extern int ColumnInt(IntPtr stmt, int index);

    [DllImport(Lib, EntryPoint = "sqlite3_column_int64", CallingConvention = CallingConvention.Cdecl)]
    public static extern long ColumnInt64(IntPtr stmt, int index);

    public static bool IsSuccess(Result r) => r is Result.OK or Result.Row or Result.Done;
}

/// <summary>A native SQLite failure, with the result that caused it.</summary>
public sealed class SQLiteException : Exception
{
    public SQLiteException(SQLite3.Result r, string message) : base(message) { Result = r; }

    public SQLite3.Result Result { get; }
}
