using Pounce.Engine.Core;

namespace Pounce.Game.Characters;

/// <summary>
/// The carousel of 3D character models: the centre one stands forward and turns slowly on the spot. Its
/// selection is stored under "SelectedIndex"; the shop and the view toggle read it.
/// </summary>
public sealed class CharacterSelectionController : CarouselSelector
{
    /// <summary>y of the camera, world units.</summary>
    public float cameraY;

    /// <summary>Degrees per second of game time the centre character turns.</summary>
    public float m_RotateSpeed = 50f;

    public CharacterSelectionController()
        : base("SelectedIndex")
    {
    }

    private protected override float CameraHeight => cameraY;

    private protected override void TurnCentre(GameObject? centre)
    {
        if (centre)
        {
            centre!.transform.Rotate(System.Numerics.Vector3.UnitY, m_RotateSpeed * Time.deltaTime, Space.Self);
        }
    }
}
