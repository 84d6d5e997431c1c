using Pounce.Engine.Core;

namespace Pounce.Engine.UI;

/// <summary>Stand-in slider until the UI widgets land.</summary>
public class Slider : Behaviour
{
    public float value;
    public float minValue;
    public float maxValue = 1f;
}
