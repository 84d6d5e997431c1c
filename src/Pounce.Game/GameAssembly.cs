namespace Pounce.Game;

/// <summary>Marks the game assembly for the scene loader's type registry.</summary>
public static class GameAssembly;
