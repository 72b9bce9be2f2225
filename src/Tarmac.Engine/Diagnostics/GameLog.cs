namespace Tarmac.Engine;

/// <summary>Plain log lines to standard output and a file, kept in memory for tests and reports.</summary>
public sealed class GameLog : IDisposable
{
    private readonly List<string> lines = [];
    private readonly List<string> errors = [];
    private readonly TextWriter? console;
    private StreamWriter? file;

    public GameLog(TextWriter? console = null) => this.console = console;

    public IReadOnlyList<string> Lines => lines;

    /// <summary>Every error and exception line.</summary>
    public IReadOnlyList<string> Errors => errors;

    public int Warnings { get; private set; }

    public const string FileName = "tarmac.log";
    public const string PreviousFileName = "tarmac.previous.log";

    /// <summary>
    /// Also write to <c>tarmac.log</c> in the folder (created if needed); the last run's log is
    /// kept as <c>tarmac.previous.log</c>, so a run that went wrong can still be read after a restart.
    /// </summary>
    public void AttachFile(string directory)
    {
        Directory.CreateDirectory(directory);
        string path = System.IO.Path.Combine(directory, FileName);
        if (File.Exists(path))
        {
            File.Move(path, System.IO.Path.Combine(directory, PreviousFileName), overwrite: true);
        }

        file = new StreamWriter(path, append: false) { AutoFlush = true };
        foreach (var l in lines)
        {
            file.WriteLine(l);
        }
    }

    /// <summary>A line the game writes as it stands ("levelcomplete called").</summary>
    public void Info(string message) => Write(message);

    public void Warn(string message)
    {
        Warnings++;
        Write("warning: " + message);
    }

    public void Error(string message)
    {
        var line = "error: " + message;
        errors.Add(line);
        Write(line);
    }

    public void Exception(string where, Exception ex)
    {
        var line = $"exception in {where}: {ex.GetType().Name}: {ex.Message}";
        errors.Add(line);
        Write(line);
        var trace = ex.StackTrace;
        if (trace is not null)
        {
            file?.WriteLine(trace);
        }
    }

    public bool Contains(string text) => lines.Exists(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    private void Write(string line)
    {
        lines.Add(line);
        console?.WriteLine(line);
        file?.WriteLine(line);
    }
}
