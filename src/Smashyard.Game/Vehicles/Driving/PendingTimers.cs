using System.Diagnostics;

namespace Smashyard.Game;

/// <summary>
/// A small fixed queue of same-length timers of one car that all end in the same thing (the opponent
/// driver's "drive forward again"), so each ended contact starts its own timer without a routine and an
/// iterator per contact. Every timer fires, an earlier one included, in the frame its time has come
/// (as a scaled wait of a routine would). Allocation-free after construction.
/// </summary>
public sealed class PendingTimers
{
    readonly double[] _due;
    readonly double _delay;
    int _head, _count;

    /// <param name="delaySeconds">Scaled seconds from a timer's start to its end.</param>
    /// <param name="capacity">Timers that can wait at once.</param>
    public PendingTimers(float delaySeconds, int capacity = 16)
    {
        if (capacity < 2) throw new ArgumentOutOfRangeException(nameof(capacity), "a timer queue needs room for at least two timers");
        _due = new double[capacity];
        _delay = delaySeconds;
    }

    public int Count => _count;
    public int Capacity => _due.Length;

    /// <summary>
    /// Starts a timer at scaled engine time <paramref name="now"/>. One delay for all means they end in the
    /// order they start; two started in the same frame end together and share a slot. With the queue full
    /// (a grinding contact parting every step) the newest slot moves to the new end: the earliest timers and
    /// the latest always fire, one in between is dropped.
    /// </summary>
    public void Start(double now)
    {
        double due = now + _delay;
        if (_count > 0)
        {
            int last = (_head + _count - 1) % _due.Length;
            Debug.Assert(due >= _due[last], "engine time went backwards between two timer starts");
            if (due <= _due[last]) return;
            if (_count == _due.Length) { _due[last] = due; return; }
        }
        _due[(_head + _count) % _due.Length] = due;
        _count++;
    }

    /// <summary>Removes the timers that have ended by <paramref name="now"/>; true if any did.</summary>
    public bool Fire(double now)
    {
        bool fired = false;
        while (_count > 0 && now >= _due[_head])
        {
            _head = (_head + 1) % _due.Length;
            _count--;
            fired = true;
        }
        return fired;
    }

    public void Clear() { _head = 0; _count = 0; }
}
