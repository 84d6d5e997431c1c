namespace Pounce.Engine.Hosting;

/// <summary>
/// A behaviour of the live scene that wants to know when the window loses or regains focus (or is
/// minimised and restored). Called on the main thread at the start of the frame that notices the change.
/// </summary>
public interface IApplicationFocusHandler
{
    void OnApplicationFocus(bool hasFocus);
}
