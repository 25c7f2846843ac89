namespace Smashyard.Engine.Raylib;

/// <summary>
/// Ready-made objects of one kind, topped up through a scene's first frames (its loading frames: the scene's own
/// first draw takes many) and taken when something is first drawn in play: a wave's cars, a dialog's texts and
/// pictures drawn for the first time needed a new one each in that frame. Past the stock a new one is made as before.
/// </summary>
internal sealed class SpareStock<T> where T : class
{
    readonly Stack<T> _spare;
    readonly Func<T> _make;
    readonly int _size;
    int _stockedFor = -1;
    int _sceneFrame;
    /// <summary>Frames after a scene's first draw during which the stock is kept full.</summary>
    public const int TopUpFrames = 60;

    public SpareStock(int size, Func<T> make) { _size = size; _make = make; _spare = new Stack<T>(size); }

    public int Count => _spare.Count;

    /// <summary>Keeps the stock full through the first <see cref="TopUpFrames"/> frames of each scene (<paramref name="sceneLoad"/>: <see cref="Runtime.SceneLoads"/> now).</summary>
    public void TopUpFor(int sceneLoad, int frame)
    {
        if (sceneLoad != _stockedFor) { _stockedFor = sceneLoad; _sceneFrame = frame; }
        if (frame - _sceneFrame > TopUpFrames) return;
        while (_spare.Count < _size) _spare.Push(_make());
    }

    public T Take() => _spare.Count > 0 ? _spare.Pop() : _make();

    /// <summary>Puts back one no longer used (reset by the caller), while there is room.</summary>
    public void Return(T item) { if (_spare.Count < _size) _spare.Push(item); }
}
