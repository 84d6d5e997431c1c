namespace Pounce.Kits.Tests.EnemyAI;

/// <summary>How a fixture enemy is simulated: a dynamic or kinematic body, or none (moved by its transform).</summary>
internal enum EnemyBody
{
    Dynamic,
    Kinematic,
    None,
}
