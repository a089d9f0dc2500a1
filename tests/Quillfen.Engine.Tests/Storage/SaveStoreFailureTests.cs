/*
 * Puts the save file into a bad or contested state, then opens or uses the SQLite store over it
 * and checks the file, the values and the log. Raw and Exec act as another program on the same
 * database: they build tables by hand, hold locks and read back what the store wrote. Garbage
 * supplies repeatable damage. Setup connections are closed before the file's bytes are read or the
 * store is opened, and a connection stays open beside the store only where the lock or the live
 * file is the subject. Log capture starts before the open it is meant to observe.
 */
using Quillfen.Testing;
using Microsoft.Data.Sqlite;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Storage;

namespace Quillfen.Engine.Tests.Storage;

/// <summary>
/// Only a file SQLite calls corrupt or not a database is moved aside for a fresh start. Every other failure
/// (busy, locked, unopenable, newer) is an error the caller sees, and the file is left as it was.
/// </summary>
public sealed class SaveStoreFailureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test meets a file that another one damaged
    /// or locked.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Opens the database behind the store's back. Pooling is off so that disposing the connection
    /// really closes the file and drops its locks; a pooled handle could still hold the file when
    /// the next step reads or opens it. A file that does not exist is created, which the tests that
    /// build their own table rely on.
    /// </summary>
    private SqliteConnection Raw(string? path = null)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path ?? _folder.Database,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Runs SQL whose result does not matter. A transaction begun here stays open on the connection
    /// until a later ROLLBACK, which is how the lock tests hold their lock.
    /// </summary>
    private static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The same seed gives the same bytes on each run, so a failure can be repeated. Different
    /// seeds give different contents, so two files swapped during a move would be noticed.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    [Fact]
    public void A_file_of_garbage_is_moved_aside_with_its_wal_and_shm_and_a_fresh_store_starts()
    {
        var db = Garbage(8192, 1);
        // The -wal and -shm are damaged as well, so the fresh store can only start if they leave
        // together with the database and are not picked up by the new file.
        var wal = Garbage(4096, 2);
        var shm = Garbage(32768, 3);
        File.WriteAllBytes(_folder.Database, db);
        File.WriteAllBytes(_folder.Database + "-wal", wal);
        File.WriteAllBytes(_folder.Database + "-shm", shm);

        using var log = Log.Capture();
        using (var store = SqliteSaveStore.Open(_folder.Path))
        {
            Assert.Equal(0, store.Count);
            Assert.False(store.HasKey("anything"));
            // Written to prove that the replacement file is usable; the reopen at the end of the
            // test reads it back.
            store.SetInt("fresh", 1);
        }

        var moved = _folder.MovedAside();
        Assert.Equal(3, moved.Length);
        // The database is the one moved name without a suffix. The other two must be that name
        // plus -wal and -shm, so that SQLite would still pair them with it.
        var target = Assert.Single(moved, n => !n.EndsWith("-wal", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Matches(@"^save\.db\.corrupt-\d{8}T\d{6}Z$", target);
        Assert.Equal(db, File.ReadAllBytes(_folder.File(target)));
        Assert.Equal(wal, File.ReadAllBytes(_folder.File(target + "-wal")));
        // The -shm is only SQLite's index of the -wal, rebuilt on reading it: it is moved, not kept byte for byte.
        Assert.Equal(shm.Length, new FileInfo(_folder.File(target + "-shm")).Length);

        // One error covers the whole move, and it must name the old path, the new path and both
        // side files, so that a user can find the data again.
        var line = Assert.Single(log.Errors);
        Assert.Contains(_folder.Database, line.Message, StringComparison.Ordinal);
        Assert.Contains(_folder.File(target), line.Message, StringComparison.Ordinal);
        Assert.Contains("save.db-wal", line.Message, StringComparison.Ordinal);
        Assert.Contains("save.db-shm", line.Message, StringComparison.Ordinal);
        Assert.Empty(log.Warnings);

        // The second open meets a healthy file: the value is there and the count of moved files is
        // still 3, so nothing was moved again.
        using var reopened = SqliteSaveStore.Open(_folder.Path);
        Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Equal(3, _folder.MovedAside().Length);
    }

    [Fact]
    public void A_file_whose_pages_are_corrupt_is_moved_aside_when_it_is_first_read()
    {
        using (var store = SqliteSaveStore.Open(_folder.Path))
        {
            // 300 values of 200 characters are 60,000 characters, far more than three pages of
            // 4096 bytes, so there are pages after the first to damage. Closing the store merges
            // the WAL, so these rows are in the main file when it is overwritten.
            for (var i = 0; i < 300; i++) store.SetString($"key.{i}", new string('v', 200));
        }
        // Keep page 1 (the header and schema), so the file opens; scribble over every page after it.
        using (var file = new FileStream(_folder.Database, FileMode.Open, FileAccess.ReadWrite))
        {
            Assert.True(file.Length > 3 * 4096);
            // Offset 4096 is the start of page 2 when pages are 4096 bytes. The garbage is as long
            // as the rest of the file, so the size does not change and only the content is wrong.
            file.Position = 4096;
            file.Write(Garbage((int)file.Length - 4096, 4));
        }

        using var log = Log.Capture();
        using (var store = SqliteSaveStore.Open(_folder.Path))
        {
            // The damage shows only once rows are read, yet the caller still gets an empty working
            // store and no exception.
            Assert.Equal(0, store.Count);
        }
        // Reading a WAL-mode file makes an (empty) -wal and -shm beside it; they go with it.
        var target = Assert.Single(_folder.MovedAside(), n => !n.EndsWith("-wal", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal));
        // The side files must carry the database's new name as their prefix; the database itself
        // passes trivially.
        Assert.All(_folder.MovedAside(), n => Assert.StartsWith(target, n, StringComparison.Ordinal));
        var line = Assert.Single(log.Errors);
        Assert.Contains(_folder.File(target), line.Message, StringComparison.Ordinal);
        Assert.Contains("corrupt", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Corrupt_files_moved_aside_one_after_another_are_all_kept()
    {
        for (var round = 0; round < 2; round++)
        {
            // The second round overwrites the healthy database left by the first with new garbage,
            // so each round has a file of its own to move aside.
            File.WriteAllBytes(_folder.Database, Garbage(4096, 10 + round));
            using (Log.Capture())
            using (SqliteSaveStore.Open(_folder.Path))
            {
            }
            // Clears any side files so that the next round moves a database alone and the final
            // count is 2. File.Delete does nothing when the file is absent, as after a clean
            // close.
            File.Delete(_folder.Database + "-wal");
            File.Delete(_folder.Database + "-shm");
        }
        var moved = _folder.MovedAside();
        Assert.Equal(2, moved.Length);
        // Two moves within one second would get the same time stamp, so the later one needs the -2
        // suffix. If the second changes between the rounds both names are plain, and the pattern
        // accepts either.
        Assert.Matches(@"^save\.db\.corrupt-\d{8}T\d{6}Z(-2)?$", moved[0]);
    }

    [Fact]
    public void A_file_another_program_has_locked_is_an_error_and_is_never_moved()
    {
        using (var setup = Raw())
        {
            // With a rollback journal an exclusive transaction shuts out readers too. In WAL mode
            // they could still read, and the open might not be blocked at all.
            Exec(setup, "PRAGMA journal_mode = DELETE");
            Exec(setup, "CREATE TABLE save (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            Exec(setup, "INSERT INTO save VALUES ('kept', 2, 7)");
        }
        var before = File.ReadAllBytes(_folder.Database);

        using (var holder = Raw())
        {
            // The lock is held across the whole open, so the open has to run into its one-second
            // busy timeout.
            Exec(holder, "BEGIN EXCLUSIVE");
            Exec(holder, "INSERT INTO save VALUES ('pending', 2, 8)");
            using var log = Log.Capture();
            var e = Assert.Throws<SaveStoreException>(() => SqliteSaveStore.Open(_folder.Path, busyTimeoutSeconds: 1));
            var inner = Assert.IsType<SqliteException>(e.InnerException);
            Assert.Contains(inner.SqliteErrorCode, new[] { 5, 6 }); // SQLITE_BUSY or SQLITE_LOCKED
            Assert.Contains(_folder.Database, e.Message, StringComparison.Ordinal);
            // The exception is the only report: an error line here would mean the file had been
            // treated as corrupt.
            Assert.Empty(log.Errors);
            Assert.Empty(_folder.MovedAside());
            Exec(holder, "ROLLBACK");
        }

        // Compared before the store opens the file again, because a successful open may write to
        // it. The rollback has already discarded the pending row.
        Assert.Equal(before, File.ReadAllBytes(_folder.Database));
        using var store = SqliteSaveStore.Open(_folder.Path);
        Assert.Equal(7, store.GetInt("kept"));
        Assert.False(store.HasKey("pending"));
    }

    [Fact]
    public void A_write_refused_by_a_lock_throws_and_the_mirror_keeps_what_the_file_has()
    {
        using var store = SqliteSaveStore.Open(_folder.Path, busyTimeoutSeconds: 1);
        store.SetInt("k", 1);
        using (var holder = Raw())
        {
            // Takes the write lock only. In WAL mode the store could still read, but its writes
            // wait for the timeout and then fail with code 5, SQLITE_BUSY.
            Exec(holder, "BEGIN IMMEDIATE");
            var e = Assert.Throws<SaveStoreException>(() => store.SetInt("k", 2));
            Assert.Equal(5, Assert.IsType<SqliteException>(e.InnerException).SqliteErrorCode);
            Assert.Throws<SaveStoreException>(() => store.DeleteAll());
            // Gets are answered from memory, so this shows that the mirror changes only after the
            // file has: still 1 and not 2, and one key although DeleteAll was tried.
            Assert.Equal(1, store.GetInt("k"));
            Assert.Equal(1, store.Count);
            Exec(holder, "ROLLBACK");
        }
        // The refused writes must not leave the store's connection stuck: once the lock is gone
        // the next set goes through.
        store.SetInt("k", 4);
        Assert.Equal(4, store.GetInt("k"));
        Assert.Empty(_folder.MovedAside());
    }

    [Fact]
    public void A_save_file_that_cannot_be_opened_is_an_error_and_is_left_alone()
    {
        Directory.CreateDirectory(_folder.Database); // a folder where the file should be
        using var log = Log.Capture();
        var e = Assert.Throws<SaveStoreException>(() => SqliteSaveStore.Open(_folder.Path));
        Assert.Contains(_folder.Database, e.Message, StringComparison.Ordinal);
        // The SQLite error is kept as the inner exception, so the cause is not lost behind the
        // store's own message.
        Assert.IsType<SqliteException>(e.InnerException);
        Assert.True(Directory.Exists(_folder.Database));
        Assert.Empty(_folder.MovedAside());
        Assert.Empty(log.Errors);
        // The failed open let go of the folder: the same error again, not "in use".
        Assert.Throws<SaveStoreException>(() => SqliteSaveStore.Open(_folder.Path));
        Assert.IsNotType<DataFolderInUseException>(Record.Exception(() => SqliteSaveStore.Open(_folder.Path)));
    }

    [Fact]
    public void A_save_file_from_a_newer_version_is_refused_and_left_alone()
    {
        using (var setup = Raw())
        {
            Exec(setup, "CREATE TABLE save (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            Exec(setup, "INSERT INTO save VALUES ('k', 2, 1)");
            // SQLite leaves user_version to the application. The table itself is valid, so this
            // number alone has to cause the refusal.
            Exec(setup, "PRAGMA user_version = 99");
        }
        var before = File.ReadAllBytes(_folder.Database);
        var e = Assert.Throws<SaveStoreException>(() => SqliteSaveStore.Open(_folder.Path));
        Assert.Contains("newer", e.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(_folder.Database));
        Assert.Empty(_folder.MovedAside());
    }

    [Fact]
    public void Rows_this_version_cannot_read_are_kept_and_every_get_of_them_fails()
    {
        using (var setup = Raw())
        {
            Exec(setup, "CREATE TABLE save (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            // Ten rows are unreadable and one is good. The value column has no declared type, so
            // SQLite keeps '12' as text and 12 as an integer. Two rows sit just past a limit:
            // 10000000000 is above int.MaxValue (2147483647), and 3155378976000000000 is one tick
            // above DateTime.MaxValue.
            Exec(setup, """
                INSERT INTO save VALUES
                  ('unknown type', 99, 1),
                  ('long not digits', 5, 'abc'),
                  ('long as integer', 5, 12),
                  ('int as text', 2, '12'),
                  ('int too big', 2, 10000000000),
                  ('bool two', 1, 2),
                  ('date negative', 6, '-5'),
                  ('date too far', 6, '3155378976000000000'),
                  ('float as text', 3, '1.5'),
                  ('string as blob', 4, x'6869'),
                  ('good', 2, 3)
                """);
        }
        using var log = Log.Capture();
        using var store = SqliteSaveStore.Open(_folder.Path);
        // The ten rows share one warning that carries their number. The count below is 11 because
        // unreadable keys still count as present.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("10 key(s)", warning.Message, StringComparison.Ordinal);
        Assert.Equal(3, store.GetInt("good"));
        Assert.Equal(11, store.Count);
        foreach (var key in new[]
                 {
                     "unknown type", "long not digits", "long as integer", "int as text", "int too big", "bool two",
                     "date negative", "date too far", "float as text", "string as blob",
                 })
        {
            Assert.True(store.HasKey(key), key);
            // The key exists, but none of the six typed gets may guess at a value for it.
            foreach (var kind in SaveValues.Kinds) Assert.False(SaveValues.TryGet(store, key, kind, out _), $"{key} as {kind}");
        }
        // A set replaces the unreadable row with its type, so the key can be used again.
        store.SetInt("unknown type", 5);
        Assert.Equal(5, store.GetInt("unknown type"));
        Assert.Empty(_folder.MovedAside());
    }

    [Fact]
    public void The_file_is_in_wal_mode_with_the_one_table()
    {
        using (var store = SqliteSaveStore.Open(_folder.Path))
        {
            store.SetLong("big", long.MinValue);
            store.SetDate("when", new DateTime(638000000000000000, DateTimeKind.Utc));
            store.SetFloat("nan", float.NaN);
            // Read while the store is still open, which WAL mode permits; the sets are already
            // committed and visible to a second connection.
            using var raw = Raw();
            using var command = raw.CreateCommand();
            command.CommandText = "PRAGMA journal_mode";
            Assert.Equal("wal", command.ExecuteScalar());
            command.CommandText = "SELECT type, typeof(value), value FROM save WHERE key = 'big'";
            using (var reader = command.ExecuteReader())
            {
                Assert.True(reader.Read());
                Assert.Equal(5L, reader.GetInt64(0));
                // A long is stored as decimal text under type 5, so the smallest long comes back
                // digit for digit. Dates are stored as text too, holding their ticks.
                Assert.Equal("text", reader.GetString(1));
                Assert.Equal("-9223372036854775808", reader.GetString(2));
            }
            command.CommandText = "SELECT value FROM save WHERE key = 'when'";
            Assert.Equal("638000000000000000", command.ExecuteScalar());
            command.CommandText = "SELECT typeof(value) FROM save WHERE key = 'nan'";
            // SQLite has no NaN and stores it as NULL, so a NULL in a float row has to be read
            // back as NaN.
            Assert.Equal("null", command.ExecuteScalar());
            command.CommandText = "SELECT group_concat(name) FROM sqlite_schema WHERE type = 'table'";
            // group_concat joins the table names with commas, so a second table would make this
            // text longer than "save".
            Assert.Equal("save", command.ExecuteScalar());
        }
    }
}
