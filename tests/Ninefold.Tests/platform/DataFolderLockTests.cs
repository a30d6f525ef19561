/*
 * Checks that a data folder has one holder at a time: TryTake gives a held lock or null, and the
 * folder can be taken again once the holder disposes it or its process dies. The cases cover a
 * second opener in the same process, a killed child process, and a symbolic link standing where
 * the lock file goes. Each test works in a temporary folder of its own.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void A_second_opener_is_refused_until_the_first_lets_go()
    {
        var first = DataFolderLock.TryTake(dir.Path, out var problem);
        Assert.True(first is { Held: true }, problem);

        Assert.Null(DataFolderLock.TryTake(dir.Path, out _));
        first.Dispose();
        using var again = DataFolderLock.TryTake(dir.Path, out _);
        Assert.True(again is { Held: true });
    }

    [Fact]
    public async Task A_game_that_is_killed_leaves_no_lock_behind()
    {
        using var game = Ninefold.Tests.Progress.ChurnChild.Start(dir.Path, "1");
        try
        {
            // The child's first line is awaited before the lock is tried, or this process could
            // take the folder first. The 60 seconds turn a silent child into a failure.
            var first = await game.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.StartsWith("ready\t", first);
            Assert.Null(DataFolderLock.TryTake(dir.Path, out _));
        }
        finally
        {
            game.Kill();
            // Kill returns before the process is gone, so without this wait the next TryTake could
            // still meet the child's lock.
            game.WaitForExit();
        }

        using var after = DataFolderLock.TryTake(dir.Path, out _);
        Assert.True(after is { Held: true });
    }

    [Fact]
    public void A_link_planted_as_the_lock_file_is_replaced_and_its_target_kept()
    {
        if (OperatingSystem.IsWindows()) return;
        using var elsewhere = new TempDir();
        var target = elsewhere.File("someone-elses.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(dir.File(DataFolderLock.FileName), target);

        using var held = DataFolderLock.TryTake(dir.Path, out _);

        Assert.True(held is { Held: true });
        Assert.Null(new FileInfo(dir.File(DataFolderLock.FileName)).LinkTarget);
        Assert.Equal("keep me", File.ReadAllText(target));
        // The target is not what is locked.
        using var onTarget = new FileStream(target, FileMode.Open, FileAccess.Read, FileShare.None);
    }
}
