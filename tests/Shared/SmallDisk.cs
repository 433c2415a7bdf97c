using System.Diagnostics;

namespace Crownmarch.Tests.Shared;

/// <summary>
/// A tiny tmpfs mounted on a temporary folder (only as root where mounting is allowed), to be filled for a
/// real full disk. <see cref="TryMount"/> gives null where the machine does not allow it.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path)
    {
        this.path = path;
    }

    public string path { get; }

    private string fill => Path.Combine(path, "fill");

    public static SmallDisk? TryMount(int kilobytes = 512)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return null;
        }

        var folder = Path.Combine(Path.GetTempPath(), "crownmarch-tests", "disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder) != 0)
        {
            Directory.Delete(folder);
            return null;
        }

        return new SmallDisk(folder);
    }

    public void Fill()
    {
        using var file = new FileStream(fill, FileMode.Append, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                file.Write(block);
                file.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    public void MakeRoom() => File.Delete(fill);

    /// <summary>Appends to <paramref name="file"/> until its last allocated block is full as well.</summary>
    public static void FillTail(string file)
    {
        using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        try
        {
            for (var i = 0; i < 8192; i++)
            {
                stream.WriteByte((byte)'\n');
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", path);
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int Run(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
