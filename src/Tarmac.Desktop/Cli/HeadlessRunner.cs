namespace Tarmac.Desktop.Cli;

/// <summary>Runs a session with no window through the headless host, at the fixed frame time until its limit.</summary>
public static class HeadlessRunner
{
    public static int Run(RunOptions options, TextWriter? console = null)
    {
        using var session = new GameSession(options, console);
        session.RunHeadless();

        session.Finish();
        return 0;
    }
}
