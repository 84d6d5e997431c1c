using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.UI;

/// <summary>A region of a texture that images draw: <see cref="rect"/> in texture pixels, y down from the top row.</summary>
public sealed class Sprite : EngineObject
{
    private string _name = "Sprite";

    public Sprite(Texture2D texture, Rect? rect = null)
    {
        this.texture = texture;
        this.rect = rect ?? new Rect(0, 0, texture.width, texture.height);
    }

    public Texture2D texture { get; }

    public Rect rect { get; }

    /// <summary>The region in 0..1 texture coordinates.</summary>
    public Rect uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    public override string name
    {
        get => _name;
        set => _name = value;
    }

    public static Sprite Create(Texture2D texture) => new(texture) { name = texture.name };
}
