/*
 * Stacks free instances for last-in, first-out reuse; ReferencePool checks IsFree before Put and
 * calls CountNew after a failed TryTake.
 */
namespace Quillfen.Framework.Pooling;

/// <summary>The free instances of one type, with a set so a double release is caught.</summary>
internal sealed class ReferenceCollection
{
    private readonly Stack<IReference> _free = new();
    /// <summary>
    /// Compares by identity, so equal but distinct instances stay separate.
    /// </summary>
    private readonly HashSet<IReference> _freeSet = new(ReferenceEqualityComparer.Instance);
    private int _using;
    private long _acquired;
    private long _released;
    private long _created;

    /// <summary>
    /// A miss still counts as an acquire and a use, because the caller then creates the instance.
    /// </summary>
    public bool TryTake(out IReference reference)
    {
        _acquired++;
        _using++;
        if (_free.TryPop(out reference!))
        {
            _freeSet.Remove(reference);
            return true;
        }
        return false;
    }

    public void CountNew() => _created++;

    public bool IsFree(IReference reference) => _freeSet.Contains(reference);

    /// <summary>
    /// Does no duplicate check itself: a second push would hand one object to two users.
    /// </summary>
    public void Put(IReference reference)
    {
        _released++;
        _using--;
        _free.Push(reference);
        _freeSet.Add(reference);
    }

    public ReferencePoolInfo Info(Type type) => new(type, _free.Count, _using, _acquired, _released, _created);
}
