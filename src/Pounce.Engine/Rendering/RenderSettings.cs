using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Rendering;

/// <summary>The running game's scene-wide look (its <see cref="RenderSystem.Look"/>): ambient light, distance fog and the clear colour.</summary>
public static class RenderSettings
{
    private static RenderLook Look => GameEngine.Current.RequireSystem<RenderSystem>().Look;

    public static Color ambientLight
    {
        get => Look.AmbientLight;
        set => Look.AmbientLight = value;
    }

    public static bool fog
    {
        get => Look.Fog;
        set => Look.Fog = value;
    }

    public static Color fogColor
    {
        get => Look.FogColor;
        set => Look.FogColor = value;
    }

    /// <summary>World units from the camera where fog starts.</summary>
    public static float fogStartDistance
    {
        get => Look.FogStartDistance;
        set => Look.FogStartDistance = value;
    }

    /// <summary>World units from the camera where fog is complete.</summary>
    public static float fogEndDistance
    {
        get => Look.FogEndDistance;
        set => Look.FogEndDistance = value;
    }

    /// <summary>The colour behind everything (the sky).</summary>
    public static Color clearColor
    {
        get => Look.ClearColor;
        set => Look.ClearColor = value;
    }

    /// <summary>Used when the scene has no enabled <see cref="Light"/>: where the default sun's light travels.</summary>
    public static Vector3 defaultLightDirection
    {
        get => Look.DefaultLightDirection;
        set => Look.DefaultLightDirection = value;
    }

    public static void Reset() => Look.Reset();
}
