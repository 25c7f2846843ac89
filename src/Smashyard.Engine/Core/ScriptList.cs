namespace Smashyard.Engine;

/// <summary>
/// Scripts taking part in one per-frame callback. Adding during iteration is seen next pass; removal
/// clears a bit and the slot is dropped at the next compaction, so iteration by index is always safe.
/// </summary>
internal sealed class ScriptList
{
    // room for a level's scripts from the start: a list that doubles in play allocates in that frame
    readonly List<Script> _items = new(256);
    readonly int _bit;
    bool _dirty;
    public ScriptList(int bit) { _bit = bit; }

    public void Add(Script s)
    {
        s.ActiveBits |= _bit;
        if ((s.ListBits & _bit) != 0) return;
        s.ListBits |= _bit;
        _items.Add(s);
    }
    public void Remove(Script s)
    {
        if ((s.ActiveBits & _bit) == 0) return;
        s.ActiveBits &= ~_bit;
        _dirty = true;
    }
    /// <summary>Number of entries to visit this pass; entries appended later are not visited.</summary>
    public int BeginPass()
    {
        if (_dirty)
        {
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
            {
                var s = _items[r];
                if ((s.ActiveBits & _bit) != 0) _items[w++] = s;
                else s.ListBits &= ~_bit;
            }
            _items.RemoveRange(w, _items.Count - w);
            _dirty = false;
        }
        return _items.Count;
    }
    /// <summary>The script at <paramref name="i"/> when it still takes part, else null.</summary>
    public Script? At(int i)
    {
        System.Diagnostics.Debug.Assert((uint)i < (uint)_items.Count, "a pass visited past the script list's end (compacted during the pass?)");
        var s = _items[i];
        return (s.ActiveBits & _bit) != 0 ? s : null;
    }
    public void Clear()
    {
        foreach (var s in _items) { s.ListBits &= ~_bit; s.ActiveBits &= ~_bit; }
        _items.Clear();
    }
}
