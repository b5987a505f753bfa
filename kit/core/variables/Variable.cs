using Platform;

namespace Cogwork.Variables;

/// <summary>
/// A shared variable asset: one value that every component naming the asset reads and writes.
/// Plain storage, held in memory only, with no change notification.
/// </summary>
public abstract class Variable<T> : SharedAsset
{
    public T Value = default!;
}
