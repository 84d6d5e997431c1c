namespace Pounce.Engine.Rendering;

/// <summary>Temporary stand-in until the renderer lands.</summary>
public sealed class Shader
{
    public Shader(string name) => this.name = name;

    public string name { get; set; }
}
