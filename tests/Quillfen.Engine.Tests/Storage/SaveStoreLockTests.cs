/*
 * Checks that a data folder admits one open store at a time, in this process and across processes,
 * and that a refused open does the holder no harm. The tests open a first store, or start a child
 * process that does, then try the same folder again through AssertRefused. The folder becomes free
 * when the holder is disposed or its process dies, and the tests then reopen it to prove that.
 */
using Quillfen.Testing;
using Quillfen.Engine.Storage;

namespace Quillfen.Engine.Tests.Storage;

/// <summary>One game per data folder: the folder's lock file is held for the store's lifetime.</summary>
public sealed class SaveStoreLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Takes the open as a delegate so that different spellings of the path share one check. The
    /// exception must report the folder's plain path even when the caller spelled it another way.
    /// </summary>
    private void AssertRefused(Func<SqliteSaveStore> open)
    {
        var e = Assert.Throws<DataFolderInUseException>(open);
        Assert.Contains("Another game is using the data folder", e.Message, StringComparison.Ordinal);
        Assert.Contains(_folder.Path, e.Message, StringComparison.Ordinal);
        Assert.Equal(_folder.Path, e.DataFolder);
    }

    [Fact]
    public void A_second_open_in_this_process_is_refused_until_the_first_is_disposed()
    {
        var first = SqliteSaveStore.Open(_folder.Path);
        first.SetInt("k", 1);
        AssertRefused(() => SqliteSaveStore.Open(_folder.Path));
        // Another spelling of the same folder is the same folder.
        AssertRefused(() => SqliteSaveStore.Open(Path.Combine(_folder.Path, ".", "sub", "..")));
        Assert.Equal(1, first.GetInt("k"));
        first.SetInt("k", 2);
        // Disposed by hand rather than with using, because the folder must be free before the
        // second open in this same method.
        first.Dispose();

        using var second = SqliteSaveStore.Open(_folder.Path);
        Assert.Equal(2, second.GetInt("k"));
    }

    [Fact]
    public void Two_folders_are_two_stores()
    {
        using var other = new TempFolder();
        using var a = SqliteSaveStore.Open(_folder.Path);
        using var b = SqliteSaveStore.Open(other.Path);
        a.SetInt("k", 1);
        b.SetInt("k", 2);
        Assert.Equal(1, a.GetInt("k"));
        Assert.Equal(2, b.GetInt("k"));
    }

    [Fact]
    public async Task An_open_in_another_process_is_refused_and_its_death_frees_the_folder()
    {
        using (var child = SaveStoreChild.Start("hold", _folder.Path))
        {
            // Waiting for the child's line ensures that it holds the folder before this process
            // tries to open it.
            Assert.Equal("open", await child.ReadLineAsync());
            AssertRefused(() => SqliteSaveStore.Open(_folder.Path));
            // The child must still be alive here, or the refusal would not show that a living
            // process holds the folder.
            Assert.False(child.HasExited);
            child.Kill();
        }
        // The child never closed its store, so the open cannot depend on a clean release.
        using var store = SqliteSaveStore.Open(_folder.Path);
        store.SetInt("after", 1);
        Assert.Equal(1, store.GetInt("after"));
    }

    [Fact]
    public void A_refused_open_leaves_the_holder_working()
    {
        using var first = SqliteSaveStore.Open(_folder.Path);
        // Repeated to show that a refused open does not release the holder's lock on its way out.
        for (var i = 0; i < 3; i++) Assert.Throws<DataFolderInUseException>(() => SqliteSaveStore.Open(_folder.Path));
        first.SetString("still", "fine");
        Assert.Equal("fine", first.GetString("still"));
        Assert.Empty(_folder.MovedAside());
    }
}
