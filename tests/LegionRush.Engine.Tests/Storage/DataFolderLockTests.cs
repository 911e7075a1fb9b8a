/*
 * Checks how DataFolderLock.TryAcquire claims a data folder and how it refuses. A successful claim
 * returns an object that holds the folder until it is disposed; a refusal returns null with a
 * Refusal value and a message. Each test works in its own TempFolder, and later locks are released
 * before that folder because using declarations dispose in reverse order.
 */
using LegionRush.Engine.Storage;

namespace LegionRush.Engine.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void A_second_claim_on_a_held_folder_is_refused_with_one_clear_line_until_the_first_lets_go()
    {
        using var folder = new TempFolder();
        var first = DataFolderLock.TryAcquire(folder.Path, out var ok, out _);
        Assert.NotNull(first);
        Assert.Equal(DataFolderLock.Refusal.None, ok);

        Assert.Null(DataFolderLock.TryAcquire(folder.Path, out var refusal, out string problem));
        Assert.Equal(DataFolderLock.Refusal.InUse, refusal);
        Assert.Equal($"Legion Rush is already running with this data folder: {folder.Path}", problem);

        first!.Dispose();
        using var second = DataFolderLock.TryAcquire(folder.Path, out _, out _);
        Assert.NotNull(second);
    }

    [Fact]
    public void A_lock_file_left_behind_does_not_block_the_next_launch()
    {
        using var folder = new TempFolder();
        // A file with the lock's name exists but nobody holds it, so the claim must not depend on
        // the file being absent.
        File.WriteAllText(folder.File(DataFolderLock.FileName), "process 999999\n");
        using var claimed = DataFolderLock.TryAcquire(folder.Path, out _, out string problem);
        Assert.True(claimed != null, problem);
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        using var folder = new TempFolder();
        string nested = Path.Combine(folder.Path, "a", "b");
        using var claimed = DataFolderLock.TryAcquire(nested, out _, out _);
        Assert.NotNull(claimed);
        Assert.True(Directory.Exists(nested));
    }

    [Fact]
    public void A_folder_that_is_a_file_or_cannot_be_made_is_named_and_left_alone()
    {
        using var folder = new TempFolder();
        string file = folder.File("legion-rush");
        File.WriteAllText(file, "not a folder");
        Assert.Null(DataFolderLock.TryAcquire(file, out var asFile, out string fileProblem));
        Assert.Equal(DataFolderLock.Refusal.NotAFolder, asFile);
        Assert.Equal($"the data folder {file} is a file, not a folder", fileProblem);
        // The refused claim must not have replaced or changed the file.
        Assert.Equal("not a folder", File.ReadAllText(file));

        // The parent is a file, so no folder can be made below it. Only the message up to the
        // colon is compared; the reason after it is left open.
        string under = Path.Combine(file, "inside");
        Assert.Null(DataFolderLock.TryAcquire(under, out var cannot, out string createProblem));
        Assert.Equal(DataFolderLock.Refusal.CannotCreate, cannot);
        Assert.StartsWith($"the data folder {under} cannot be created: ", createProblem, StringComparison.Ordinal);
    }
}
