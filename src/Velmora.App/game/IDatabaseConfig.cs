namespace game;

/// <summary>Where a database lives and which schema version its file must carry.</summary>
public interface IDatabaseConfig
{
    int SchemaVersion { get; }

    /// <summary>Full path of the file; ":memory:" selects an in-memory database.</summary>
    string DbPath { get; }

    /// <summary>A ready-made file to copy in (a value holding "://" is a URL); null or empty for none.</summary>
    string? PrebuiltPath { get; }

    /// <summary>Version label of the prebuilt file; null or empty for none.</summary>
    string? PrebuiltVersion { get; }
}
