namespace Quillfen.Framework.Resource;

/// <summary>
/// The deferred queue of asset loads: kept in priority order (higher first, then first asked first), and
/// a request becomes due in the first frame after the one it was made in.
/// </summary>
internal sealed class AssetLoadQueue
{
    private readonly List<AssetRequest> _pending = [];

    public int Count => _pending.Count;

    public void Add(AssetRequest request)
    {
        var index = _pending.Count;
        while (index > 0 && _pending[index - 1].Priority < request.Priority) index--;
        _pending.Insert(index, request);
    }

    /// <summary>Moves the requests made before the given frame to the list, in queue order.</summary>
    public void TakeDue(int frame, List<AssetRequest> due)
    {
        var write = 0;
        for (var read = 0; read < _pending.Count; read++)
        {
            var request = _pending[read];
            if (request.Frame < frame) due.Add(request);
            else _pending[write++] = request;
        }
        _pending.RemoveRange(write, _pending.Count - write);
    }

    public void Clear() => _pending.Clear();
}
