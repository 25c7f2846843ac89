using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// A handful of coins that spring from a wrecked car towards the HUD's coin counter. It watches the car's
/// wrecked look; once that shows, it switches its coins (its children, each a <see cref="CoinManager"/>)
/// on, so each flies from its own first frame, and despawns them after <see cref="Lifetime"/> seconds.
/// The coins are only a look; nothing is paid. Once fired it switches itself off.
/// </summary>
public sealed class CoinBurst : Script
{
    /// <summary>(editor-set) The car's wrecked look; the coins fly when it is shown.</summary>
    public SceneObject? WreckLook;
    /// <summary>(editor-set) Seconds (scaled) each coin shows before it is hidden for good.</summary>
    public float Lifetime = 1.2f;

    readonly List<CoinManager> _coins = new(8);
    bool _shown;

    /// <summary>Every frame until fired: the wreck check, then (a frame later, with the coins live) their despawns.</summary>
    protected override void OnFrame()
    {
        if (_shown)
        {
            for (int i = 0; i < _coins.Count; i++) _coins[i].Despawn(Lifetime);
            Enabled = false;
            return;
        }
        if (WreckLook == null || !WreckLook.ActiveInHierarchy) return;
        _shown = true;
        Owner.GetComponentsInChildren(_coins, includeInactive: true);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.SetActive(true);
    }
}
