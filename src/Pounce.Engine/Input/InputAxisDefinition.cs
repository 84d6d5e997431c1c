namespace Pounce.Engine.Input;

/// <summary>Where an axis of the input map takes its value from.</summary>
public enum AxisSource
{
    /// <summary>A negative and a positive set of keys or mouse buttons, ramped.</summary>
    Keys,

    /// <summary>Pointer movement to the right, in pixels this frame.</summary>
    MouseX,

    /// <summary>Pointer movement upwards, in pixels this frame.</summary>
    MouseY,

    /// <summary>Wheel movement this frame, in notches.</summary>
    Wheel,
}

/// <summary>A named axis of the input map.</summary>
public sealed class InputAxisDefinition
{
    public InputAxisDefinition(string name, AxisSource source)
    {
        Name = name;
        Source = source;
    }

    public string Name { get; }

    public AxisSource Source { get; }

    /// <summary>Inputs that push towards −1 (key axes).</summary>
    public IReadOnlyList<int> Negative { get; init; } = [];

    /// <summary>Inputs that push towards +1 (key axes).</summary>
    public IReadOnlyList<int> Positive { get; init; } = [];

    /// <summary>Key axes: units per second towards the held direction. Mouse axes: factor on the movement.</summary>
    public float Sensitivity { get; init; } = 3f;

    /// <summary>Key axes: units per second back to 0 when nothing is held.</summary>
    public float Gravity { get; init; } = 3f;

    /// <summary>Key axes: reversing jumps to 0 before ramping the other way.</summary>
    public bool Snap { get; init; } = true;

    /// <summary>Mouse axes: flip the sign.</summary>
    public bool Invert { get; init; }
}
