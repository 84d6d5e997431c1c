using Pounce.Engine.Core;

namespace Pounce.Engine.UI;

/// <summary>Stand-in text label until the UI widgets land.</summary>
public class Text : Behaviour
{
    public string text = "";
}
