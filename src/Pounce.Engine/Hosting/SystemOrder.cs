namespace Pounce.Engine.Hosting;

/// <summary>
/// The order the frame calls an engine's systems in, stated once by whoever builds the engine. Every step of
/// the frame walks the systems in the order they were added, so each added system must have its place here
/// and come after every system placed before it; systems left out of an engine are fine.
/// </summary>
public sealed class SystemOrder
{
    private readonly Type[] _order;

    public SystemOrder(params Type[] order)
    {
        foreach (var t in order)
        {
            if (!typeof(EngineSystem).IsAssignableFrom(t))
            {
                throw new ArgumentException($"{t.Name} is not an engine system.", nameof(order));
            }
        }

        if (order.Distinct().Count() != order.Length)
        {
            throw new ArgumentException("A system is placed twice in the frame order.", nameof(order));
        }

        _order = order;
    }

    public IReadOnlyList<Type> Types => _order;

    /// <summary>What is wrong with <paramref name="systems"/> in this order, or null when they follow it.</summary>
    public string? FaultIn(IReadOnlyList<EngineSystem> systems)
    {
        var last = -1;
        Type? lastType = null;
        var seen = new HashSet<Type>();
        foreach (var system in systems)
        {
            var type = system.GetType();
            var place = Array.IndexOf(_order, type);
            if (place < 0)
            {
                return $"{type.Name} has no place in the frame order ({Names()}).";
            }

            if (!seen.Add(type))
            {
                return $"{type.Name} was added twice.";
            }

            if (place < last)
            {
                return $"{type.Name} runs after {lastType!.Name}, but the frame order puts it before ({Names()}).";
            }

            last = place;
            lastType = type;
        }

        return null;
    }

    private string Names() => string.Join(", ", _order.Select(t => t.Name));
}
