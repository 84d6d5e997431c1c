using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Core;

namespace Pounce.Game.Player;

/// <summary>
/// Gives the house model's four hinged fixtures their clips at creation: each pivot ("Bedroom2Window",
/// "Bedroom3Window", "Bathroom1Window", "GarageDoor") gets its own animation player holding its "…Up"
/// clip, which <see cref="ControlHouse"/> finds by name and poses. Nothing plays by itself.
/// </summary>
public sealed class HouseRig : Behaviour
{
    /// <summary>Degrees a window swings out about its top hinge when fully open.</summary>
    public float windowOpenDegrees = 70f;

    /// <summary>Degrees the garage door turns up when fully open (90 lies flat under the roof).</summary>
    public float garageOpenDegrees = 88f;

    /// <summary>World units the garage door's hinge runs back along its track when fully open.</summary>
    public float garageTrackLength = 2.5f;

    protected override void Awake()
    {
        Rig("Bedroom2Window", ControlHouse.Bedroom2WindowClip, false);
        Rig("Bedroom3Window", ControlHouse.Bedroom3WindowClip, false);
        Rig("Bathroom1Window", ControlHouse.Bathroom1WindowClip, false);
        Rig("GarageDoor", ControlHouse.GarageDoorClip, true);
    }

    private void Rig(string pivotName, string clipName, bool upAndOver)
    {
        var pivot = transform.Find(pivotName);
        if (pivot is null)
        {
            Log.Error($"HouseRig on '{name}': the model has no fixture '{pivotName}'.");
            return;
        }

        var player = pivot.gameObject.GetComponent<AnimationPlayer>() ?? pivot.gameObject.AddComponent<AnimationPlayer>();
        player.playAutomatically = false;
        if (!player.HasClip(clipName))
        {
            player.AddClip(upAndOver ? GarageClip(clipName, pivot.localPosition) : WindowClip(clipName));
        }
    }

    /// <summary>A window swinging out about its top hinge, evenly over one second.</summary>
    public AnimationClip WindowClip(string clipName) =>
        new AnimationClip(clipName, 1f)
            .AddEulerCurve("", (0f, Vector3.Zero), (1f, new Vector3(windowOpenDegrees, 0f, 0f)));

    /// <summary>An up-and-over door: the bottom swings out and up while the hinge runs back into the garage.</summary>
    public AnimationClip GarageClip(string clipName, Vector3 shutHinge) =>
        new AnimationClip(clipName, 1f)
            .AddEulerCurve("", (0f, Vector3.Zero), (0.5f, new Vector3(garageOpenDegrees * 0.6f, 0f, 0f)), (1f, new Vector3(garageOpenDegrees, 0f, 0f)))
            .AddPositionCurve("", (0f, shutHinge), (0.5f, shutHinge + new Vector3(0f, 0.05f, garageTrackLength * 0.35f)), (1f, shutHinge + new Vector3(0f, 0.1f, garageTrackLength)));
}
