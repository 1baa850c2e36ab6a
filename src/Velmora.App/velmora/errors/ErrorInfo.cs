using Velmora.Engine;

namespace velmora.errors;

/// <summary>How a piece of work ended: a numeric code and, when there was one, the error object.</summary>
public readonly struct ErrorInfo : IEquatable<ErrorInfo>
{
    /// <summary>Success: code 0 and no error object.</summary>
    public static readonly ErrorInfo NONE = new(0, null);

    public ErrorInfo(int code, Exception? exception = null)
    {
        Code = code;
        Exception = exception;
    }

    public int Code { get; }
    public Exception? Exception { get; }

    /// <summary>True only for code 0 with no error attached; code 0 with an error counts as failed.</summary>
    public bool Succeeded => Code == NONE.Code && ReferenceEquals(Exception, NONE.Exception);

    public bool Failed => !Succeeded;

    /// <summary>Same code and the very same error object.</summary>
    public bool Equals(ErrorInfo other) => Code == other.Code && ReferenceEquals(Exception, other.Exception);

    public override bool Equals(object? obj) => obj is ErrorInfo e && Equals(e);

    public override int GetHashCode() => HashCode.Combine(Code, Exception == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Exception));

    public static bool operator ==(ErrorInfo a, ErrorInfo b) => a.Equals(b);
    public static bool operator !=(ErrorInfo a, ErrorInfo b) => !a.Equals(b);

    public static implicit operator ErrorInfo(int code) => new(code, null);

    public static implicit operator ErrorInfo(Exception e)
    {
        Log.Warning(string.Format("Implicit ErrorInfo casting used. Consider an explicit construction. - {0}", e));
        return new ErrorInfo(CoreErrors.UNEXPECTED_EXCEPTION, e);
    }

    public override string ToString() => Exception != null
        ? string.Format("[ErrorInfo: Code={0}, Exception={1}]", Code, Exception)
        : string.Format("[ErrorInfo: Code={0}]", Code);
}

/// <summary>Codes shared by every part of the system.</summary>
public static class CoreErrors
{
    public const int NONE = 0;
    public const int UNEXPECTED_EXCEPTION = -1;
    public const int GENERIC_INTERRUPTION = -2;
    public const int GENERIC_DISCONNECTED = -3;
}
