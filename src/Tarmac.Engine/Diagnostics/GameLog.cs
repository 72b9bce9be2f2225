namespace Tarmac.Engine;

/// <summary>
/// Plain log lines to standard output and a file, with the latest kept in memory for tests and
/// reports. Memory and the file stay bounded however long a run goes: memory keeps a window of
/// the latest lines, a line repeated over and over is written a few times and then counted, and
/// the file stops at a size limit. A failing output (a full disk, a closed terminal) never stops
/// the game: it is said once and tried again later.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "tarmac.log";
    public const string PreviousFileName = "tarmac.previous.log";

    /// <summary>Lines kept in memory; older ones are dropped and counted.</summary>
    public const int DefaultWindow = 10_000;

    /// <summary>Error lines kept in memory (their count goes on).</summary>
    public const int ErrorWindow = 1_000;

    /// <summary>Identical lines in a row written out before the rest are only counted.</summary>
    public const int RepeatsShown = 10;

    /// <summary>The log file's size limit; a file that reaches it gets one last line saying so.</summary>
    public const long MaxFileBytes = 32L << 20;

    // After a failed file write, try again after this many lines rather than on every one.
    private const int RetryEveryLines = 200;

    private readonly LineWindow lines;
    private readonly LineWindow errors = new(ErrorWindow);
    private readonly TextWriter? console;
    private string? filePath;
    private StreamWriter? file;
    private long fileBytes;
    private bool fileFull;
    private int linesSinceFileFailure;
    private long linesMissedByFile;
    private bool consoleFailed;
    private bool saidFileFailed;
    private string? lastLine;
    private int lastRepeats;

    public GameLog(TextWriter? console = null, int window = DefaultWindow)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(window, 1);
        this.console = console;
        lines = new LineWindow(window);
    }

    /// <summary>The latest lines, oldest first (at most the window; see <see cref="DroppedLines"/>).</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>The latest error and exception lines (see <see cref="ErrorCount"/> for all of them).</summary>
    public IReadOnlyList<string> Errors => errors;

    /// <summary>Every error and exception line of the run, including those no longer kept.</summary>
    public long ErrorCount { get; private set; }

    /// <summary>Lines that fell out of the memory window.</summary>
    public long DroppedLines => lines.Dropped;

    /// <summary>Repeats of a line that were counted instead of kept.</summary>
    public long FoldedLines { get; private set; }

    public int Warnings { get; private set; }

    /// <summary>True while the log file cannot be written (the lines go on in memory and to the console).</summary>
    public bool FileFailing => filePath is not null && file is null && !fileFull;

    /// <summary>
    /// Also write to <c>tarmac.log</c> in the folder (created if needed); the last run's log is
    /// kept as <c>tarmac.previous.log</c>, so a run that went wrong can still be read after a restart.
    /// A folder or file that cannot be written leaves the log in memory and on the console, said once.
    /// </summary>
    public void AttachFile(string directory)
    {
        string path = System.IO.Path.Combine(directory, FileName);
        filePath = path;
        try
        {
            Directory.CreateDirectory(directory);
            if (OutsideFile.Probe(path, followLinks: false, out _) != FileKind.Missing)
            {
                File.Move(path, System.IO.Path.Combine(directory, PreviousFileName), overwrite: true);
            }

            // A fresh file: after the move nothing may stand under the name, so nothing is written through.
            file = OpenFile(path, FileMode.CreateNew);
            foreach (var l in lines)
            {
                WriteToFile(l);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            SayFileFailed(ex);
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
        ErrorCount++;
        errors.Add(line);
        Write(line);
    }

    public void Exception(string where, Exception ex)
    {
        var line = $"exception in {where}: {ex.GetType().Name}: {ex.Message}";
        ErrorCount++;
        errors.Add(line);
        bool written = Write(line);
        var trace = ex.StackTrace;
        if (written && trace is not null)
        {
            WriteToFile(trace);
        }
    }

    public bool Contains(string text)
    {
        foreach (var l in lines)
        {
            if (l.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Writes out the count of a repeat still being folded, so a report reads complete.</summary>
    public void FlushRepeats()
    {
        if (lastRepeats > RepeatsShown)
        {
            Emit($"(the line before was repeated {lastRepeats - RepeatsShown} more times)");
        }

        lastLine = null;
        lastRepeats = 0;
    }

    public void Dispose()
    {
        FlushRepeats();
        CloseFile();
        filePath = null;
    }

    // Returns false when the line was folded into a count.
    private bool Write(string line)
    {
        if (line == lastLine)
        {
            lastRepeats++;
            if (lastRepeats > RepeatsShown)
            {
                FoldedLines++;
                return false;
            }
        }
        else
        {
            FlushRepeats();
            lastLine = line;
            lastRepeats = 1;
        }

        Emit(line);
        return true;
    }

    private void Emit(string line)
    {
        lines.Add(line);
        if (console is not null && !consoleFailed)
        {
            try
            {
                console.WriteLine(line);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // Standard output gone (a closed pipe, a full disk): the file and memory go on.
                consoleFailed = true;
            }
        }

        WriteToFile(line);
    }

    private void WriteToFile(string line)
    {
        if (filePath is null || fileFull)
        {
            return;
        }

        if (file is null)
        {
            linesMissedByFile++;
            if (++linesSinceFileFailure < RetryEveryLines)
            {
                return;
            }

            linesSinceFileFailure = 0;
            try
            {
                file = OpenFile(filePath, FileMode.Append);
                file.WriteLine($"(log file written again; {linesMissedByFile - 1} lines are only in memory)");
                linesMissedByFile = 0;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                CloseFile();
                return;
            }
        }

        try
        {
            fileBytes += line.Length + 1;
            if (fileBytes > MaxFileBytes)
            {
                file.WriteLine($"(log file reached {MaxFileBytes} bytes; later lines are not written to it)");
                fileFull = true;
                CloseFile();
                return;
            }

            file.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            linesSinceFileFailure = 0;
            linesMissedByFile = 1;
            SayFileFailed(ex);
        }
    }

    private StreamWriter OpenFile(string path, FileMode mode)
    {
        if (mode == FileMode.Append && OutsideFile.Probe(path, followLinks: false, out _) is not (FileKind.Missing or FileKind.Regular))
        {
            throw new IOException($"'{path}' is not a regular file");
        }

        var stream = new FileStream(path, mode, FileAccess.Write, FileShare.Read);
        fileBytes = stream.Length;
        return new StreamWriter(stream) { AutoFlush = true };
    }

    private void CloseFile()
    {
        var f = file;
        file = null;
        if (f is null)
        {
            return;
        }

        try
        {
            f.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The buffered text could not go out either; the lines are still in memory.
        }
    }

    private void SayFileFailed(Exception ex)
    {
        if (saidFileFailed)
        {
            return;
        }

        saidFileFailed = true;
        Warnings++;
        string line = $"warning: log file '{filePath}' cannot be written ({ex.Message.ReplaceLineEndings(" ")}); the log goes on in memory and will be tried again";
        lines.Add(line);
        if (console is not null && !consoleFailed)
        {
            try
            {
                console.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                consoleFailed = true;
            }
        }
    }
}
