/*
 * Gives each test a directory of its own, with helpers to build paths in it, list it and make it
 * unwritable; disposing it removes the directory and its contents.
 */
namespace LegionRush.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The random name keeps tests that run at the same time out of each other's files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "legion-rush-tests", Guid.NewGuid().ToString("n"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Ordinal sorting gives a fixed order, so a test can compare the whole listing with an array.
    /// </summary>
    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    public void SetReadOnly(bool readOnly)
    {
        if (OperatingSystem.IsWindows())
            new DirectoryInfo(Path).Attributes = readOnly ? FileAttributes.ReadOnly | FileAttributes.Directory : FileAttributes.Directory;
        else
            System.IO.File.SetUnixFileMode(Path, readOnly
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute
                : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        try
        {
            // Write permission has to come back first, or a folder left read-only could not be
            // emptied. A deletion that still fails is ignored, so cleanup does not turn a passing
            // test into a failing one.
            SetReadOnly(false);
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
