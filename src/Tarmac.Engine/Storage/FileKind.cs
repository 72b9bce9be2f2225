namespace Tarmac.Engine;

/// <summary>What a path names, looked at without following a final link.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A pipe, socket or device: never read or replaced as if it were a file.</summary>
    Special,
}
