using System.Runtime.InteropServices;

namespace ParkRider.Platform.Storage;

/// <summary>What a path names, looked at without following a link.</summary>
public enum FileKind { Missing, Regular, Directory, Link, Other }

/// <summary>
/// Reads that open only plain files. Opening a FIFO blocks until something writes to it, a device can be
/// endless, and a link can lead out of the data folder, so the game's stored files and input files are looked
/// at first and anything but a plain file is refused.
/// </summary>
public static partial class RegularFile
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 1;
    private const int StatxModeOffset = 28;
    private const int DarwinModeOffset = 4;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000, TypeLink = 0xA000;

    public static FileKind KindOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!info.Exists) return FileKind.Missing;
        return OperatingSystem.IsWindows() ? FileKind.Regular : UnixKind(path);
    }

    /// <summary>The whole file.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="IOException">The path names something other than a plain file; it is not opened.</exception>
    public static byte[] ReadAllBytes(string path)
    {
        var kind = KindOf(path);
        return kind switch
        {
            FileKind.Regular => File.ReadAllBytes(path),
            FileKind.Missing => throw new FileNotFoundException(path + " does not exist", path),
            _ => throw new IOException(path + " is not a plain file (" + kind.ToString().ToLowerInvariant() + ")"),
        };
    }

    private static FileKind UnixKind(string path)
    {
        var mode = 0;
        if (OperatingSystem.IsLinux())
        {
            Span<byte> buffer = stackalloc byte[256];
            if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
                return FileKind.Missing;
            mode = BitConverter.ToUInt16(buffer[StatxModeOffset..]);
        }
        else
        {
            Span<byte> buffer = stackalloc byte[512];
            if (LStat(path, ref MemoryMarshal.GetReference(buffer)) != 0)
                return FileKind.Missing;
            mode = BitConverter.ToUInt16(buffer[DarwinModeOffset..]);
        }
        return (mode & TypeMask) switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            TypeLink => FileKind.Link,
            _ => FileKind.Other,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "lstat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, ref byte buffer);
}
