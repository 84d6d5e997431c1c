using Pounce.Engine.Core;

namespace Pounce.Game.Player;

/// <summary>
/// The level camera: follows <see cref="target"/> from behind and above at a zoomable distance, lets a drag
/// turn the cat and tilt the view, and can make the object that blocks the view semi-transparent (see
/// <see cref="FollowCamera"/>). The component holds the settings the scenes bind and forwards to it.
/// </summary>
public sealed class ARPGFollowCameraController : Behaviour
{
    public Transform? target;

    /// <summary>Current distance from the target, world units.</summary>
    public float startingDistance = 10f;

    /// <summary>Largest distance; also the length of the view-blocking ray.</summary>
    public float maxDistance = 20f;
    public float minDistance = 3f;

    /// <summary>Distance change per second while a zoom key is held.</summary>
    public float zoomSpeed = 20f;

    /// <summary>Height above the target's origin that the camera is raised by and looks at.</summary>
    public float targetHeight = 2f;

    /// <summary>Degrees per second while dragging.</summary>
    public float camRotationSpeed = 70f;

    /// <summary>Share of the yaw gap closed per second.</summary>
    public float rotationDamping = 3f;

    /// <summary>Pitch in degrees; positive looks down.</summary>
    public float camXAngle = 15f;

    public bool fadeObjects;

    /// <summary>Layers whose objects are faded when they block the view.</summary>
    public List<int> layersToTransparent = new();

    /// <summary>Alpha of a faded object.</summary>
    public float alpha = 0.3f;

    public float minCameraAngle;
    public float maxCameraAngle = 90f;

    /// <summary>
    /// World units ahead of the target (along its facing) that the camera looks at, so the ground in front of
    /// the cat stays in view and the screen centre falls ahead of it rather than on its back. 0 looks at the
    /// point above the target itself.
    /// </summary>
    public float lookAhead;

    private FollowCamera? _core;

    private FollowCamera Follow => _core ??= new FollowCamera(this);

    /// <summary>The object faded now, if any.</summary>
    public GameObject? FadedObject => Follow.FadedObject;

    protected override void OnEnable() => Follow.Enabled();

    protected override void OnDisable() => Follow.Disabled();

    protected override void Start() => Follow.Start();

    protected override void LateUpdate() => Follow.AfterUpdates();
}
