using Pounce.Engine.Audio;

namespace Pounce.Game.Frontend;

/// <summary>The click a menu button plays on its screen's audio source; a source or clip the scene left empty plays nothing.</summary>
internal static class MenuClick
{
    public static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source && clip is not null)
        {
            source!.PlayOneShot(clip);
        }
    }
}
