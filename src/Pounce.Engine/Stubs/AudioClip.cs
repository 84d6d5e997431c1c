namespace Pounce.Engine.Audio;

/// <summary>Stand-in sound clip until the audio system lands.</summary>
public class AudioClip
{
    public AudioClip(string name = "", float length = 0f)
    {
        this.name = name;
        this.length = length;
    }

    public string name { get; set; }

    /// <summary>Seconds.</summary>
    public float length { get; set; }
}
