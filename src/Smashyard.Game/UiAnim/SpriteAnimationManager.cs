using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// A flip-book: cycles the object's image through its pictures. Each picture stays for the last frame's
/// scaled length times <see cref="timeDelay"/> of real time, so at a steady rate and the default 1.15 each
/// shows for two frames; with the game stopped (a frame length of 0) the picture changes every frame.
/// </summary>
public sealed class SpriteAnimationManager : Script
{
    public Texture2D[] sprites = Array.Empty<Texture2D>();
    public float timeDelay = 1.15f;
    /// <summary>The image on the same object, found on enable.</summary>
    public Image? targetImage;

    protected override void OnEnable()
    {
        targetImage = GetComponent<Image>();
        StartRoutine(Flip());
    }

    IEnumerator Flip()
    {
        int index = 0;
        if (sprites.Length == 0) { yield return null; yield break; }
        if (targetImage == null)
        {
            Log.Warning($"SpriteAnimationManager on '{Name}' has no image to show its pictures on");
            yield break;
        }
        while (true)
        {
            targetImage.Sprite = sprites[index];
            index = (index + 1) % sprites.Length;
            // a real-time wait of this length, checked each frame: a new wait object per picture would allocate
            float until = Time.RealtimeSinceStartup + Time.DeltaTime * timeDelay;
            do yield return null; while (Time.RealtimeSinceStartup < until);
        }
    }
}
