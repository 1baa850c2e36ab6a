using Velmora.Engine;

namespace velmora;

/// <summary>Base of every identified catalogue record: an id greater than 0, unique among records of its type.</summary>
public abstract class LocalDataBehaviour
{
    public int id;
}

/// <summary>The registry from id to catalogue record for one record type.</summary>
public sealed class LocalDataManager<T> where T : LocalDataBehaviour
{
    public readonly Dictionary<int, T> itemsMap = new();

    public int Count => itemsMap.Count;

    public IEnumerable<T> Items => itemsMap.Values;

    /// <summary>Ingests each record in list order; absent entries are skipped.</summary>
    public void Ingest(IEnumerable<T?>? items)
    {
        if (items == null) return;
        foreach (var item in items) if (item != null) Ingest(item);
    }

    /// <summary>Maps the record under its id; a different record already there is reported and replaced.</summary>
    public void Ingest(T item)
    {
        if (itemsMap.TryGetValue(item.id, out var existing) && !ReferenceEquals(existing, item))
            Log.Error("[LocalDataManager] Item of type:" + typeof(T).FullName + " has an already existing ID:" + item.id);
        itemsMap[item.id] = item;
    }

    /// <summary>The record under <paramref name="id"/>, or null (with an error line) when there is none.</summary>
    public T? Get(int id)
    {
        if (itemsMap.TryGetValue(id, out var item)) return item;
        Log.Error("[DATA:" + typeof(T).FullName + "] could not find id of:" + id);
        return null;
    }

    /// <summary>The record for a saved reference: 0 or less means none and is not looked up.</summary>
    public T? Resolve(int id) => id > 0 ? Get(id) : null;

    public void Clear() => itemsMap.Clear();
}
