using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Makes an object (a coin, or an opponent the HUD touched) fly from its first frame towards the HUD's
/// coin counter, shrinking by 1.05 every physics step; <see cref="Despawn"/> hides it after a while and
/// puts it back where it started, for good. It pays nothing: the flight is only a look.
/// </summary>
public sealed class CoinManager : Script
{
    /// <summary>(editor-set, optional) The HUD's coin counter; when empty, the object tagged "CoinTargetPos". Read as a screen position.</summary>
    public Transform? coinPosTrans;
    public Vector3 firstPosition, firstScale;
    public Quaternion firstRotation = Quaternion.Identity;
    /// <summary>The scene's main camera.</summary>
    public Camera? mainCamera;
    /// <summary>Flight target in world space, fixed on the first frame.</summary>
    public Vector3 worldPos;
    /// <summary>Set once the object has been despawned; stops the flight.</summary>
    public bool isDespawned;

    public const string TargetTag = "CoinTargetPos";
    /// <summary>Scale divisor per physics step.</summary>
    public const float ShrinkPerStep = 1.05f;
    /// <summary>Flight speed, world units per second.</summary>
    public const float Speed = 10f;
    /// <summary>How far in front of the camera the flight ends, under the counter.</summary>
    public const float TargetDepth = 5f;

    bool _recorded, _ready;

    /// <summary>On the first frame: the camera, the counter, the flight target and the pose to come back to.</summary>
    protected override void OnFirstFrame()
    {
        mainCamera = Camera.Main;
        if (coinPosTrans == null) coinPosTrans = SceneObject.FindWithTag(TargetTag)?.Transform;
        if (mainCamera == null || coinPosTrans == null)
        {
            var context = GameContext.Current;
            if (!context.CoinTargetMissingSaid)
            {
                context.CoinTargetMissingSaid = true;
                Log.Warning($"CoinManager on '{Name}': no {(mainCamera == null ? "main camera" : "\"CoinTargetPos\" counter")}; the coin stays where it is (said once a run)");
            }
            worldPos = Transform.Position;
        }
        else
        {
            var screen = UiScreen.Center(coinPosTrans);
            worldPos = mainCamera.ScreenToWorldPoint(new Vector3(screen, TargetDepth), Gui.ScreenWidth, Gui.ScreenHeight);
        }
        _ready = true;
        Record();
    }

    void Record()
    {
        if (_recorded) return;
        _recorded = true;
        firstPosition = Transform.Position;
        firstRotation = Transform.Rotation;
        firstScale = Transform.LocalScale;
    }

    /// <summary>Every physics step until despawned: shrink, and move straight at the target at 10 units a second.</summary>
    protected override void OnPhysicsStep()
    {
        if (isDespawned || !_ready) return;
        Transform.LocalScale = Transform.LocalScale / ShrinkPerStep;
        Transform.Position = VectorMath.MoveTowards(Transform.Position, worldPos, Speed * Time.FixedDeltaTime);
    }

    /// <summary>Hides the object <paramref name="duration"/> scaled seconds from now and resets it.</summary>
    public void Despawn(float duration)
    {
        Record();
        // a deadline per call, as a routine per call would keep: an earlier call still fires first. No
        // routine: a coin burst despawns eight coins at once and would allocate each time.
        if (IsActiveAndEnabled) AddDeadline(Time.NowPrecise + duration);
    }

    // pending despawn deadlines, soonest first; dropped when the script is switched off (as a routine stops)
    double[] _deadlines = new double[1];
    int _deadlineCount;

    void AddDeadline(double at)
    {
        if (_deadlineCount == _deadlines.Length) Array.Resize(ref _deadlines, _deadlines.Length * 2);
        int i = _deadlineCount++;
        while (i > 0 && _deadlines[i - 1] > at) { _deadlines[i] = _deadlines[i - 1]; i--; }
        _deadlines[i] = at;
    }

    /// <summary>Every frame: a despawn whose time has come hides the object and puts it back.</summary>
    protected override void OnFrame()
    {
        if (_deadlineCount == 0 || Time.NowPrecise < _deadlines[0]) return;
        _deadlineCount--;
        Array.Copy(_deadlines, 1, _deadlines, 0, _deadlineCount);
        Owner.SetActive(false);
        ReturnFirstPos();
    }

    protected override void OnDisable() => _deadlineCount = 0;

    /// <summary>Stops the flight for good and restores the recorded pose.</summary>
    public void ReturnFirstPos()
    {
        isDespawned = true;
        Transform.SetPositionAndRotation(firstPosition, firstRotation);
        Transform.LocalScale = firstScale;
    }
}
