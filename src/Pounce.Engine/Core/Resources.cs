using Pounce.Engine.Hosting;

namespace Pounce.Engine.Core;

/// <summary>
/// Assets by path ("Crosshair/crosshair128", "Audio/Rigid_PickUp") of the running engine's
/// <see cref="GameEngine.Assets"/>. Everything is made by the game itself: subsystems register providers
/// that generate an asset the first time its path is asked for.
/// </summary>
public static class Resources
{
    /// <summary>Adds a provider to the running engine; it returns null for paths or types it does not make.</summary>
    public static void AddProvider(Func<string, Type, object?> provider) => GameEngine.Current.Assets.AddProvider(provider);

    /// <summary>The asset at <paramref name="path"/> of type <typeparamref name="T"/>, made once per engine and shared; null when none.</summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type) => GameEngine.Current.Assets.Load(path, type);
}
