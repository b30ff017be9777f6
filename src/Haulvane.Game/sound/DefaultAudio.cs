using Haulvane.Engine.Audio;
using Haulvane.Engine;

namespace Haulvane.Game.Sound;

/// <summary>Plays one of a few interchangeable sounds, picked at random.</summary>
public sealed class DefaultAudio : Component
{
    public List<AudioSource> audioEffects = new();

    public void playAudio()
    {
        if (audioEffects.Count == 0) return;
        var source = audioEffects[Rng.Range(0, audioEffects.Count)];
        source.PlayOnAwake = false;
        source.Play();
    }
}
