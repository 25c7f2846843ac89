using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>Shows four cut-scene shots one after another (3, 2, 2 and 3 s of scaled time), then switches itself off leaving the last shot on.</summary>
public sealed class CutSceneHandler : Script
{
    /// <summary>(editor-set) One object per shot; the first four are used.</summary>
    public List<SceneObject?> CutScenesNo = new();

    static readonly WaitSeconds Three = Wait.Seconds(3f), Two = Wait.Seconds(2f);

    /// <summary>On creation the shots start.</summary>
    protected override void OnCreate() => StartRoutine(Play());

    IEnumerator Play()
    {
        Shot(0, true);
        yield return Three;
        Shot(0, false); Shot(1, true);
        yield return Two;
        Shot(1, false); Shot(2, true);
        yield return Two;
        Shot(2, false); Shot(3, true);
        yield return Three;
        Owner.SetActive(false);
    }

    void Shot(int i, bool on)
    {
        if (i < CutScenesNo.Count) CutScenesNo[i]?.SetActive(on);
        else if (on) Log.Warning($"CutSceneHandler on '{Name}': no shot {i + 1}; the list has {CutScenesNo.Count}");
    }
}
