/*
 * Tests the three outcomes of InstanceLock.TryAcquire on a data folder: acquired, held by someone
 * else, or unavailable. The lock lasts until the returned object is disposed, and the out value is
 * null unless it was acquired.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class InstanceLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_the_lock_is_free_again_once_let_go()
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "data");

        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(folder, out var first));
        // Even within one process a second attempt is refused while the first holder lives.
        Assert.Equal(InstanceLock.Outcome.HeldElsewhere, InstanceLock.TryAcquire(folder, out var second));
        Assert.Null(second);

        first!.Dispose();
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(folder, out var third));
        third!.Dispose();
    }

    [Fact]
    public void A_folder_that_takes_no_files_guards_nothing_and_throws_nothing()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "");

        // The parent of "data" is a file, so the folder cannot be created.
        Assert.Equal(InstanceLock.Outcome.Unavailable, InstanceLock.TryAcquire(Path.Combine(temp.File("file"), "data"), out var held));
        Assert.Null(held);
    }
}
