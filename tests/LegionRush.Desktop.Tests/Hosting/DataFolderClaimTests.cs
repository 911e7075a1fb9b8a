/*
 * Starts the desktop host on data folders it must refuse and checks the exit code, the error text
 * and the files left on disk. One test holds the folder's lock as a running game would; the other
 * puts a plain file where a folder is needed. Both take their disk state or known contents
 * beforehand, so that they can show the refused start changed nothing.
 */
using LegionRush.Desktop.Hosting;
using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;

namespace LegionRush.Desktop.Tests.Hosting;

public class DataFolderClaimTests
{
    /// <summary>
    /// Each call makes a new uniquely named folder, so tests never meet on the same lock or saves;
    /// the caller deletes it.
    /// </summary>
    private static string NewFolder() => Directory.CreateTempSubdirectory("legion-rush-claim-").FullName;

    [Fact]
    public void A_second_launch_on_a_folder_in_use_says_so_in_one_line_and_leaves_the_saves_alone()
    {
        string folder = NewFolder();
        try
        {
            // Disposed at once, so the store is closed before its file is read and compared.
            using (var store = new PreferenceStore(new GameLog(), folder)) store.SetInt("Coin", 777);
            string save = Path.Combine(folder, "preferences.txt");
            // Held to the end of the try block, so the lock is let go before the finally block
            // deletes the folder.
            using var running = DataFolderLock.TryAcquire(folder, out _, out _);
            Assert.NotNull(running);
            var before = (File.ReadAllBytes(save), File.GetLastWriteTimeUtc(save));
            // Listed after the lock is taken, so anything the lock itself puts in the folder is
            // already counted.
            var namesBefore = Directory.GetFileSystemEntries(folder).Order().ToArray();
            var errors = new StringWriter();
            int exit = new DesktopHost(new DesktopOptions { DataDir = folder }, TextWriter.Null, errors).Run();

            Assert.NotEqual(0, exit);
            Assert.Equal($"Legion Rush is already running with this data folder: {folder}{Environment.NewLine}", errors.ToString());
            Assert.Equal(before.Item1, File.ReadAllBytes(save));
            Assert.Equal(before.Item2, File.GetLastWriteTimeUtc(save));
            Assert.Equal(namesBefore, Directory.GetFileSystemEntries(folder).Order().ToArray());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("a file", "is a file, not a folder")]
    [InlineData("under a file", "cannot be created: ")]
    public void A_data_folder_that_is_not_a_folder_stops_the_start_with_a_clear_line(string where, string problem)
    {
        string parent = NewFolder();
        try
        {
            string file = Path.Combine(parent, "data");
            File.WriteAllText(file, "x");
            // The second case asks for a folder beneath a plain file, which the system cannot
            // create.
            string dataDir = where == "a file" ? file : Path.Combine(file, "saves");
            var errors = new StringWriter();
            int exit = new DesktopHost(new DesktopOptions { DataDir = dataDir }, TextWriter.Null, errors).Run();
            Assert.NotEqual(0, exit);
            // Exactly one non-empty line may be printed, so a stack trace would fail the test.
            string line = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            // The reason the system gave follows the colon; the plain case is the whole line.
            if (problem.EndsWith(": ", StringComparison.Ordinal)) Assert.StartsWith($"legion-rush: the data folder {dataDir} {problem}", line, StringComparison.Ordinal);
            else Assert.Equal($"legion-rush: the data folder {dataDir} {problem}", line);
            Assert.Equal("x", File.ReadAllText(file));
            // Nothing may appear beside the file, which must still hold its single letter.
            Assert.Equal([file], Directory.GetFileSystemEntries(parent));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }
}
