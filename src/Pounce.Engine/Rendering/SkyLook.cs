using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// A scene's own sky, distance fog and ambient light, in force while it is enabled; the game's look goes back
/// to its starting one when it is disabled (the scene ends). The sun's colour and angle are its
/// <see cref="Light"/>'s. The defaults are the starting look.
/// </summary>
public sealed class SkyLook : Behaviour
{
    /// <summary>The colour behind everything.</summary>
    public Color sky = RenderLook.DefaultClearColor;

    public Color fogColor = RenderLook.DefaultFogColor;

    /// <summary>World units from the camera where fog starts.</summary>
    public float fogStart = 30f;

    /// <summary>World units from the camera where fog is complete.</summary>
    public float fogEnd = 90f;

    /// <summary>Light that reaches everything, shadowed or not.</summary>
    public Color ambient = new(0.42f, 0.45f, 0.52f);

    protected override void OnEnable()
    {
        if (RenderSystem.Find()?.Look is not { } look)
        {
            return;
        }

        look.ClearColor = sky;
        look.Fog = true;
        look.FogColor = fogColor;
        look.FogStartDistance = fogStart;
        look.FogEndDistance = MathF.Max(fogEnd, fogStart + 0.01f);
        look.AmbientLight = ambient;
    }

    protected override void OnDisable() => RenderSystem.Find()?.Look.Reset();
}
