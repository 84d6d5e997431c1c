using Pounce.Engine.Core;

namespace Pounce.Engine.UI;

/// <summary>Stand-in image with a fill amount (0..1) until the UI widgets land.</summary>
public class Image : Behaviour
{
    public float fillAmount = 1f;
}
