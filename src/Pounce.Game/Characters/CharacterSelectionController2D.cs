namespace Pounce.Game.Characters;

/// <summary>
/// The carousel of flat character pictures: like the 3D carousel, without turning the centre picture,
/// with its camera at height 0, and with its selection stored under "SelectedIndex2D".
/// </summary>
public sealed class CharacterSelectionController2D : CarouselSelector
{
    public CharacterSelectionController2D()
        : base("SelectedIndex2D")
    {
    }

    private protected override float CameraHeight => 0f;
}
