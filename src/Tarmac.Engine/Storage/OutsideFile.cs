using System.Runtime.InteropServices;
using System.Text;

namespace Tarmac.Engine;

/// <summary>
/// Reads files that come from outside the program (the store, settings, scripts, levels) as
/// hostile input: only a regular file is opened, never more than a bound is read, and text must
/// be valid UTF-8. A pipe or a device is refused before it is opened, so nothing blocks or grows.
/// </summary>
public static class OutsideFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>What <paramref name="path"/> is; with <paramref name="followLinks"/> a link reports what it points at.</summary>
    public static FileKind Probe(string path, bool followLinks, out long size)
    {
        size = 0;
        if (OperatingSystem.IsLinux() && TryStatx(path, followLinks, out var kind, out size))
        {
            return kind;
        }

        return ProbePortable(path, followLinks, out size);
    }

    /// <summary>
    /// The whole content of a regular file of at most <paramref name="maxBytes"/> bytes. Throws
    /// <see cref="FileNotFoundException"/> when absent, <see cref="IOException"/> with a plain
    /// reason for anything else that is not such a file.
    /// </summary>
    public static byte[] ReadBytes(string path, int maxBytes, bool followLinks = true)
    {
        var kind = Probe(path, followLinks, out long size);
        switch (kind)
        {
            case FileKind.Missing:
                throw new FileNotFoundException("no such file", path);
            case FileKind.Directory:
                throw new IOException("is a folder, not a file");
            case FileKind.Link:
                throw new IOException("is a link, not a regular file");
            case FileKind.Special:
                throw new IOException("is a pipe, socket or device, not a regular file");
        }

        if (size > maxBytes)
        {
            throw new IOException($"is {size} bytes, more than the {maxBytes} a file of this kind may have");
        }

        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);

        // The size was read before opening; the file may have grown since.
        var buffer = new byte[Math.Min(maxBytes, Math.Max(size, 0)) + 1];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    throw new IOException($"grew past the {maxBytes} bytes a file of this kind may have");
                }

                Array.Resize(ref buffer, Math.Min(maxBytes + 1, Math.Max(buffer.Length * 2, 4096)));
            }

            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        if (total > maxBytes)
        {
            throw new IOException($"grew past the {maxBytes} bytes a file of this kind may have");
        }

        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>The file as UTF-8 text (a leading byte-order mark is dropped); bytes that are not UTF-8 throw <see cref="InvalidDataException"/>.</summary>
    public static string ReadText(string path, int maxBytes, bool followLinks = true) => DecodeUtf8(ReadBytes(path, maxBytes, followLinks));

    public static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("is not valid UTF-8 text");
        }
    }

    /// <summary>One line for a message: the reason of an exception from these reads.</summary>
    public static string Reason(Exception ex) => ex switch
    {
        FileNotFoundException => "no such file",
        DirectoryNotFoundException => "no such folder",
        _ => ex.Message.ReplaceLineEndings(" "),
    };

    private static FileKind ProbePortable(string path, bool followLinks, out long size)
    {
        size = 0;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            if (!followLinks)
            {
                return FileKind.Link;
            }

            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !target.Exists)
            {
                return target is DirectoryInfo { Exists: true } ? FileKind.Directory : FileKind.Missing;
            }

            info = new FileInfo(target.FullName);
        }

        if (Directory.Exists(info.FullName))
        {
            return FileKind.Directory;
        }

        if (!info.Exists)
        {
            return FileKind.Missing;
        }

        size = info.Length;
        return FileKind.Regular;
    }

    // statx's record has the same layout on every Linux architecture, unlike stat's.
    private static bool TryStatx(string path, bool followLinks, out FileKind kind, out long size)
    {
        const int AtFdCwd = -100;
        const int AtSymlinkNoFollow = 0x100;
        const uint StatxType = 0x1, StatxSize = 0x200;
        const int ENOENT = 2, ENOTDIR = 20;
        kind = FileKind.Missing;
        size = 0;
        var record = new byte[256];
        byte[] name = Encoding.UTF8.GetBytes(path + "\0");
        int rc;
        try
        {
            rc = Statx(AtFdCwd, name, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, record);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR)
            {
                return true;
            }

            // Anything else (no permission on a folder, a kernel without statx): ask .NET.
            return false;
        }

        int mode = MemoryMarshal.Read<ushort>(record.AsSpan(28)) & 0xF000;
        size = MemoryMarshal.Read<long>(record.AsSpan(40));
        kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            _ => FileKind.Special,
        };
        return true;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int dirfd, byte[] path, int flags, uint mask, [Out] byte[] record);
}
