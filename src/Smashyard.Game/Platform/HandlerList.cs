using Smashyard.Engine;

namespace Smashyard.Game.Platform;

/// <summary>
/// The handlers of one event, kept in a list: joining and leaving allocate nothing, where a delegate event
/// builds a new invocation list at every change. For events that every car joins and leaves (a wreck switches
/// its health script off in the middle of play). Handlers run in the order they joined; leaving removes the
/// last one added that is equal, as a delegate's removal does.
/// </summary>
internal sealed class HandlerList
{
    readonly List<Action> _items = new(16);

    public int Count => _items.Count;

    public void Add(Action? handler) { if (handler != null) _items.Add(handler); }

    public void Remove(Action? handler)
    {
        if (handler == null) return;
        int i = _items.LastIndexOf(handler);
        if (i >= 0) _items.RemoveAt(i);
    }

    /// <summary>Runs each handler (those that join or leave meanwhile do not change this round); one that throws is logged and the rest still run.</summary>
    public void Raise(string what)
    {
        if (_items.Count == 0) return;
        foreach (var h in _items.ToArray())
        {
            try { h(); }
            catch (Exception e) { Log.Error($"ad mediation: a {what} handler ({h.Method.DeclaringType?.Name}.{h.Method.Name}) failed: {e}"); }
        }
    }
}
