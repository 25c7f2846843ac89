using Smashyard.Engine;
using Smashyard.Game.Audio;

namespace Smashyard.Game.Content;

/// <summary>Builds a sound manager object: one child per player, every clip from the synthesised library.</summary>
public static class SoundRig
{
    /// <param name="tag">"Sound" for the menu's manager that survives loads; "SoundTemp" for a gameplay scene's own.</param>
    public static SoundManager Create(string tag = "Sound", string name = "SoundManager")
    {
        var root = new SceneObject(name) { Tag = tag };
        var clips = GameSounds.All;
        return root.AddComponent<SoundManager>(m =>
        {
            m.AssignClips(clips);
            m.SoundAudioSource = Player(root, nameof(SoundManager.SoundAudioSource));
            m.SoundAudioSourceAnimal = Player(root, nameof(SoundManager.SoundAudioSourceAnimal));
            m.SoundAudioHit1 = Player(root, nameof(SoundManager.SoundAudioHit1));
            m.SoundAudioHit2 = Player(root, nameof(SoundManager.SoundAudioHit2));
            m.SoundAudioGotHit = Player(root, nameof(SoundManager.SoundAudioGotHit));
            m.SoundAudioDeath = Player(root, nameof(SoundManager.SoundAudioDeath));
            m.SoundJump = Player(root, nameof(SoundManager.SoundJump));
            m.MusicAudioSource = Player(root, nameof(SoundManager.MusicAudioSource));
            m.MusicAudioSource.Loop = true;
            m.MusicAudioSource.Volume = 0.8f;
            m.MusicAudioSource.Channel = AudioChannel.Music;
        });
    }

    static AudioSource Player(SceneObject root, string name) => new SceneObject(name, root.Transform).AddComponent<AudioSource>();
}
