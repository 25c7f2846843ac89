namespace Smashyard.Engine.Raylib;

/// <summary>
/// GPU copies of engine objects (meshes, pictures) that nobody frees by hand: the engine object simply
/// stops being referenced when its scene goes. Each copy is listed with a weak link to its owner, and a
/// sweep on the render thread frees the copies whose owner the collector has taken, so a long session
/// does not pile up the vertex buffers and textures of every level played.
/// </summary>
internal sealed class OrphanedHandles<T> where T : class
{
    // room for a long session's copies, and weak links made ahead and reused, so listing a copy made in play
    // (the first draw of a wave's car) allocates nothing
    readonly List<WeakReference> _owners = new(1024);
    readonly List<T> _handles = new(1024);
    readonly SpareStock<WeakReference> _spareLinks = new(64, () => new WeakReference(null));
    readonly Action<T> _release;

    public OrphanedHandles(Action<T> release) => _release = release;

    /// <summary>Keeps the ready-made weak links full through a scene's first frames.</summary>
    public void TopUpFor(int sceneLoad, int frame) => _spareLinks.TopUpFor(sceneLoad, frame);

    public int Count => _handles.Count;

    /// <summary>Lists a copy made for <paramref name="owner"/>; called once per copy, not per frame.</summary>
    public void Track(object owner, T handle)
    {
        var link = _spareLinks.Take();
        link.Target = owner;
        _owners.Add(link);
        _handles.Add(handle);
    }

    /// <summary>Frees the copies whose owner is gone; returns how many. Allocates nothing.</summary>
    public int Sweep()
    {
        int freed = 0;
        for (int i = _handles.Count - 1; i >= 0; i--)
        {
            if (_owners[i].IsAlive) continue;
            _release(_handles[i]);
            // order does not matter: the last entry (already looked at) takes the freed place
            int last = _handles.Count - 1;
            _spareLinks.Return(_owners[i]);
            _owners[i] = _owners[last];
            _handles[i] = _handles[last];
            _owners.RemoveAt(last);
            _handles.RemoveAt(last);
            freed++;
        }
        return freed;
    }

    public void ReleaseAll()
    {
        foreach (var h in _handles) _release(h);
        _owners.Clear();
        _handles.Clear();
    }
}
