using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>The start line's fireworks: switched on at "go", each launcher bursts in turn, then again.</summary>
internal sealed class StartFireworks : Script
{
    static readonly WaitSeconds Gap = Wait.Seconds(0.35f);
    readonly List<ParticleEmitter> _launchers = new();

    protected override void OnEnable()
    {
        _launchers.Clear();
        Owner.GetComponentsInChildren(_launchers);
        StartRoutine(Show());
    }

    IEnumerator Show()
    {
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < _launchers.Count; i++)
            {
                _launchers[i].Burst(i % 2 == 0 ? 60 : 90);
                yield return Gap;
            }
    }
}
