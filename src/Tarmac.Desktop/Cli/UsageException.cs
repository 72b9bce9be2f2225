namespace Tarmac.Desktop.Cli;

/// <summary>A bad value from the command line or a file it names; the program prints the one-line message and exits with 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }

    public UsageException()
    {
    }

    public UsageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
