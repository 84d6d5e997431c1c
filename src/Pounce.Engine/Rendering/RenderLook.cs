using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>One game's scene-wide look: ambient light, distance fog, the clear colour and the default sun. Each <see cref="RenderSystem"/> has its own.</summary>
public sealed class RenderLook
{
    /// <summary>The fog colour a new look starts with; the sky is the same colour.</summary>
    public static readonly Color DefaultFogColor = new(0.66f, 0.78f, 0.9f);

    /// <summary>The sky a new look starts with (the fog colour, so distant things melt into it).</summary>
    public static readonly Color DefaultClearColor = DefaultFogColor;

    public RenderLook() => Reset();

    public Color AmbientLight { get; set; }

    public bool Fog { get; set; }

    public Color FogColor { get; set; }

    /// <summary>World units from the camera where fog starts.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>World units from the camera where fog is complete.</summary>
    public float FogEndDistance { get; set; }

    /// <summary>The colour behind everything (the sky).</summary>
    public Color ClearColor { get; set; }

    /// <summary>Used when the scene has no enabled <see cref="Light"/>: where the default sun's light travels.</summary>
    public Vector3 DefaultLightDirection { get; set; }

    /// <summary>Back to the look a new game starts with.</summary>
    public void Reset()
    {
        AmbientLight = new Color(0.42f, 0.45f, 0.52f);
        Fog = true;
        FogColor = DefaultFogColor;
        FogStartDistance = 30f;
        FogEndDistance = 90f;
        ClearColor = DefaultClearColor;
        DefaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    }
}
