using System.Runtime.InteropServices;

namespace Kickfield.Platform.Services;

internal enum FileKind { Regular, Directory, CharacterDevice, BlockDevice, Fifo, Socket, Other }

/// <summary>
/// What a path names once symlinks are followed, asked of the file system without opening it (opening a
/// FIFO waits for a writer). .NET tells files from folders only, so on Unix this asks stat(2) for the
/// mode; the one field read sits at a fixed place in each platform's struct stat.
/// </summary>
internal static partial class FileKinds
{
    private const uint TypeMask = 0xF000;

    /// <summary>The kind, or null when the path cannot be examined (absent, no permission): opening it then says why.</summary>
    public static FileKind? Of(string path)
    {
        if (OperatingSystem.IsWindows()) return OfWindows(path);
        if (ModeOffset() is not { } offset) return null;
        Span<byte> buffer = stackalloc byte[512];
        try
        {
            if (Stat(path, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        uint mode = OperatingSystem.IsMacOS() ? BitConverter.ToUInt16(buffer[offset..]) : BitConverter.ToUInt32(buffer[offset..]);
        return (mode & TypeMask) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0x1000 => FileKind.Fifo,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Fifo => "a FIFO",
        FileKind.Socket => "a socket",
        FileKind.Regular => "a regular file",
        _ => "a special file",
    };

    // Linux x64: st_dev, st_ino, st_nlink (8 bytes each), then st_mode. Linux arm64 (the generic layout):
    // st_dev, st_ino, then st_mode. macOS (64-bit inodes): a 4-byte st_dev, then a 2-byte st_mode.
    private static int? ModeOffset()
    {
        if (OperatingSystem.IsMacOS()) return 4;
        if (!OperatingSystem.IsLinux()) return null;
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => 16,
            _ => null,
        };
    }

    private static int Stat(string path, Span<byte> buffer) =>
        OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64
            ? StatInode64(path, ref MemoryMarshal.GetReference(buffer))
            : StatPlain(path, ref MemoryMarshal.GetReference(buffer));

    private static FileKind? OfWindows(string path)
    {
        try
        {
            var attributes = File.GetAttributes(path);
            if (attributes.HasFlag(FileAttributes.Directory)) return FileKind.Directory;
            return attributes.HasFlag(FileAttributes.Device) ? FileKind.CharacterDevice : FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatPlain(string path, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatInode64(string path, ref byte buffer);
}
