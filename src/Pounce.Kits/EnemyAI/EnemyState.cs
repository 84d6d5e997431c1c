namespace Pounce.Kits.EnemyAI;

/// <summary>What an enemy is doing; each state has its own animation clip.</summary>
public enum EnemyState
{
    /// <summary>Standing near its spawn point, between wander legs.</summary>
    Idle,

    /// <summary>Walking to a random point near its spawn point.</summary>
    Wander,

    /// <summary>Running after its target.</summary>
    Chase,

    /// <summary>In reach of its target: swinging, or waiting for the next swing.</summary>
    Attack,

    /// <summary>Staggered by a hit that was not blocked.</summary>
    Hit,

    /// <summary>Guarding: hits are reduced.</summary>
    Block,

    /// <summary>Tumbling, fading and about to be removed.</summary>
    Dead,
}
