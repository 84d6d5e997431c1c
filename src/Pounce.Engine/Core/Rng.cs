using Pounce.Engine.Hosting;

namespace Pounce.Engine.Core;

/// <summary>The game's random numbers, seeded by the host so headless runs repeat exactly.</summary>
public static class Rng
{
    private static Random Source => GameEngine.Current.Random;

    /// <summary>A whole number in [min, max): the upper bound is never returned. Returns min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)Source.NextDouble();

    public static System.Numerics.Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }
}
