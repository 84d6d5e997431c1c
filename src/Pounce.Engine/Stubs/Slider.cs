using Pounce.Engine.Core;

namespace Pounce.Engine.UI;

/// <summary>Temporary stand-in until the UI lands: a slider's value.</summary>
public sealed class Slider : Behaviour
{
    public float value;
}
