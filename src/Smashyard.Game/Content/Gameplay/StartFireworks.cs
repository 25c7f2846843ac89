using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>The start line's fireworks: switched on at "go", each launcher bursts in turn, then again.</summary>
internal sealed class StartFireworks : Script
{
    static readonly WaitSeconds Gap = Wait.Seconds(0.35f);
    readonly List<ParticleEmitter> _launchers = new();

    protected override void OnEnable() => StartRoutine(Show());

    IEnumerator Show()
    {
        // the launchers below are switched on after this object's own components: find them a frame later
        yield return Wait.NextFrame;
        _launchers.Clear();
        Owner.GetComponentsInChildren(_launchers);
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < _launchers.Count; i++)
            {
                _launchers[i].Burst(i % 2 == 0 ? 140 : 200);
                yield return Gap;
            }
    }
}
