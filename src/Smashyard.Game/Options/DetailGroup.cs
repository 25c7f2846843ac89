using Smashyard.Engine;

namespace Smashyard.Game.Options;

/// <summary>
/// Marks decoration a scene can do without (the crowd, the skyline, ...): every mesh renderer under this
/// object draws only while the player's crowd and props detail is at least <see cref="shownFrom"/>. The
/// scene builders add it with <see cref="Mark"/>; a change of the option reaches every group at once
/// (<see cref="ApplyAll"/>). It switches renderers, never objects, so scripts on the group (the crowd's
/// pictures, the skyline's light) keep running and the scene's own activation is left alone.
/// </summary>
public sealed class DetailGroup : Script
{
    /// <summary>(editor-set) The lowest detail at which the group is drawn.</summary>
    public DetailLevel shownFrom = DetailLevel.Medium;

    sealed class Registry { public readonly List<DetailGroup> Groups = new(); }
    static readonly Func<Registry> MakeRegistry = () => new Registry();
    static List<DetailGroup> Groups => Runtime.Current.GetOrAddService(MakeRegistry).Groups;

    readonly List<MeshRenderer> _renderers = new();

    /// <summary>Whether the group draws now.</summary>
    public bool Shown { get; private set; } = true;

    /// <summary>Marks <paramref name="target"/> (after its meshes are built) as drawn from <paramref name="from"/> up.</summary>
    public static DetailGroup Mark(SceneObject target, DetailLevel from) => target.AddComponent<DetailGroup>(g => g.shownFrom = from);

    /// <summary>On creation (the object's first time active): joins the runtime's groups and takes the current option.</summary>
    protected override void OnCreate()
    {
        Groups.Add(this);
        Apply(OptionsStore.Current.Options.CrowdDetail);
    }

    protected override void OnDestroy() => Groups.Remove(this);

    /// <summary>Shows or hides every marked group of the current runtime for <paramref name="level"/>.</summary>
    public static void ApplyAll(DetailLevel level)
    {
        var groups = Groups;
        for (int i = groups.Count - 1; i >= 0; i--)
        {
            if (!groups[i].Owner.IsAlive) { groups.RemoveAt(i); continue; }
            groups[i].Apply(level);
        }
    }

    void Apply(DetailLevel level)
    {
        Shown = level >= shownFrom;
        // meshes built under the group after it was marked are found on the next change too
        _renderers.Clear();
        Owner.GetComponentsInChildren(_renderers, includeInactive: true);
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Enabled = Shown;
    }
}
