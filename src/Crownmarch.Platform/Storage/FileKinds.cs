using System.Runtime.InteropServices;

namespace Crownmarch.Platform.Storage;

/// <summary>
/// Tells a regular file from a device, a pipe or a socket without opening it: opening a pipe that has no
/// writer waits forever, and reading a device may never end.
/// </summary>
public static partial class FileKinds
{
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;

    /// <summary>The kind of what <paramref name="path"/> names, following links.</summary>
    public static FileKind Of(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                var status = default(FileStatus);
                if (Stat(path, ref status) == 0)
                {
                    return (status.mode & TypeMask) switch
                    {
                        TypeRegular => FileKind.Regular,
                        TypeDirectory => FileKind.Directory,
                        _ => FileKind.Other,
                    };
                }

                // A broken link, a missing name, or one we may not look at.
                return File.Exists(path) || Directory.Exists(path) ? FileKind.Other : FileKind.Missing;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No runtime shim: the coarser view below.
            }
        }

        return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    // The runtime's own native shim: one status layout on every Unix, unlike the C library's stat.
    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref FileStatus status);

    /// <summary>The shim's file status: flags, then the mode; the rest is room for what follows.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 512)]
    private struct FileStatus
    {
        public int flags;
        public int mode;
    }
}
