using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Player;

/// <summary>
/// The level camera: follows <see cref="target"/> from behind and above at a zoomable distance, swings
/// its yaw towards the target's heading with damping, lets a drag turn the cat and tilt the view, and
/// can make the object that blocks the view semi-transparent. Runs after every update of the frame so
/// it sees the cat where it is this frame. A <see cref="FollowCameraPullIn"/> on the same object keeps
/// the camera out of walls after these steps. Reads the touch-input layer, so the on-screen drag area
/// and zoom buttons work as the mouse and K/J do.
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

    private Transform? myTransform;
    private GameObject? prevHit;
    private readonly List<int> _prevQueues = new();
    private readonly List<Color> _prevColors = new();
    private readonly List<Renderer> _renderers = new();

    // The copies this camera gave faded renderers, and spares: copies handed back by parts when their fade
    // ended, or taken back from renderers that are gone. A stream of enemies passing in front of the cat
    // reuses them; only the faded object itself keeps its copy (it stays white, as a kept copy would).
    private readonly List<(Renderer Renderer, Material Copy)> _given = new();
    private readonly Stack<Material> _spareCopies = new();

    // Per faded renderer: what it drew with before the fade (its look, and the material as set) when the fade
    // gave it its copy; null when it had a copy of its own already.
    private readonly List<(Material Look, Material? Shared)?> _prevShared = new();

    /// <summary>The object faded now, if any.</summary>
    public GameObject? FadedObject => prevHit;

    private static Settings.MouseCameraSystem? MouseCamera =>
        GameEngine.HasCurrent ? GameEngine.Current.GetSystem<Settings.MouseCameraSystem>() : null;

    protected override void OnEnable()
    {
        if (MouseCamera is { } mouse)
        {
            mouse.Camera = this;
        }
    }

    protected override void OnDisable()
    {
        if (MouseCamera is { } mouse && ReferenceEquals(mouse.Camera, this))
        {
            mouse.Camera = null;
        }
    }

    protected override void Start()
    {
        myTransform = transform;
        if (!target)
        {
            Log.Warning("No taget added, please add target Game object ");
            return;
        }

        myTransform.position = target.position;
    }

    protected override void LateUpdate()
    {
        if (!target || myTransform is null)
        {
            return;
        }

        var dt = Time.deltaTime;
        Zoom(dt);
        // The captured mouse turns as the drag does, but not while R turns a carried object with the same axes.
        if (TouchInput.GetButton("Fire") || (MouseCamera is { Turning: true } && !TouchInput.GetButton("Rotate")))
        {
            Drag(TouchInput.GetAxis("Mouse X"), TouchInput.GetAxis("Mouse Y"), dt);
        }

        var pivot = Follow(dt);
        if (fadeObjects)
        {
            FadeBlockingObject();
        }

        if (GetComponent<FollowCameraPullIn>() is { enabled: true } pullIn)
        {
            pullIn.Apply(myTransform, target!, pivot, this);
        }
    }

    private void Zoom(float dt)
    {
        if (TouchInput.GetKey(KeyCode.K))
        {
            startingDistance = MathF.Max(startingDistance - zoomSpeed * Settings.DesktopSettings.ZoomSpeedScale * dt, minDistance);
        }

        if (TouchInput.GetKey(KeyCode.J))
        {
            startingDistance = MathF.Min(startingDistance + zoomSpeed * Settings.DesktopSettings.ZoomSpeedScale * dt, maxDistance);
        }
    }

    private void Drag(float h, float v, float dt)
    {
        // A positive yaw turns left here, so a drag to the right turns the cat and swings the camera by negative angles.
        target!.Rotate(Axis.Up, -h, Space.Self);
        var step = camRotationSpeed * dt;
        if (h > 0f && h > MathF.Abs(v))
        {
            myTransform!.RotateAround(target.position, Axis.Up, -step);
        }
        else if (h < 0f && h < -MathF.Abs(v))
        {
            myTransform!.RotateAround(target.position, Axis.Up, step);
        }
        else if (v > 0f && v > MathF.Abs(h))
        {
            camXAngle = MathF.Min(camXAngle + step, maxCameraAngle);
        }
        else if (v < 0f && v < -MathF.Abs(h))
        {
            camXAngle = MathF.Max(camXAngle - step, minCameraAngle);
        }
    }

    /// <summary>Places the camera behind the target and returns the point it looks at.</summary>
    private Vector3 Follow(float dt)
    {
        var yaw = MathUtil.LerpAngle(myTransform!.eulerAngles.Y, target!.eulerAngles.Y, MathUtil.Clamp01(rotationDamping * dt));
        // A positive X angle tilts the view up in this world, so the pitch that looks down is negated.
        var rotation = MathUtil.Euler(-camXAngle, yaw, 0f);
        var lift = new Vector3(0f, targetHeight, 0f);
        var ahead = Vector3.Zero;
        if (lookAhead != 0f)
        {
            var facing = target.forward;
            facing.Y = 0f;
            ahead = MathUtil.SafeNormalize(facing) * lookAhead;
        }

        var pivot = target.position + lift + ahead;
        var forward = Vector3.Transform(Axis.Forward, rotation);
        myTransform.position = pivot - forward * KeptDistance(forward, ahead);
        // The camera sits on the line through the pivot along this rotation's forward, so this rotation looks
        // at the pivot; set directly, it keeps its yaw even when looking straight down.
        myTransform.rotation = rotation;
        return pivot;
    }

    /// <summary>
    /// <see cref="startingDistance"/> from the point looked at, but never nearer the cat than <see cref="minDistance"/>:
    /// with the point ahead of the cat, the nearest zoom would otherwise put the camera in the cat's head.
    /// </summary>
    private float KeptDistance(Vector3 forward, Vector3 ahead)
    {
        // |ahead − forward·d| ≥ minDistance, solved for the distance d along the view.
        var along = Vector3.Dot(forward, ahead);
        var room = along * along - ahead.LengthSquared() + minDistance * minDistance;
        return room <= 0f ? startingDistance : MathF.Max(startingDistance, along + MathF.Sqrt(room));
    }

    private void FadeBlockingObject()
    {
        var origin = myTransform!.position;
        var toTarget = target!.position - origin;
        RaycastHit hit = default;
        var onLine = toTarget.LengthSquared() >= 1e-10f && PhysicsWorld.Raycast(origin, toTarget, out hit, maxDistance);
        var hitObject = onLine ? hit.gameObject : null;
        if (hitObject is null || !layersToTransparent.Contains(hitObject.layer))
        {
            // Nothing fadeable on the line to the cat: one standing right beside the camera, filling part of
            // the view, is faded as a blocker would be.
            if (BesideTheCamera(origin) is { } beside)
            {
                hitObject = beside;
            }
            else if (!onLine)
            {
                return;
            }
        }

        if (layersToTransparent.Contains(hitObject!.layer))
        {
            if (prevHit)
            {
                Restore(prevHit!);
            }

            // A model built of parts (an enemy, a tree) has its renderers on the parts.
            var renderers = _renderers;
            hitObject.GetComponentsInChildren(renderers);
            if (renderers.Count > 0)
            {
                prevHit = hitObject;
                _prevQueues.Clear();
                _prevColors.Clear();
                _prevShared.Clear();
                foreach (var renderer in renderers)
                {
                    // A part that had no copy of its own gets one for the fade, handed back when it ends.
                    _prevShared.Add(renderer.HasOwnMaterial ? null : (renderer.sharedMaterial ?? RenderSystem.DefaultMaterial, renderer.sharedMaterial));
                    var material = OwnMaterial(renderer);
                    // An opaque material ignores alpha: draw it in the blended pass while faded.
                    _prevQueues.Add(material.renderQueue);
                    _prevColors.Add(material.color);
                    if (!material.IsTransparent)
                    {
                        material.renderQueue = Shader.TransparentQueue;
                    }

                    // The hit object itself turns white as it fades; its parts keep their own colours.
                    material.color = renderer.gameObject == hitObject ? new Color(1f, 1f, 1f, alpha) : material.color.WithAlpha(alpha);
                }
            }
        }
        else if (prevHit)
        {
            Restore(prevHit!);
            prevHit = null;
        }
    }

    // Rays through a grid of points of the view, as far as an object fills a good share of it from.
    private static readonly Vector2[] s_viewGrid =
    [
        new(0.15f, 0.2f), new(0.5f, 0.2f), new(0.85f, 0.2f),
        new(0.15f, 0.5f), new(0.85f, 0.5f),
        new(0.15f, 0.8f), new(0.5f, 0.8f), new(0.85f, 0.8f),
    ];

    private const float BesideDistance = 2.5f;

    /// <summary>The nearest object of a fadeable layer that a ray through the view meets within <see cref="BesideDistance"/>, if any.</summary>
    private GameObject? BesideTheCamera(Vector3 origin)
    {
        if (GetComponent<Camera>() is not { } camera)
        {
            return null;
        }

        var mask = 0;
        foreach (var layer in layersToTransparent)
        {
            if (layer is >= 0 and < 32)
            {
                mask |= 1 << layer;
            }
        }

        GameObject? nearest = null;
        var best = BesideDistance;
        foreach (var p in s_viewGrid)
        {
            var ray = camera.ViewportPointToRay(new Vector3(p.X, p.Y, 0f));
            if (PhysicsWorld.Raycast(origin, ray.direction, out var hit, best, mask) && !hit.transform.IsChildOf(target!))
            {
                best = hit.distance;
                nearest = hit.gameObject;
            }
        }

        return nearest;
    }

    /// <summary>The renderer's own material, as <see cref="Renderer.material"/> gives it, but a copy made here comes from the spares.</summary>
    private Material OwnMaterial(Renderer renderer)
    {
        if (renderer.HasOwnMaterial)
        {
            return renderer.material;
        }

        if (_spareCopies.Count == 0)
        {
            TakeBackCopies();
        }

        var copy = _spareCopies.Count > 0 ? _spareCopies.Pop() : new Material();
        copy.CopyFrom(renderer.sharedMaterial ?? RenderSystem.DefaultMaterial);
        renderer.material = copy;
        _given.Add((renderer, copy));
        return copy;
    }

    /// <summary>Copies whose renderers have been destroyed become spares.</summary>
    private void TakeBackCopies()
    {
        for (var i = _given.Count - 1; i >= 0; i--)
        {
            if (!_given[i].Renderer)
            {
                _spareCopies.Push(_given[i].Copy);
                _given[i] = _given[^1];
                _given.RemoveAt(_given.Count - 1);
            }
        }
    }

    /// <summary>
    /// A part (not the faded object itself, which stays white) that got its copy for this fade and would be
    /// restored to exactly what it drew with before goes back to that material, and the copy becomes a spare.
    /// </summary>
    private bool GiveBack(Renderer renderer, GameObject faded, int i)
    {
        if (renderer.gameObject == faded || i >= _prevShared.Count || _prevShared[i] is not { } before
            || before.Look.color != _prevColors[i].WithAlpha(1f) || before.Look.renderQueue != _prevQueues[i])
        {
            return false;
        }

        var copy = renderer.sharedMaterial;
        for (var k = _given.Count - 1; k >= 0; k--)
        {
            if (ReferenceEquals(_given[k].Renderer, renderer) && ReferenceEquals(_given[k].Copy, copy))
            {
                renderer.sharedMaterial = before.Shared;
                _spareCopies.Push(copy!);
                _given[k] = _given[^1];
                _given.RemoveAt(_given.Count - 1);
                return true;
            }
        }

        return false;
    }

    /// <summary>Opaque white, back in the draw pass it had before it was faded.</summary>
    private void Restore(GameObject faded)
    {
        var renderers = _renderers;
        faded.GetComponentsInChildren(renderers);
        for (var i = 0; i < renderers.Count; i++)
        {
            if (GiveBack(renderers[i], faded, i))
            {
                continue;
            }

            var material = OwnMaterial(renderers[i]);
            material.color = renderers[i].gameObject == faded || i >= _prevColors.Count
                ? new Color(1f, 1f, 1f, 1f)
                : _prevColors[i].WithAlpha(1f);
            if (i < _prevQueues.Count)
            {
                material.renderQueue = _prevQueues[i];
            }
        }
    }
}
