using Quillfen.Testing;
using Quillfen.Engine.Storage;

namespace Quillfen.Engine.Tests.Storage;

/// <summary>A process killed outright keeps every value it had set: each set is in the WAL when it returns.</summary>
public sealed class SaveStoreKillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_child_killed_right_after_its_sets_keeps_every_value()
    {
        using (var child = SaveStoreChild.Start("set-and-wait", _folder.Path))
        {
            Assert.Equal("set", await child.ReadLineAsync());
            child.Kill();
        }
        // Killed, not closed: the values are still only in the WAL, which a clean close would have merged.
        Assert.True(new FileInfo(_folder.Database + "-wal").Length > 0, "the WAL holds the sets");

        using var store = SqliteSaveStore.Open(_folder.Path);
        Assert.Equal(42, store.GetInt("int"));
        Assert.Equal("kept after kill -9 ✓", store.GetString("string"));
        Assert.Equal(long.MaxValue, store.GetLong("long"));
        Assert.Equal(SaveStoreChild.Date, store.GetDate("date", default));
        Assert.Equal(2.5f, store.GetFloat("float"));
        Assert.True(store.GetBool("bool"));
        Assert.Empty(_folder.MovedAside());
    }

    [Fact]
    public async Task A_child_killed_in_the_middle_of_writing_keeps_everything_it_reported()
    {
        int reported;
        using (var child = SaveStoreChild.Start("stream", _folder.Path))
        {
            string line;
            do line = await child.ReadLineAsync();
            while (int.Parse(line["set ".Length..]) < 300);
            child.Kill();
            reported = int.Parse(line["set ".Length..]);
        }

        using var store = SqliteSaveStore.Open(_folder.Path);
        // It may have gone on a little past the last line read, never back.
        var counter = store.GetInt("counter", -1);
        Assert.InRange(counter, reported, int.MaxValue);
        for (var i = 0; i <= counter; i++) Assert.Equal($"value {i}", store.GetString($"item.{i}", "missing"));
        Assert.Empty(_folder.MovedAside());
    }
}
