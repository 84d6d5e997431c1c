namespace Pounce.Engine.Input;

/// <summary>A named button of the input map: held while any of its inputs is held.</summary>
public sealed class InputButtonDefinition
{
    public InputButtonDefinition(string name, IReadOnlyList<int> inputs)
    {
        Name = name;
        Inputs = inputs;
    }

    public string Name { get; }

    /// <summary>Key codes (see <see cref="KeyCode"/>), or mouse buttons as <see cref="InputMap.MouseInput"/> codes.</summary>
    public IReadOnlyList<int> Inputs { get; }
}
