using Pounce.Engine.Core;
using Pounce.Engine.Storage;
using Pounce.Game.Settings;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Level;

/// <summary>
/// Sets how the level's enemies share the fight (<see cref="FightPacing"/>) from the difficulty in force and
/// the level number: a calm start with no bite for <see cref="calmSeconds"/> at the start of every level, one
/// biter at a time, two from the third level of a family on (not on easy). Lives beside a level controller of
/// either family; a next level, which goes on in the same scene, starts the calm again.
/// </summary>
public sealed class FightRules : Behaviour
{
    /// <summary>The level controller whose level number counts; the scene's one when unset.</summary>
    public Behaviour? level;

    /// <summary>Seconds of game time at the start of a level in which no enemy bites.</summary>
    public float calmSeconds = 4f;

    /// <summary>From this level of a family on, two enemies may bite at once.</summary>
    public int twoBitersFromLevel = 3;

    /// <summary>What one difficulty asks of the enemies.</summary>
    public readonly record struct Numbers(float WindupSeconds, float GapSeconds, float DamageScale, float CooldownScale, bool TwoBiters);

    /// <summary>
    /// Easy gives a player who reacts in about a second room: long wind-ups, long gaps, half damage, never two
    /// biters. Hard is as sharp as the rules allow: the shortest readable wind-up, short gaps, more damage.
    /// </summary>
    public static Numbers For(int difficulty) => difficulty switch
    {
        0 => new Numbers(WindupSeconds: 0.9f, GapSeconds: 3f, DamageScale: 0.5f, CooldownScale: 1.5f, TwoBiters: false),
        2 => new Numbers(WindupSeconds: FightPacing.MinWindupSeconds, GapSeconds: 0.5f, DamageScale: 1.5f, CooldownScale: 0.7f, TwoBiters: true),
        _ => new Numbers(WindupSeconds: 0.6f, GapSeconds: 2f, DamageScale: 1f, CooldownScale: 1f, TwoBiters: true),
    };

    private int _levelShown = int.MinValue;

    /// <summary>The difficulty in force: 0 easy, 1 normal, 2 hard.</summary>
    public static int Difficulty => (int)MathF.Round(DesktopSettings.Current(DesktopSettings.Difficulty));

    protected override void Start()
    {
        if (!level)
        {
            level = (Behaviour?)FindObjectOfType<InGamelevleGreen>() ?? FindObjectOfType<InGamelevle>();
        }

        Apply();
    }

    protected override void Update() => Apply();

    /// <summary>The level number of this controller's family: "currlevel1" for the wave levels, else "levellevels".</summary>
    private int LevelNumber() => Prefs.GetInt(level is InGamelevleGreen ? "currlevel1" : "levellevels", 1);

    private void Apply()
    {
        var pacing = FightPacing.Current;
        var number = LevelNumber();
        if (number != _levelShown)
        {
            // A new level (or the first): the enemies let the player find their feet.
            _levelShown = number;
            pacing.CalmUntil = Time.time + Math.Max(0f, calmSeconds);
        }

        var n = For(Difficulty);
        pacing.WindupSeconds = n.WindupSeconds;
        pacing.GapSeconds = n.GapSeconds;
        pacing.DamageScale = n.DamageScale;
        pacing.CooldownScale = n.CooldownScale;
        pacing.MaxBiters = n.TwoBiters && number >= twoBitersFromLevel ? 2 : 1;
    }
}
