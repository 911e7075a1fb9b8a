using System.Runtime.InteropServices;
using System.Text;

namespace LegionRush.Engine.Storage;

/// <summary>
/// Flushes a folder's entries (a rename) to disk. .NET refuses to open a directory as a file, so on Unix this asks
/// libc directly: open the folder read-only, fsync, close. Elsewhere a rename is made durable by the file system.
/// </summary>
internal static class FolderSync
{
    private const int OpenReadOnly = 0;
    private const int LinuxCloseOnExec = 0x80000;

    public static void Sync(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        byte[] path = Encoding.UTF8.GetBytes(folder + "\0");
        int fd;
        try
        {
            fd = Open(path, OperatingSystem.IsLinux() ? OpenReadOnly | LinuxCloseOnExec : OpenReadOnly);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return; // no libc to ask: the file's own fsync is all we can do
        }
        if (fd < 0) throw new IOException($"cannot open folder {folder} to flush it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (FileSync(fd) != 0) throw new IOException($"cannot flush folder {folder} (errno {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = Close(fd);
        }
    }

#pragma warning disable RS0030 // the store's one native call: .NET cannot open a folder to flush it
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FileSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
#pragma warning restore RS0030
}
