using System.Globalization;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;
using Pounce.Game.Core;
using Pounce.Game.Level;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Player;

/// <summary>
/// The cat's health on the level's HUD: a bar and a number that follow <see cref="PlayerHealth.CurrentHealth"/>,
/// a red flash over the view and a sound each time it falls, and a pulsing warning while it is low. Reads the
/// health every frame, so a hit from anywhere shows. Runs on real time: the flash of the last hit still fades
/// under the game-over dialog.
/// </summary>
public sealed class PlayerHealthHud : Behaviour
{
    /// <summary>The cat's health; taken from <see cref="level"/>'s record when not set.</summary>
    public PlayerHealth? health;

    /// <summary>The level controller (either family's) whose cat this shows.</summary>
    public Behaviour? level;

    /// <summary>The bar's fill (horizontal fill from the left) and the number beside it.</summary>
    public Image? fill;
    public Text? label;

    /// <summary>A full-screen image whose alpha flashes on each hit.</summary>
    public Image? flash;

    /// <summary>Shown, pulsing, while health is at or below <see cref="lowHealth"/> and above 0.</summary>
    public Text? warning;

    public AudioClip? hurtClip;

    /// <summary>Health that counts as full; the health at start when 0.</summary>
    public int maxHealth;

    public int lowHealth = 30;

    /// <summary>Alpha of the flash right after a hit, and the seconds it fades over.</summary>
    public float flashAlpha = 0.45f;
    public float flashSeconds = 0.5f;

    private AudioSource? _audio;
    private int _shown = int.MinValue;
    private float _flashLeft;
    private float _pulse;

    /// <summary>0..1 alpha of the hurt flash now.</summary>
    public float FlashLevel => flash ? flash!.color.a : 0f;

    /// <summary>Hits seen since start (each fall of the health counts once).</summary>
    public int HitsShown { get; private set; }

    protected override void Start()
    {
        if (!health && level)
        {
            health = (level as ILevelScreen)?.Health;
        }

        if (!health)
        {
            Log.Warning($"PlayerHealthHud on '{name}' has no health to show.");
            enabled = false;
            return;
        }

        if (maxHealth <= 0)
        {
            maxHealth = Math.Max(1, health!.CurrentHealth);
        }

        _audio = GetComponent<AudioSource>();
        SetFlash(0f);
        Show(health!.CurrentHealth);
    }

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        var current = health!.CurrentHealth;
        if (current != _shown)
        {
            if (current < _shown && _shown != int.MinValue)
            {
                HitsShown++;
                Access.CaptionSystem.Raise("hurt", "Cat hurt", seconds: 1.5f);
                _flashLeft = flashSeconds;
                if (_audio && hurtClip is not null)
                {
                    _audio!.PlayOneShot(hurtClip);
                }
            }

            Show(current);
        }

        if (_flashLeft > 0f)
        {
            _flashLeft = MathF.Max(0f, _flashLeft - dt);
            SetFlash(flashSeconds > 0f ? flashAlpha * Settings.DesktopSettings.HurtFlashScale * (_flashLeft / flashSeconds) : 0f);
        }

        if (current > 0 && current <= lowHealth)
        {
            // Refreshed while it lasts, so the caption goes when the warning does.
            Access.CaptionSystem.Raise("lowHealth", "Health low", seconds: 0.25f);
        }

        if (warning && warning!.gameObject.activeSelf)
        {
            // About two pulses a second, never fully gone, so it reads as a warning and not a flicker.
            _pulse += dt;
            var c = warning.color;
            warning.color = c.WithAlpha(0.55f + 0.45f * MathF.Abs(MathF.Cos(_pulse * MathF.PI * 2f)));
        }
    }

    private void Show(int current)
    {
        _shown = current;
        var share = MathUtil.Clamp01(current / (float)maxHealth);
        if (fill)
        {
            fill!.fillAmount = share;
            fill.color = Access.HudPalette.Health(share);
        }

        if (label)
        {
            label!.text = NumberText.Of(Math.Max(0, current));
        }

        if (warning)
        {
            var low = current > 0 && current <= lowHealth;
            if (low != warning!.gameObject.activeSelf)
            {
                warning.gameObject.SetActive(low);
                _pulse = 0f;
            }
        }
    }

    private void SetFlash(float alpha)
    {
        if (flash)
        {
            flash!.color = flash.color.WithAlpha(alpha);
            flash.enabled = alpha > 0.001f;
        }
    }
}
