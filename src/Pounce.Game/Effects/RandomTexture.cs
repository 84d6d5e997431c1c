using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Effects;

/// <summary>
/// Gives its object one of <see cref="textures"/>, picked at random when the scene starts. Only this
/// object's own material changes; others sharing the material keep theirs.
/// </summary>
public class RandomTexture : Behaviour
{
    public Texture2D[] textures = [];

    /// <summary>Index of the texture picked.</summary>
    public int rndom;

    protected override void Start()
    {
        // Nothing to pick from: keep the look the scene gave it rather than blanking the texture.
        if (textures is null || textures.Length == 0)
        {
            Log.Warning($"RandomTexture on '{name}' has no textures to pick from.");
            return;
        }

        rndom = Rng.Range(0, textures.Length);
        if (GetComponent<Renderer>() is { } r)
        {
            r.material.mainTexture = textures[rndom];
        }
        else
        {
            Log.Warning($"RandomTexture on '{name}' has no renderer to dress.");
        }
    }
}
