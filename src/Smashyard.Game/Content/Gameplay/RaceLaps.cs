using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// Makes a race longer than one run to the finish: the finish gate stays shut (inactive) until a car has
/// crossed the checkpoint line <see cref="Laps"/> times, so the first pass of the gate is only the end of
/// the first lap. The first car to complete its laps opens the gate for everyone; a player a whole lap
/// behind could then take it, which a two-car race hardly ever sees and a player who never moves never does.
/// </summary>
public sealed class RaceLaps : Script
{
    /// <summary>(editor-set) The finish gate, inactive in the scene until opened here.</summary>
    public SceneObject? Gate;
    /// <summary>(editor-set) Checkpoint crossings a car needs before the gate opens.</summary>
    public int Laps = 1;
    /// <summary>(editor-set) The checkpoint line's ends, across the track; a car within <see cref="HalfWidth"/> of it is on it.</summary>
    public Vector3 CheckpointA, CheckpointB;
    public float HalfWidth = 4f;
    /// <summary>
    /// (editor-set) A layer the gate does not see, or -1. When set, every car that races is kept on it until it
    /// has done its own laps and is then put back on the default layer, so the finish counts only cars that
    /// have done their laps: a rival a lap behind that happens to be in the gate when it opens does not win.
    /// Cars on any other layer the gate does not see (wreckers) are not watched at all.
    /// </summary>
    public int LappingLayer = -1;

    public bool IsOpen { get; private set; }

    readonly List<SceneObject> _cars = new();
    readonly Dictionary<SceneObject, (int Passes, bool On)> _seen = new();

    /// <summary>Every frame: counts each car's arrivals on the checkpoint line (once the gate is open, only while cars are still lapping).</summary>
    protected override void OnFrame()
    {
        if (IsOpen && LappingLayer < 0) return;
        var player = SceneObject.FindWithTag(HealthScript.PlayerTag);
        if (player != null) Watch(player);
        SceneObject.FindAllWithTag(HealthScript.EnemyTag, _cars);
        for (int i = 0; i < _cars.Count && (!IsOpen || LappingLayer >= 0); i++)
            if (_cars[i].ActiveInHierarchy && Finishes(_cars[i])) Watch(_cars[i]);
    }

    // a car on a layer the gate does not see (a wrecker, not a racer) never finishes, so its laps do not count
    bool Finishes(SceneObject car) => Gate == null || car.Layer == LappingLayer || PhysicsWorld.Current.LayersCollide(Gate.Layer, car.Layer);

    void Watch(SceneObject car)
    {
        bool on = OnLine(car.Transform.Position);
        bool known = _seen.TryGetValue(car, out var s);
        if (!known && LappingLayer >= 0) car.Layer = LappingLayer;
        if (on && !s.On) s.Passes++;
        s.On = on;
        _seen[car] = s;
        if (s.Passes < Laps) return;
        if (LappingLayer >= 0 && car.Layer == LappingLayer) car.Layer = 0;
        if (!IsOpen) Open();
    }

    /// <summary>Within half-width of the checkpoint segment, in the ground plane.</summary>
    public bool OnLine(Vector3 p)
    {
        var a = new Vector2(CheckpointA.X, CheckpointA.Z);
        var ab = new Vector2(CheckpointB.X, CheckpointB.Z) - a;
        var ap = new Vector2(p.X, p.Z) - a;
        float t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(ap, ab * t) <= HalfWidth;
    }

    void Open()
    {
        IsOpen = true;
        Gate?.SetActive(true);
    }
}
