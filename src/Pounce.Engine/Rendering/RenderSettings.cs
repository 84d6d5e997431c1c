using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>The scene-wide look: ambient light, distance fog and the clear colour. Reset for every new engine.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; }

    public static bool fog { get; set; }

    public static Color fogColor { get; set; }

    /// <summary>World units from the camera where fog starts and where it is complete.</summary>
    public static float fogStartDistance { get; set; }

    public static float fogEndDistance { get; set; }

    /// <summary>The colour behind everything (the sky).</summary>
    public static Color clearColor { get; set; }

    /// <summary>Used when the scene has no enabled <see cref="Light"/>: where the default sun's light travels.</summary>
    public static Vector3 defaultLightDirection { get; set; }

    public static void Reset()
    {
        ambientLight = new Color(0.42f, 0.45f, 0.52f);
        fog = true;
        fogColor = new Color(0.66f, 0.78f, 0.9f);
        fogStartDistance = 30f;
        fogEndDistance = 90f;
        clearColor = fogColor;
        defaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    }

    static RenderSettings() => Reset();
}
