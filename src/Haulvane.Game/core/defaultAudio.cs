using Haulvane.Engine;
using Haulvane.Engine.Audio;

namespace Haulvane.Game.Core;

/// <summary>Plays one of a few interchangeable sounds, picked at random.</summary>
public sealed class defaultAudio : Component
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
