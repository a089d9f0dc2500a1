using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Engine.Storage;

/// <summary>
/// The save store on SQLite: one file <c>save.db</c> in the data folder (WAL, synchronous=NORMAL), one
/// table <c>save(key TEXT PRIMARY KEY, type INTEGER, value)</c>. Every set and delete is one autocommit
/// statement through a prepared command that is reused, so a value set is in the file (its WAL) before the
/// call returns and survives the process being killed. Reads come from an in-memory mirror that is loaded at
/// open and changed only after the file has been, so a get runs no SQL.
/// The store holds <c>folder.lock</c> in the folder for its lifetime: a second open of the same folder, in
/// this process or another, is refused. Its members are safe to call from any thread.
/// </summary>
public sealed class SqliteSaveStore : ISaveStore
{
    public const string DatabaseFileName = "save.db";

    /// <summary>The schema version written to <c>PRAGMA user_version</c>.</summary>
    internal const int SchemaVersion = 1;

    /// <summary>How long a statement waits on a file another program has locked before it fails.</summary>
    internal const int DefaultBusyTimeoutSeconds = 2;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _mirror;
    private readonly DataFolderLock _lock;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertType;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private long _statements;
    private bool _disposed;

    private SqliteSaveStore(string dataFolder, string path, DataFolderLock folderLock, SqliteConnection connection,
        Dictionary<string, Entry> mirror)
    {
        DataFolder = dataFolder;
        DatabasePath = path;
        _lock = folderLock;
        _connection = connection;
        _mirror = mirror;

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO save (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsertKey.Value = "";
        _upsertType.Value = 0L;
        _upsertValue.Value = DBNull.Value;
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM save WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteKey.Value = "";
        _delete.Prepare();

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM save";
        _deleteAll.Prepare();
    }

    /// <summary>The full path of the data folder.</summary>
    public string DataFolder { get; }

    /// <summary>The full path of the database file.</summary>
    public string DatabasePath { get; }

    /// <summary>The number of keys held.</summary>
    public int Count
    {
        get
        {
            lock (_gate) return _mirror.Count;
        }
    }

    /// <summary>SQL statements run since open (gets run none). For tests.</summary>
    internal long StatementCount => Interlocked.Read(ref _statements);

    /// <summary>
    /// Opens (or creates) the store in the data folder. A file SQLite reports corrupt or not a database is
    /// moved aside and a fresh store starts; any other failure throws <see cref="SaveStoreException"/> and
    /// leaves the file as it was; a folder another game holds throws <see cref="DataFolderInUseException"/>.
    /// </summary>
    public static SqliteSaveStore Open(string dataFolder) => Open(dataFolder, DefaultBusyTimeoutSeconds);

    internal static SqliteSaveStore Open(string dataFolder, int busyTimeoutSeconds)
    {
        if (string.IsNullOrWhiteSpace(dataFolder))
        {
            throw new ArgumentException($"The data folder must be a path, not '{dataFolder}'", nameof(dataFolder));
        }
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(busyTimeoutSeconds);
        var folder = Path.GetFullPath(dataFolder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveStoreException($"Cannot create the data folder '{folder}': {e.Message}", e);
        }

        // The lock comes first: nothing below may look at, let alone move, a file another game has open.
        var folderLock = DataFolderLock.Acquire(folder);
        var path = Path.Combine(folder, DatabaseFileName);
        try
        {
            SqliteConnection connection;
            Dictionary<string, Entry> mirror;
            try
            {
                (connection, mirror) = OpenDatabase(path, busyTimeoutSeconds);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
            {
                MoveAside(path, e);
                try
                {
                    (connection, mirror) = OpenDatabase(path, busyTimeoutSeconds);
                }
                catch (SqliteException again)
                {
                    throw Failure(path, again);
                }
            }
            catch (SqliteException e)
            {
                throw Failure(path, e);
            }
            try
            {
                return new SqliteSaveStore(folder, path, folderLock, connection, mirror);
            }
            catch (Exception e)
            {
                connection.Dispose();
                if (e is SqliteException sqlite) throw Failure(path, sqlite);
                throw;
            }
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    private static SaveStoreException Failure(string path, SqliteException e) =>
        new($"Cannot open the save file '{path}': {e.Message} (SQLite error {e.SqliteExtendedErrorCode}). " +
            "The file was left as it is.", e);

    /// <summary>Opens the file, sets it up and reads every row: the "first read" that finds a corrupt file.</summary>
    private static (SqliteConnection, Dictionary<string, Entry>) OpenDatabase(string path, int busyTimeoutSeconds)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // Pooling would keep the file open after Dispose, past the lock's release.
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // Until the file has been read whole, closing must not checkpoint: on a corrupt file SQLite would
            // otherwise fold the -wal into it and delete the -wal, the very evidence that is to be moved aside.
            SetCheckpointOnClose(connection, false);
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new SaveStoreException($"The save file '{path}' can only be read, not written. It was left as it is.");
            }

            // Read everything first, write nothing yet: a file that is not a database, is corrupt or is newer is
            // found while it is still exactly as it was.
            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
            {
                throw new SaveStoreException(
                    $"The save file '{path}' was written by a newer version of the game (schema {version}, this one reads {SchemaVersion}). " +
                    "It was left as it is.");
            }
            var hasTable = Convert.ToInt64(
                Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'save'"),
                CultureInfo.InvariantCulture) > 0;
            var mirror = hasTable ? Load(connection, path) : new Dictionary<string, Entry>(StringComparer.Ordinal);

            var journal = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"Save store: '{path}' could not use write-ahead logging (journal mode is '{journal}'); " +
                            "saves are still written at once, only slower.");
            }
            Scalar(connection, "PRAGMA synchronous = NORMAL");
            if (!hasTable)
            {
                Scalar(connection,
                    "CREATE TABLE IF NOT EXISTS save (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            }
            if (version < SchemaVersion)
            {
                Scalar(connection, $"PRAGMA user_version = {SchemaVersion.ToString(CultureInfo.InvariantCulture)}");
            }
            SetCheckpointOnClose(connection, true);
            return (connection, mirror);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool checkpoint)
    {
        const int noCheckpointOnClose = 1006; // SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE
        var rc = SQLitePCL.raw.sqlite3_db_config(connection.Handle, noCheckpointOnClose, checkpoint ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static Dictionary<string, Entry> Load(SqliteConnection connection, string path)
    {
        var mirror = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var unreadable = new List<string>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM save";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key) continue;
            var entry = Entry.Read(reader.GetValue(1), reader.GetValue(2));
            if (entry.Type == SaveValueType.Unreadable) unreadable.Add(key);
            mirror[key] = entry;
        }
        if (unreadable.Count > 0)
        {
            var shown = string.Join(", ", unreadable.Take(5).Select(k => $"'{k}'"));
            Log.Warning($"Save store: {unreadable.Count} key(s) in '{path}' hold a type or value this version cannot read " +
                        $"({shown}{(unreadable.Count > 5 ? ", ..." : "")}); their gets give the default.");
        }
        return mirror;
    }

    /// <summary>
    /// Renames the corrupt file and its -wal and -shm with one timestamp suffix (the -wal and -shm keep their
    /// suffix after it, so the moved set still opens together), and logs where they went.
    /// </summary>
    private static void MoveAside(string path, SqliteException reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        }
        var moved = new List<string>();
        try
        {
            // The -wal goes first: left behind, it would be replayed into the fresh file of the same name.
            foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm", ""])
            {
                if (!File.Exists(path + suffix)) continue;
                File.Move(path + suffix, target + suffix);
                moved.Add(Path.GetFileName(path + suffix));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveStoreException(
                $"The save file '{path}' is corrupt ({reason.Message}) and could not be moved aside to '{target}': {e.Message}", e);
        }
        moved.Reverse();
        Log.Error($"Save store: '{path}' is corrupt or not a database ({reason.Message}); moved it " +
                  $"({string.Join(", ", moved)}) to '{target}' and started a fresh save store.");
    }

    // ---- Sets ----

    public void SetInt(string key, int value) => Write(key, Entry.Number(SaveValueType.Int, value), value);

    public void SetBool(string key, bool value) => Write(key, Entry.Number(SaveValueType.Bool, value ? 1 : 0), value ? 1L : 0L);

    public void SetFloat(string key, float value)
    {
        // SQLite stores a NaN REAL as NULL, so NaN is written as NULL on purpose and read back as NaN.
        var entry = Entry.Number(SaveValueType.Float, BitConverter.SingleToInt32Bits(float.IsNaN(value) ? float.NaN : value));
        Write(key, entry, float.IsNaN(value) ? DBNull.Value : (double)value);
    }

    public void SetString(string key, string value)
    {
        CheckKey(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!IsWellFormed(value))
        {
            throw new ArgumentException(
                $"The value for the save key '{key}' has an unpaired surrogate, which UTF-8 cannot hold", nameof(value));
        }
        Write(key, Entry.String(value), value);
    }

    public void SetLong(string key, long value) =>
        Write(key, Entry.Number(SaveValueType.Long, value), value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A Local time is converted to UTC; an Unspecified one is taken as UTC already.</summary>
    public void SetDate(string key, DateTime utc)
    {
        var ticks = (utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc).Ticks;
        Write(key, Entry.Number(SaveValueType.Date, ticks), ticks.ToString(CultureInfo.InvariantCulture));
    }

    private void Write(string key, Entry entry, object value)
    {
        CheckKey(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _upsertKey.Value = key;
            _upsertType.Value = (long)entry.Type;
            _upsertValue.Value = value;
            Interlocked.Increment(ref _statements);
            try
            {
                _upsert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                throw new SaveStoreException($"Could not save '{key}' to '{DatabasePath}': {e.Message}. It was not saved.", e);
            }
            // Only once the file has the value: a failed write leaves the mirror as the file is.
            _mirror[key] = entry;
        }
    }

    // ---- Gets ----

    public bool HasKey(string key)
    {
        CheckKey(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _mirror.ContainsKey(key);
        }
    }

    public bool TryGetInt(string key, out int value)
    {
        var found = TryGet(key, SaveValueType.Int, out var entry);
        value = found ? (int)entry.Bits : 0;
        return found;
    }

    public bool TryGetBool(string key, out bool value)
    {
        var found = TryGet(key, SaveValueType.Bool, out var entry);
        value = found && entry.Bits != 0;
        return found;
    }

    public bool TryGetFloat(string key, out float value)
    {
        var found = TryGet(key, SaveValueType.Float, out var entry);
        value = found ? BitConverter.Int32BitsToSingle((int)entry.Bits) : 0f;
        return found;
    }

    public bool TryGetString(string key, out string value)
    {
        var found = TryGet(key, SaveValueType.String, out var entry);
        value = found ? entry.Text! : "";
        return found;
    }

    public bool TryGetLong(string key, out long value)
    {
        var found = TryGet(key, SaveValueType.Long, out var entry);
        value = found ? entry.Bits : 0;
        return found;
    }

    public bool TryGetDate(string key, out DateTime utc)
    {
        var found = TryGet(key, SaveValueType.Date, out var entry);
        utc = new DateTime(found ? entry.Bits : 0, DateTimeKind.Utc);
        return found;
    }

    // The interface's defaults, here too so that they can be called on the class itself.
    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryGetFloat(key, out var v) ? v : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) => TryGetBool(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => TryGetString(key, out var v) ? v : defaultValue;

    public long GetLong(string key, long defaultValue = 0) => TryGetLong(key, out var v) ? v : defaultValue;

    public DateTime GetDate(string key, DateTime defaultValue) => TryGetDate(key, out var v) ? v : defaultValue;

    private bool TryGet(string key, SaveValueType type, out Entry entry)
    {
        CheckKey(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _mirror.TryGetValue(key, out entry) && entry.Type == type;
        }
    }

    // ---- Deletes ----

    public void DeleteKey(string key)
    {
        CheckKey(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_mirror.ContainsKey(key)) return; // the mirror is the file: nothing to delete
            _deleteKey.Value = key;
            Interlocked.Increment(ref _statements);
            try
            {
                _delete.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                throw new SaveStoreException($"Could not delete '{key}' from '{DatabasePath}': {e.Message}. It was not deleted.", e);
            }
            _mirror.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            Interlocked.Increment(ref _statements);
            try
            {
                _deleteAll.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                throw new SaveStoreException($"Could not delete the keys in '{DatabasePath}': {e.Message}. Nothing was deleted.", e);
            }
            _mirror.Clear();
        }
    }

    /// <summary>Closes the file (SQLite checkpoints the WAL into it) and then releases the folder's lock.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            try
            {
                _upsert.Dispose();
                _delete.Dispose();
                _deleteAll.Dispose();
                _connection.Dispose();
            }
            finally
            {
                _lock.Dispose();
            }
        }
    }

    private static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            throw new ArgumentException(
                $"A save key must be a non-empty string, not {(key == null ? "null" : "an empty string")}", nameof(key));
        }
        if (!IsWellFormed(key))
        {
            throw new ArgumentException($"The save key '{key}' has an unpaired surrogate, which UTF-8 cannot hold", nameof(key));
        }
    }

    /// <summary>
    /// False for text with an unpaired surrogate: SQLite keeps UTF-8, which would turn it into U+FFFD, and the
    /// mirror would then no longer be the file.
    /// </summary>
    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (!char.IsHighSurrogate(c) || i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
            i++;
        }
        return true;
    }

    /// <summary>One value in the mirror: its type, its bits (numbers, float bits, ticks) or its text.</summary>
    private readonly record struct Entry(SaveValueType Type, long Bits, string? Text)
    {
        public static Entry Number(SaveValueType type, long bits) => new(type, bits, null);

        public static Entry String(string text) => new(SaveValueType.String, 0, text);

        private static readonly Entry Unreadable = new(SaveValueType.Unreadable, 0, null);

        /// <summary>Reads a row strictly: a value that is not exactly what its type writes is unreadable.</summary>
        public static Entry Read(object typeColumn, object value)
        {
            if (typeColumn is not long tag) return Unreadable;
            switch ((SaveValueType)tag)
            {
                case SaveValueType.Bool when value is long b && b is 0 or 1:
                    return Number(SaveValueType.Bool, b);
                case SaveValueType.Int when value is long i && i is >= int.MinValue and <= int.MaxValue:
                    return Number(SaveValueType.Int, i);
                case SaveValueType.Float when value is double d:
                    return Number(SaveValueType.Float, BitConverter.SingleToInt32Bits((float)d));
                case SaveValueType.Float when value is DBNull:
                    return Number(SaveValueType.Float, BitConverter.SingleToInt32Bits(float.NaN));
                case SaveValueType.String when value is string s:
                    return String(s);
                case SaveValueType.Long when value is string l && TryParseInteger(l, out var number):
                    return Number(SaveValueType.Long, number);
                case SaveValueType.Date when value is string t && TryParseInteger(t, out var ticks)
                                             && ticks is >= 0 && ticks <= DateTime.MaxValue.Ticks:
                    return Number(SaveValueType.Date, ticks);
                default:
                    return Unreadable;
            }
        }

        private static bool TryParseInteger(string text, out long value) =>
            long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
