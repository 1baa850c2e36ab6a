namespace velmora.model;

/// <summary>Something whose content can change; <see cref="Version"/> grows whenever it did.</summary>
public interface IVersionedModel
{
    ulong Version { get; }
}

/// <summary>
/// A version counter that starts at 1. Changes only mark the model dirty; the next read of
/// <see cref="Version"/> folds them in as one step, so any number of changes between two reads
/// advance the version by exactly one and an unread model never moves.
/// </summary>
public class VersionedModel : IVersionedModel
{
    private ulong version = 1;
    private volatile bool dirty;

    public ulong Version
    {
        get
        {
            if (dirty)
            {
                dirty = false;
                version++;
            }
            return version;
        }
    }

    /// <summary>Records that the content changed. Safe to call from another thread (only sets a flag).</summary>
    protected void markDirty() => dirty = true;
}
