namespace game;

/// <summary>Converts one typed column to and from its SQL text.</summary>
public interface TableColumn
{
    /// <summary>Which attribute the column holds.</summary>
    int AttributeEnum { get; }
    string SQLType { get; }
    object? ValueToSQL(object? value);
    object? SQLToValue(string? sql);
}

public interface TableColumn<V> : TableColumn
{
    object? ValueToSQL(V value);
}

/// <summary>An optional bool stored as "True" / "False"; any other text reads as no value.</summary>
public abstract class BoolTableColumn : TableColumn<bool?>
{
    public abstract int AttributeEnum { get; }
    public string SQLType => "TEXT";

    /// <summary>Wraps the decoded value into the concrete column's attribute object.</summary>
    protected abstract object? Factory(bool? value);

    public object? ValueToSQL(bool? value) => value;
    public object? ValueToSQL(object? value) => value as bool?;

    public object? SQLToValue(string? sql) => Factory(sql switch
    {
        "True" => true,
        "False" => false,
        _ => null,
    });
}

/// <summary>A string array joined with "," (no escaping: a comma inside an element splits it).</summary>
public abstract class StringListTableColumn : TableColumn<string[]?>
{
    public abstract int AttributeEnum { get; }
    public string SQLType => "TEXT";
    protected abstract object? Factory(string[] value);

    public object? ValueToSQL(string[]? value) => value == null ? "" : string.Join(",", value);
    public object? ValueToSQL(object? value) => ValueToSQL(value as string[]);

    public object? SQLToValue(string? sql) => Factory(string.IsNullOrEmpty(sql) ? Array.Empty<string>() : sql.Split(','));
}

/// <summary>Enumeration values stored by member name, joined with ","; an unknown name reads as the zero value.</summary>
public abstract class EnumListTableColumn<V> : TableColumn<V[]?> where V : struct, Enum
{
    public abstract int AttributeEnum { get; }
    public string SQLType => "TEXT";
    protected abstract object? Factory(V[] value);

    public object? ValueToSQL(V[]? value) => value == null ? "" : string.Join(",", value.Select(EnumUtil<V>.GetName));
    public object? ValueToSQL(object? value) => ValueToSQL(value as V[]);

    public object? SQLToValue(string? sql) => Factory(string.IsNullOrEmpty(sql)
        ? Array.Empty<V>()
        : sql.Split(',').Select(p => EnumUtil<V>.ParseOrDefault(p)).ToArray());
}

/// <summary>Identifiers stored by their text form, joined with ","; the subclass turns text back into an identifier.</summary>
public abstract class IDListTableColumn<V> : TableColumn<V[]?>
{
    public abstract int AttributeEnum { get; }
    public string SQLType => "TEXT";
    protected abstract object? Factory(V[] value);
    protected abstract V Create(string text);

    public object? ValueToSQL(V[]? value) => value == null ? "" : string.Join(",", value.Select(v => v?.ToString()));
    public object? ValueToSQL(object? value) => ValueToSQL(value as V[]);

    public object? SQLToValue(string? sql) => Factory(string.IsNullOrEmpty(sql) ? Array.Empty<V>() : sql.Split(',').Select(Create).ToArray());
}
