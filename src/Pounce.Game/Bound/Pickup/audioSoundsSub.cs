using Pounce.Engine.Audio;

namespace Pounce.Game.Pickup;

/// <summary>Pick-up sounds; the pick-up and throw sounds come from the resources when left empty.</summary>
[Serializable]
public sealed class audioSoundsSub
{
    public bool enabled = true;

    public AudioClip? pickedUpAudio;

    /// <summary>Played on every carrying step when set.</summary>
    public AudioClip? objectHeldAudio;

    public AudioClip? throwAudio;
}
