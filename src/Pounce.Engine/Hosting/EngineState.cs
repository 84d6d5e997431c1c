using System.Runtime.CompilerServices;

namespace Pounce.Engine.Hosting;

/// <summary>
/// State that component code reaches through a static name but that belongs to one running game: one
/// object of each type per engine, made on first use and dropped with the engine, so two games in one
/// process never share it.
/// </summary>
public static class EngineState
{
    /// <summary>The running engine's (see <see cref="GameEngine.Current"/>); throws when no engine is running.</summary>
    public static T Current<T>()
        where T : class, new() => Of<T>(GameEngine.Current);

    public static T Of<T>(GameEngine engine)
        where T : class, new() => PerEngine<T>.Table.GetValue(engine, static _ => new T());

    private static class PerEngine<T>
        where T : class, new()
    {
        public static readonly ConditionalWeakTable<GameEngine, T> Table = new();
    }
}
