using LegionRush.Desktop.Hosting;
using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;

namespace LegionRush.Desktop.Tests.Hosting;

public class DataFolderClaimTests
{
    private static string NewFolder() => Directory.CreateTempSubdirectory("legion-rush-claim-").FullName;

    [Fact]
    public void A_second_launch_on_a_folder_in_use_says_so_in_one_line_and_leaves_the_saves_alone()
    {
        string folder = NewFolder();
        try
        {
            using (var store = new PreferenceStore(new GameLog(), folder)) store.SetInt("Coin", 777);
            string save = Path.Combine(folder, "preferences.txt");
            using var running = DataFolderLock.TryAcquire(folder, out _, out _);
            Assert.NotNull(running);
            var before = (File.ReadAllBytes(save), File.GetLastWriteTimeUtc(save));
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

    [Fact]
    public void A_data_folder_that_is_a_file_stops_the_start_with_a_clear_line()
    {
        string parent = NewFolder();
        try
        {
            string file = Path.Combine(parent, "data");
            File.WriteAllText(file, "x");
            var errors = new StringWriter();
            int exit = new DesktopHost(new DesktopOptions { DataDir = file }, TextWriter.Null, errors).Run();
            Assert.NotEqual(0, exit);
            Assert.Equal($"legion-rush: the data folder {file} is a file, not a folder{Environment.NewLine}", errors.ToString());
            Assert.Equal("x", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }
}
