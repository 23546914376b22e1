/*
 * Checks how DataFolder accepts, refuses and locks the folder for the game's files. Each test
 * hands a path to TryUse, which answers with a bool and a problem text instead of throwing. The
 * chosen path, ReadOnly and the lock are static state, so ReadOnly has to be set before TryUse,
 * and TryLock works on the folder that TryUse last accepted.
 */
namespace Engine.Tests.Platform;

public class DataFolderTests : EngineFixture
{
    private readonly TempFolder folder = new();

    public override void Dispose()
    {
        // The lock file lies inside the temporary folder, so it is let go first: on Windows an
        // open file would block deleting the folder.
        DataFolder.Unlock();
        folder.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("a file", "is a file, not a folder")]
    [InlineData("under a file", "is a file, not a folder")]
    [InlineData("/dev/null", "is a file, not a folder")]
    [InlineData("/proc/heirline", "is under /proc")]
    [InlineData("/sys", "is under /sys")]
    [InlineData("", "the data folder name is empty")]
    [InlineData(" ", "the data folder name is empty")]
    public void A_folder_that_cannot_hold_the_game_s_files_is_named_with_what_is_wrong(string which, string message)
    {
        string file = folder.File("plain");
        File.WriteAllText(file, "");
        // The temporary path is not known when the attributes are written, so two rows carry a
        // name that becomes a path here. "under a file" gives plain/deeper/data, where the file is
        // two levels up and has to be found among the parents.
        string dir = which switch
        {
            "a file" => file,
            "under a file" => Path.Combine(file, "deeper", "data"),
            _ => which,
        };
        Assert.False(DataFolder.TryUse(dir, out var problem));
        Assert.Contains(message, problem);
        // Stack trace lines begin with this text; the problem is meant to be read by a player.
        Assert.DoesNotContain("   at ", problem);
    }

    [Fact]
    public void A_new_folder_is_made_and_used()
    {
        string dir = folder.File("new/data");
        Assert.True(DataFolder.TryUse(dir, out var problem), problem);
        Assert.Equal(dir, DataFolder.Path);
        // Trying whether the folder can be written must leave nothing behind.
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_the_game_cannot_write_is_refused_with_what_to_do_but_a_run_without_saving_reads_it(bool withoutSaving)
    {
        // Something in the way of the game's test write stands in for a folder without write permission.
        Directory.CreateDirectory(folder.File($".write-test-{Environment.ProcessId}"));
        File.WriteAllText(folder.File("savegame.json"), "{}");
        DataFolder.ReadOnly = withoutSaving;
        bool usable = DataFolder.TryUse(folder.Path, out var problem);
        // The blocked test write refuses the folder in a normal run only; with ReadOnly set it is
        // usable all the same.
        Assert.Equal(withoutSaving, usable);
        if (!withoutSaving) Assert.Contains("cannot be used", problem);
        if (!withoutSaving) Assert.Contains("--no-save", problem);
    }

    [Fact]
    public void A_run_without_saving_makes_no_missing_folder()
    {
        string dir = folder.File("not/there");
        DataFolder.ReadOnly = true;
        Assert.True(DataFolder.TryUse(dir, out var problem), problem);
        Assert.Equal(Path.Combine(dir, "savegame.json"), DataFolder.File("savegame.json"));
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void The_folder_s_lock_keeps_out_a_second_holder_until_it_is_let_go()
    {
        Assert.True(DataFolder.TryUse(folder.Path, out _));
        Assert.True(DataFolder.TryLock(out var problem), problem);
        string lockFile = DataFolder.File(DataFolder.LockFileName);
        // Another copy of the game opens the same lock file.
        Assert.Throws<IOException>(() => new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None).Dispose());
        DataFolder.Unlock();
        // FileShare.None fails while any other handle is open, so this succeeds only if Unlock
        // closed the file.
        new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None).Dispose();
    }
}
