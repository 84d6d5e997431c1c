namespace Pounce.Kits.EnemyAI;

/// <summary>Temporary stand-in until the enemy AI kit lands.</summary>
public enum AttackerType
{
    Player,
    AI,
    NonAITarget,
}
