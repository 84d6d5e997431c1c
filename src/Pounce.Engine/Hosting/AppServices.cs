namespace Pounce.Engine.Hosting;

/// <summary>Application services: quitting, opening web addresses, the log file.</summary>
public static class Application
{
    public static void Quit() => GameEngine.Current.QuitRequested = true;
}

/// <summary>The log's files: pounce.log in the data folder and, when asked, one more.</summary>
public static class AppLog
{
    public static IDisposable OpenFiles(string dataDir, string? extraFile) => throw new NotImplementedException();
}
