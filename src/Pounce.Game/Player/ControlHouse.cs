using Pounce.Engine.Animation;
using Pounce.Engine.Core;

namespace Pounce.Game.Player;

/// <summary>
/// Poses the house's four opening fixtures from their opening amounts (0 shut, 1 open: normalised time
/// of each fixture's "…Up" clip), every frame. The fixtures are found once by clip name unless the scene
/// clears a scan flag and sets the object itself. What moves the amounts is up to the scene.
/// </summary>
public class ControlHouse : Behaviour
{
    public GameObject? Bedroom2WindowObj;
    public bool Bedroom2WindowScan = true;
    public float Bedroom2Window;

    public GameObject? Bedroom3WindowObj;
    public bool Bedroom3WindowScan = true;
    public float Bedroom3Window;

    public GameObject? Bathroom1WindowObj;
    public bool Bathroom1WindowScan = true;
    public float Bathroom1Window;

    public GameObject? GarageDoorObj;
    public bool GarageDoorScan = true;
    public float GarageDoor;

    public const string Bedroom2WindowClip = "Bedroom2WindowUp";
    public const string Bedroom3WindowClip = "Bedroom3WindowUp";
    public const string Bathroom1WindowClip = "Bathroom1WindowUp";
    public const string GarageDoorClip = "GarageDoorUp";

    private bool _reported;

    protected override void Update()
    {
        if (Bedroom2WindowScan)
        {
            Bedroom2WindowScan = false;
            Bedroom2WindowObj = ScanWindows(Bedroom2WindowClip);
        }

        if (Bedroom3WindowScan)
        {
            Bedroom3WindowScan = false;
            Bedroom3WindowObj = ScanWindows(Bedroom3WindowClip);
        }

        if (Bathroom1WindowScan)
        {
            Bathroom1WindowScan = false;
            Bathroom1WindowObj = ScanWindows(Bathroom1WindowClip);
        }

        if (GarageDoorScan)
        {
            GarageDoorScan = false;
            GarageDoorObj = ScanWindows(GarageDoorClip);
        }

        SetAnimation(Bedroom2WindowObj, Bedroom2WindowClip, Bedroom2Window);
        SetAnimation(Bathroom1WindowObj, Bathroom1WindowClip, Bathroom1Window);
        SetAnimation(Bedroom3WindowObj, Bedroom3WindowClip, Bedroom3Window);
        SetAnimation(GarageDoorObj, GarageDoorClip, GarageDoor);
    }

    /// <summary>
    /// The object whose animation player has a clip named <paramref name="LookFor"/>, or null. Every
    /// player visited up to the match has its default clip started.
    /// </summary>
    public static GameObject? ScanWindows(string LookFor)
    {
        foreach (var player in FindObjectsOfType<AnimationPlayer>())
        {
            player.Play();
            if (player.HasClip(LookFor))
            {
                return player.gameObject;
            }
        }

        return null;
    }

    /// <summary>Poses <paramref name="Obj"/> at normalised time <paramref name="Count"/> of its clip <paramref name="Anim"/>, at once.</summary>
    public void SetAnimation(GameObject? Obj, string Anim, float Count)
    {
        if (!Obj)
        {
            return;
        }

        var player = Obj!.GetComponent<AnimationPlayer>();
        var state = player ? player![Anim] : null;
        if (state is null)
        {
            if (!_reported)
            {
                _reported = true;
                Log.Error($"ControlHouse on '{name}': '{Obj.name}' has no clip '{Anim}'.");
            }

            return;
        }

        state.enabled = true;
        state.weight = 1f;
        state.normalizedTime = Count;
        player!.Sample();
    }
}
