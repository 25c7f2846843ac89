using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Makes the stands cheer: two timed sequences step through <see cref="mAudienceTextures"/>, one putting
/// the next picture on <see cref="mAudienceMaterial"/> every 0.5 s, the other on
/// <see cref="mAudienceMaterial1"/> every 0.2 s (scaled). Both step the one shared index, so each material
/// skips the pictures the other took. They run while the object is active.
/// </summary>
public sealed class AudienceController : Script
{
    /// <summary>(editor-set) The crowd pictures, used in turn.</summary>
    public Texture2D[] mAudienceTextures = Array.Empty<Texture2D>();
    /// <summary>(editor-set) First crowd material, changed every 0.5 s.</summary>
    public Material? mAudienceMaterial;
    /// <summary>(editor-set) Second crowd material, changed every 0.2 s.</summary>
    public Material? mAudienceMaterial1;
    /// <summary>The first sequence's reused wait.</summary>
    public WaitSeconds mAudienceWait = Wait.Seconds(0.5f);
    /// <summary>Index of the picture last used; shared by both sequences.</summary>
    public int currentAudienceIndex;

    static readonly WaitSeconds SecondWait = Wait.Seconds(0.2f);

    /// <summary>On the first frame: index 0, both sequences started.</summary>
    protected override void OnFirstFrame()
    {
        currentAudienceIndex = 0;
        if (mAudienceTextures.Length == 0)
        {
            Log.Warning($"AudienceController on '{Name}': no crowd pictures; the stands stay still");
            return;
        }
        StartRoutine(showAudienceEffect());
        StartRoutine(showAudienceEffect1());
    }

    /// <summary>The first material's sequence: next picture, wait 0.5 s, repeat.</summary>
    public IEnumerator showAudienceEffect()
    {
        while (true)
        {
            Next(mAudienceMaterial);
            yield return mAudienceWait;
        }
    }

    /// <summary>The second material's sequence: next picture, wait 0.2 s, repeat.</summary>
    public IEnumerator showAudienceEffect1()
    {
        while (true)
        {
            Next(mAudienceMaterial1);
            yield return SecondWait;
        }
    }

    void Next(Material? material)
    {
        currentAudienceIndex = (currentAudienceIndex + 1) % mAudienceTextures.Length;
        if (material != null) material.Texture = mAudienceTextures[currentAudienceIndex];
    }
}
