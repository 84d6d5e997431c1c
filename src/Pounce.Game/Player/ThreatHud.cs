using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Level;
using Pounce.Kits.EnemyAI;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Player;

/// <summary>
/// What the level's HUD says about the fight: a marker at the screen's edge, on its side, for each enemy
/// that winds up a bite out of view (behind the cat: at the bottom), and, the first time the first level of
/// a family is played, a one-line hint of the attack key as bound now. Drawn in the GUI pass.
/// </summary>
public sealed class ThreatHud : Behaviour
{
    /// <summary>The level controller of either family; the scene's one when unset.</summary>
    public Behaviour? level;

    /// <summary>Seconds of game time the attack hint stays at most (it goes at the first attack).</summary>
    public float hintSeconds = 12f;

    /// <summary>The stored flags, one per family, that the attack hint was shown.</summary>
    public const string HintShownKey = "desktop.hint.attack";

    public Color markerColour = new(0.95f, 0.2f, 0.15f, 0.9f);

    /// <summary>Where an out-of-view wind-up is marked.</summary>
    public enum Edge
    {
        None,
        Left,
        Right,
        Bottom,
    }

    private string? _hint;
    private float _hintLeft;

    /// <summary>The hint's text while it is shown, else null.</summary>
    public string? HintShown => _hintLeft > 0f ? _hint : null;

    /// <summary>Out-of-view wind-ups marked in the last GUI pass, by edge.</summary>
    public int MarkedLeft { get; private set; }

    public int MarkedRight { get; private set; }

    public int MarkedBottom { get; private set; }

    protected override void Start()
    {
        if (!level)
        {
            level = (Behaviour?)FindObjectOfType<InGamelevleGreen>() ?? FindObjectOfType<InGamelevle>();
        }

        var green = level is InGamelevleGreen;
        var key = HintShownKey + (green ? ".waves" : ".yard");
        var number = Prefs.GetInt(green ? "currlevel1" : "levellevels", 1);
        if (number <= 1 && Prefs.GetInt(key) == 0)
        {
            _hint = "Press " + AttackKey() + " to attack what is in front of you";
            _hintLeft = hintSeconds;
            Prefs.SetInt(key, 1);
        }
    }

    protected override void Update()
    {
        CaptionSnarls();
        if (_hintLeft <= 0f)
        {
            return;
        }

        _hintLeft -= Time.deltaTime;
        if (TouchInput.GetButtonDown("Attack"))
        {
            _hintLeft = 0f;
        }
    }

    /// <summary>The snarl of a wind-up is a sound that tells something: it is captioned while any enemy winds up.</summary>
    private static void CaptionSnarls()
    {
        // A stopped game (a dialog, the game over) hears no snarls, though a biter stands frozen mid wind-up.
        if (Time.timeScale <= 0f)
        {
            return;
        }

        var enemies = FightPacing.Current.Enemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] is { } e && e && !e.IsDead && e.IsWindingUp)
            {
                // No side in the caption: the edge marker shows it, and the caption's line stays one string.
                Access.CaptionSystem.Raise("bite", "Snarl: a bite is coming", seconds: 0.4f);
                return;
            }
        }
    }

    /// <summary>Which edge marks a wind-up at <paramref name="world"/> for <paramref name="cam"/>; None when it is in view.</summary>
    public static Edge EdgeFor(Camera cam, Vector3 world)
    {
        var v = cam.WorldToViewportPoint(world);
        if (v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f)
        {
            return Edge.None;
        }

        var look = cam.transform.forward;
        look = new Vector3(look.X, 0f, look.Z);
        var to = world - cam.transform.position;
        to = new Vector3(to.X, 0f, to.Z);
        if (look.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f)
        {
            return Edge.Bottom;
        }

        look = Vector3.Normalize(look);
        to = Vector3.Normalize(to);
        var cross = look.Z * to.X - look.X * to.Z;
        var angle = MathF.Atan2(cross, Vector3.Dot(look, to)) * MathUtil.Rad2Deg;
        if (MathF.Abs(angle) > 120f)
        {
            return Edge.Bottom;
        }

        return angle > 0f ? Edge.Left : Edge.Right;
    }

    protected override void OnGUI()
    {
        int left = 0, right = 0, bottom = 0;
        if (Camera.main is { } cam && Time.timeScale > 0f)
        {
            var enemies = FightPacing.Current.Enemies;
            for (var i = 0; i < enemies.Count; i++)
            {
                var e = enemies[i];
                if (!e || e.IsDead || !e.IsWindingUp)
                {
                    continue;
                }

                var edge = EdgeFor(cam, e.transform.position + new Vector3(0f, 0.4f, 0f));
                var pulse = 0.55f + 0.45f * e.WindupProgress;
                switch (edge)
                {
                    case Edge.Left:
                        DrawMarker(new Rect(0f, Screen.height * 0.5f - Size * (1f + left * 2.2f), Size * 1.4f, Size * 2f), "<!", pulse);
                        left++;
                        break;
                    case Edge.Right:
                        DrawMarker(new Rect(Screen.width - Size * 1.4f, Screen.height * 0.5f - Size * (1f + right * 2.2f), Size * 1.4f, Size * 2f), "!>", pulse);
                        right++;
                        break;
                    case Edge.Bottom:
                        DrawMarker(new Rect(Screen.width * 0.5f - Size * (1f - bottom * 2.2f), Screen.height - Size * 1.6f, Size * 2f, Size * 1.6f), "!", pulse);
                        bottom++;
                        break;
                }
            }
        }

        MarkedLeft = left;
        MarkedRight = right;
        MarkedBottom = bottom;
        DrawHint();
    }

    private static float Size => MathF.Max(18f, Screen.height / 24f);

    private void DrawMarker(Rect box, string text, float alpha)
    {
        Gui.DrawRect(box, markerColour.WithAlpha(markerColour.a * alpha));
        var before = Gui.fontSize;
        Gui.fontSize = Size;
        Gui.Label(new Rect(box.x + Size * 0.25f, box.y + box.height * 0.5f - Size * 0.5f, box.width, Size), text);
        Gui.fontSize = before;
    }

    private void DrawHint()
    {
        // Dialogs stop time and sit under the GUI pass: the hint waits with the game and never covers them.
        if (HintShown is not { } hint || Time.timeScale <= 0f)
        {
            return;
        }

        var size = MathF.Max(16f, Screen.height / 32f);
        var width = MathF.Min(Screen.width - size, hint.Length * size * 0.58f + size);
        // Below the status plate and above the cat, clear of both.
        var box = new Rect(MathF.Round((Screen.width - width) / 2f), MathF.Round(Screen.height * 0.4f), width, size * 1.8f);
        Gui.DrawRect(box, new Color(0.1f, 0.1f, 0.12f, 0.8f));
        var before = Gui.fontSize;
        Gui.fontSize = size;
        Gui.Label(new Rect(box.x + size * 0.5f, box.y + size * 0.4f, box.width - size, size * 1.2f), hint);
        Gui.fontSize = before;
    }

    /// <summary>The key the attack is bound to now, as the controls sheet names it.</summary>
    private static string AttackKey()
    {
        if (!GameEngine.HasCurrent || GameEngine.Current.GetSystem<InputSystem>() is not { } input
            || InputBindings.Find("Attack") is not { } action)
        {
            return "the attack key";
        }

        return InputBindings.Describe(InputBindings.PhysicalOf(input, action));
    }
}
