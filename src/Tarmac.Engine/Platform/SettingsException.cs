namespace Tarmac.Engine;

/// <summary>A settings file that cannot be used; the message is one line naming the file and the key.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string message)
        : base(message)
    {
    }

    public SettingsException()
    {
    }

    public SettingsException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
