using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The cameras a full-screen view hides: every other camera draws the whole scene under (or over) it each frame,
/// work nobody sees, so they are switched off while the view shows and back on after, those still alive.
/// The scene is walked once at <see cref="Cover"/>; nothing is allocated after the first use.
/// </summary>
public sealed class CameraCover
{
    readonly List<Camera> _found = new(8), _off = new(8); // with room: the first wrecking hit in play does not grow them

    /// <summary>Switches off every drawing camera other than <paramref name="view"/> (a second call first gives the first call's back).</summary>
    public void Cover(Camera view)
    {
        Uncover();
        _found.Clear();
        SceneObject.FindAll(_found);
        for (int i = 0; i < _found.Count; i++)
        {
            var c = _found[i];
            if (ReferenceEquals(c, view) || !c.Enabled || !c.Owner.ActiveInHierarchy) continue;
            c.Enabled = false;
            _off.Add(c);
        }
        _found.Clear();
    }

    /// <summary>The cameras <see cref="Cover"/> switched off, back on.</summary>
    public void Uncover()
    {
        for (int i = 0; i < _off.Count; i++) if (_off[i].IsAlive) _off[i].Enabled = true;
        _off.Clear();
    }

    /// <summary>How many cameras are switched off now.</summary>
    public int Covered => _off.Count;
}
