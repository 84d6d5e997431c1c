namespace Pounce.Kits.EnemyAI;

/// <summary>Who dealt a hit to an enemy.</summary>
public enum AttackerType
{
    /// <summary>The player, or something the player fired.</summary>
    Player,

    /// <summary>Another enemy.</summary>
    AI,

    /// <summary>Something that is no fighter, such as a thrown object.</summary>
    NonAITarget,
}
