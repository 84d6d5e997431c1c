namespace Pounce.Engine.Rendering;

/// <summary>Saves the frame being drawn as a PNG.</summary>
public static class Screenshot
{
    /// <summary>Call between the end of drawing and the buffer swap.</summary>
    public static void Save(string path) => throw new NotImplementedException();
}
