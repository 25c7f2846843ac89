using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>Plays its own object's audio source when its button is pressed.</summary>
public sealed class ButtonSound : Script
{
    public void ButtonSoundHandler() => GetComponent<AudioSource>()?.Play();
}
