using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// A car script whose first-frame work (the car's own meshes, their rest shape, tables made from them) can be
/// done while its car waits switched off for a later wave, so that switching a whole wave on at once stays
/// cheap. Prepared or not, the script ends up the same once its first frame has run.
/// </summary>
public interface IPreparedAhead
{
    /// <summary>
    /// Does the first frame's work now, on a car that has not been switched on yet. The first frame keeps it
    /// unless what it was taken from has been edited since; on a car already running it does nothing.
    /// </summary>
    void PrepareAhead();
}

/// <summary>Has the switched-off cars of later waves do their first-frame work ahead.</summary>
public static class WaveCarPreparation
{
    /// <summary>
    /// Every <see cref="IPreparedAhead"/> script on <paramref name="cars"/> (empty entries and cars already on
    /// skipped) prepares itself now, and the cars' meshes are queued for the GPU, which the window's presenter
    /// uploads a few a frame before the cars are first drawn.
    /// </summary>
    public static void PrepareAhead(SceneObject?[] cars)
    {
        var scripts = new List<IPreparedAhead>();
        var renderers = new List<MeshRenderer>();
        var rt = Runtime.Current;
        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            if (car == null || !car.IsAlive || car.ActiveInHierarchy) continue;
            car.GetComponentsInChildren(scripts, includeInactive: true);
            for (int k = 0; k < scripts.Count; k++) scripts[k].PrepareAhead();
            // after the scripts: they may have given the car its own meshes
            car.GetComponentsInChildren(renderers, includeInactive: true);
            for (int k = 0; k < renderers.Count; k++) rt.PrepareToDraw(renderers[k]);
        }
    }
}
