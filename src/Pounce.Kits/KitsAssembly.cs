namespace Pounce.Kits;

/// <summary>Marks the kits assembly for the scene loader's type registry.</summary>
public static class KitsAssembly;
