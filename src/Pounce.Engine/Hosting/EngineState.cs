using System.Runtime.CompilerServices;

namespace Pounce.Engine.Hosting;

/// <summary>
/// State that component code reaches through a static name but that belongs to one running game: one
/// <typeparamref name="T"/> per engine, made on first use and dropped with the engine, so two games in one
/// process never share it.
/// </summary>
public static class EngineState<T>
    where T : class, new()
{
    private static readonly ConditionalWeakTable<GameEngine, T> s_byEngine = new();

    /// <summary>The running engine's (see <see cref="GameEngine.Current"/>); throws when no engine is running.</summary>
    public static T Current => Of(GameEngine.Current);

    public static T Of(GameEngine engine) => s_byEngine.GetValue(engine, static _ => new T());
}
