namespace Quillfen.Engine.Storage;

/// <summary>
/// The exclusive lock that makes one game the only user of a data folder: a lock file opened with
/// <see cref="FileShare.None"/> for as long as the lock is held. On Windows the OS refuses a second open;
/// on Linux and macOS .NET takes flock(LOCK_EX | LOCK_NB) on it, so a second open fails in this process
/// and in any other, and the lock goes away with the process however it dies. The file itself is kept
/// (deleting it on release would let two later games lock two different files of the same name).
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "folder.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    public static DataFolderLock Acquire(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None,
                bufferSize: 1, FileOptions.None);
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(dataFolder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveStoreException($"Cannot open the lock file '{path}' in the data folder: {e.Message}", e);
        }
    }

    /// <summary>
    /// A sharing or lock violation on Windows; EWOULDBLOCK from flock on Linux (11) and macOS (35), which
    /// .NET reports as an IOException carrying the errno.
    /// </summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
        || (!OperatingSystem.IsWindows() && e.HResult == (OperatingSystem.IsLinux() ? 11 : 35));

    public void Dispose()
    {
        var stream = Interlocked.Exchange(ref _stream, null);
        stream?.Dispose();
    }
}
