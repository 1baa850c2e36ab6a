namespace game;

/// <summary>
/// One table: its name, column definitions, layout version, indexes and standard statements.
/// Table names come from the program's own constants and are placed into the SQL directly;
/// values always go through bound parameters.
/// </summary>
public abstract class Table
{
    public abstract int Version { get; }
    public abstract string TableName { get; }

    /// <summary>The column definitions placed between the parentheses of CREATE TABLE.</summary>
    public abstract string Fields { get; }

    /// <summary>Complete statements run after the table is created; none by default.</summary>
    public virtual string[]? Indexes => null;

    protected abstract SimpleSQLiteCommand getInsertCommand(SQLiteConnection conn);
    protected abstract SimpleSQLiteCommand getSelectCommand(SQLiteConnection conn);
    protected abstract SimpleSQLiteCommand getExistsCommand(SQLiteConnection conn);
    protected abstract SimpleSQLiteCommand getDeleteCommand(SQLiteConnection conn);

    public SimpleSQLiteCommand GetInsertCommand(SQLiteConnection conn) => getInsertCommand(check(conn));
    public SimpleSQLiteCommand GetSelectCommand(SQLiteConnection conn) => getSelectCommand(check(conn));
    public SimpleSQLiteCommand GetExistsCommand(SQLiteConnection conn) => getExistsCommand(check(conn));
    public SimpleSQLiteCommand GetDeleteCommand(SQLiteConnection conn) => getDeleteCommand(check(conn));
    public SimpleSQLiteCommand GetClearCommand(SQLiteConnection conn) => check(conn).CreateCommand(string.Format("DELETE FROM {0}", TableName));

    protected static SQLiteConnection check(SQLiteConnection conn) => conn ?? throw new ArgumentNullException(nameof(conn));
}

/// <summary>A key/value table with a text primary key; the value's SQL type is given by the subclass.</summary>
public abstract class KeyValueTable : Table
{
    private readonly string name;

    protected KeyValueTable(string tableName) { name = tableName; }

    public override int Version => 1;
    public override string TableName => name;

    protected override SimpleSQLiteCommand getInsertCommand(SQLiteConnection conn) =>
        conn.CreateCommand("INSERT OR REPLACE INTO " + name + " (key, value) VALUES (?, ?)");

    protected override SimpleSQLiteCommand getSelectCommand(SQLiteConnection conn) =>
        conn.CreateCommand("SELECT value FROM " + name + " WHERE key=?");

    protected override SimpleSQLiteCommand getExistsCommand(SQLiteConnection conn) =>
        conn.CreateCommand("SELECT EXISTS(SELECT 1 FROM " + name + " WHERE key=? LIMIT 1)");

    protected override SimpleSQLiteCommand getDeleteCommand(SQLiteConnection conn) =>
        conn.CreateCommand("DELETE FROM " + name + " WHERE key=?");
}

/// <summary>Text keys to text values.</summary>
public sealed class StringPairTable : KeyValueTable
{
    public StringPairTable(string tableName) : base(tableName) { }

    public override string Fields => "key TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL";

    public SimpleSQLiteCommand GetSelectAllCommand(SQLiteConnection conn) => check(conn).CreateCommand("SELECT key, value FROM " + TableName);

    /// <summary>Keys matching a LIKE pattern bound as the one parameter.</summary>
    public SimpleSQLiteCommand GetKeysMatchingKeyCommand(SQLiteConnection conn) => check(conn).CreateCommand("SELECT key FROM " + TableName + " WHERE key LIKE ?");
}

/// <summary>Text keys to integer values.</summary>
public sealed class StringToIntTable : KeyValueTable
{
    public StringToIntTable(string tableName) : base(tableName) { }

    public override string Fields => "key TEXT NOT NULL PRIMARY KEY, value INT NOT NULL";
}
