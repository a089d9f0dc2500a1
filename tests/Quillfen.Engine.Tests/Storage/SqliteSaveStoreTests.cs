/*
 * Exercises the save store's normal contract: exact values, strict types, keys, deletes, statement
 * counts, disposal and use from several threads. Many tests check twice, first on the live store,
 * which answers from memory, and then on a reopened one, which must have loaded the file. The
 * first store has to be disposed before the second is opened, because a folder admits only one.
 * SaveValues lets the theories run the same steps for each type, and the random test compares the
 * store with a plain dictionary.
 */
using Quillfen.Testing;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Storage;

namespace Quillfen.Engine.Tests.Storage;

/// <summary>
/// Each test and each theory case gets its own instance and so its own empty folder.
/// </summary>
public sealed class SqliteSaveStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Fails while another store holds the folder, so callers end the first store's using block
    /// before calling it again.
    /// </summary>
    private SqliteSaveStore Open() => SqliteSaveStore.Open(_folder.Path);

    /// <summary>
    /// The first item is only a label for failure messages. The values sit where a lossy format
    /// would show: 9,007,199,254,740,993 is 2^53 + 1, which a double would round to ...992, and
    /// negative zero loses its sign if compared or stored carelessly.
    /// </summary>
    public static TheoryData<string, object> RoundTrips => new()
    {
        { "bool true", true },
        { "bool false", false },
        { "int zero", 0 },
        { "int min", int.MinValue },
        { "int max", int.MaxValue },
        { "int minus one", -1 },
        { "float zero", 0f },
        { "float negative zero", -0f },
        { "float fraction", 0.1f },
        { "float min", float.MinValue },
        { "float max", float.MaxValue },
        { "float epsilon (subnormal)", float.Epsilon },
        { "float +infinity", float.PositiveInfinity },
        { "float -infinity", float.NegativeInfinity },
        { "float NaN", float.NaN },
        { "string empty", "" },
        { "string ascii", "hello" },
        { "string unicode", "Grüße, 你好, こんにちは, Привет, 🎀👗 e\u0301" },
        { "string with a NUL inside", "a\0b" },
        { "string with quotes and SQL", "it's'); DROP TABLE save; --" },
        { "string long", new string('x', 100_000) },
        { "string digits", "12345" },
        { "long zero", 0L },
        { "long min", long.MinValue },
        { "long max", long.MaxValue },
        { "long past double precision", 9_007_199_254_740_993L },
        { "date min ticks", DateTime.MinValue },
        { "date max ticks", DateTime.MaxValue },
        { "date utc", new DateTime(2024, 2, 29, 23, 59, 59, DateTimeKind.Utc).AddTicks(1234567) },
        { "date unspecified, taken as utc", new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Unspecified) },
        { "date local, converted to utc", new DateTime(2025, 6, 15, 8, 30, 0, DateTimeKind.Local) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_value_reads_back_exactly_now_and_after_reopening(string name, object value)
    {
        var kind = SaveValues.KindOf(value);
        using (var store = Open())
        {
            SaveValues.Set(store, "key", value);
            // Served from memory; the read after reopening is the one that proves the file holds
            // the same value.
            Assert.True(SaveValues.TryGet(store, "key", kind, out var now), name);
            SaveValues.AssertSame(value, now);
        }
        using (var reopened = Open())
        {
            Assert.True(SaveValues.TryGet(reopened, "key", kind, out var later), name);
            SaveValues.AssertSame(value, later);
            // The stored value must win over the default passed in.
            SaveValues.AssertSame(value, SaveValues.GetWithDefault(reopened, "key", kind));
        }
    }

    public static TheoryData<string> Kinds => new(SaveValues.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_missing_key_gives_the_default_and_writes_nothing(string kind)
    {
        using (var store = Open())
        {
            // Taken after the open, so that statements run while opening do not count against the
            // gets.
            var before = store.StatementCount;
            Assert.False(SaveValues.TryGet(store, "missing", kind, out var zero));
            SaveValues.AssertSame(SaveValues.Zero(kind), zero);
            // A failed TryGet leaves the type's zero value, while Get returns the caller's
            // default; the two are checked apart.
            SaveValues.AssertSame(SaveValues.DefaultFor(kind), SaveValues.GetWithDefault(store, "missing", kind));
            Assert.False(store.HasKey("missing"));
            Assert.Equal(0, store.Count);
            Assert.Equal(before, store.StatementCount);
        }
        using var reopened = Open();
        // Reopened to show that asking with a default did not store that default.
        Assert.False(reopened.HasKey("missing"));
        Assert.Equal(0, reopened.Count);
    }

    /// <summary>
    /// Pairs each kind with every other one: 6 times 6, less the 6 equal pairs, gives 30 cases.
    /// </summary>
    public static TheoryData<string, string> WrongTypes()
    {
        var data = new TheoryData<string, string>();
        foreach (var set in SaveValues.Kinds)
        {
            foreach (var get in SaveValues.Kinds)
            {
                if (set != get) data.Add(set, get);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_get_of_another_type_fails_and_gives_the_default(string setKind, string getKind)
    {
        // The samples are chosen to convert easily (5, 5L, 5f, "5", true, 5 ticks): none may.
        using (var store = Open())
        {
            SaveValues.Set(store, "key", SaveValues.Sample(setKind));
            Assert.False(SaveValues.TryGet(store, "key", getKind, out var zero));
            SaveValues.AssertSame(SaveValues.Zero(getKind), zero);
            SaveValues.AssertSame(SaveValues.DefaultFor(getKind), SaveValues.GetWithDefault(store, "key", getKind));
            // The failed get must leave the key in place.
            Assert.True(store.HasKey("key"));
        }
        using var reopened = Open();
        // The type has to be stored along with the value, or the reopened store could not tell 5
        // from 5L.
        Assert.False(SaveValues.TryGet(reopened, "key", getKind, out _));
        Assert.True(SaveValues.TryGet(reopened, "key", setKind, out var kept));
        SaveValues.AssertSame(SaveValues.Sample(setKind), kept);
    }

    [Fact]
    public void A_set_replaces_the_value_and_its_type()
    {
        using (var store = Open())
        {
            store.SetInt("key", 1);
            store.SetString("key", "now text");
            // The old type goes with the old value: the key no longer answers as an int.
            Assert.False(store.TryGetInt("key", out _));
            Assert.Equal("now text", store.GetString("key"));
            // Still one key, so the second set replaced the entry and did not add another.
            Assert.Equal(1, store.Count);
        }
        using var reopened = Open();
        Assert.False(reopened.TryGetInt("key", out _));
        Assert.Equal("now text", reopened.GetString("key"));
    }

    [Fact]
    public void Many_values_survive_closing_and_reopening()
    {
        using (var store = Open())
        {
            for (var i = 0; i < 500; i++)
            {
                store.SetInt($"int.{i}", i * 7);
                store.SetString($"text.{i}", $"value {i}");
            }
            store.SetBool("flag", true);
            // Above int.MaxValue, so it would not survive being narrowed to an int.
            store.SetLong("coins", 12_345_678_901L);
            store.SetDate("first-run", new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        }
        // Checked between the two stores, since opening the next one may create a -wal again.
        Assert.False(File.Exists(_folder.Database + "-wal"), "a clean close checkpoints the WAL into the file");
        using var reopened = Open();
        // 500 ints, 500 strings and the 3 single values make 1003.
        Assert.Equal(1003, reopened.Count);
        for (var i = 0; i < 500; i++)
        {
            Assert.Equal(i * 7, reopened.GetInt($"int.{i}"));
            Assert.Equal($"value {i}", reopened.GetString($"text.{i}"));
        }
        Assert.True(reopened.GetBool("flag"));
        Assert.Equal(12_345_678_901L, reopened.GetLong("coins"));
        Assert.Equal(new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc), reopened.GetDate("first-run", default));
    }

    [Fact]
    public void DeleteKey_removes_one_key_in_the_file_too()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetString("b", "two");
            store.DeleteKey("a");
            // Taken after the real delete, so the comparison covers only the delete of a key that
            // was never set, which must run no SQL.
            var before = store.StatementCount;
            store.DeleteKey("never-set");
            Assert.Equal(before, store.StatementCount);
            Assert.False(store.HasKey("a"));
            Assert.False(store.TryGetInt("a", out _));
            Assert.True(store.HasKey("b"));
        }
        using var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.Equal("two", reopened.GetString("b"));
    }

    [Fact]
    public void DeleteAll_removes_every_key_in_the_file_too_and_the_store_goes_on()
    {
        using (var store = Open())
        {
            for (var i = 0; i < 50; i++) store.SetInt($"k{i}", i);
            store.DeleteAll();
            Assert.Equal(0, store.Count);
            Assert.False(store.HasKey("k3"));
            // Set on the same store after the wipe; it must be the only key left on reopening.
            store.SetInt("after", 9);
        }
        using var reopened = Open();
        Assert.Equal(1, reopened.Count);
        Assert.False(reopened.HasKey("k3"));
        Assert.Equal(9, reopened.GetInt("after"));
    }

    [Fact]
    public void Gets_run_no_sql_and_each_set_runs_exactly_one_statement()
    {
        using var store = Open();
        store.SetInt("n", 1);
        store.SetString("s", "x");
        // Counted after the two sets, so the loop must add nothing: 5,000 calls, with hits, a
        // wrong type and a missing key among them.
        var before = store.StatementCount;
        for (var i = 0; i < 1000; i++)
        {
            Assert.Equal(1, store.GetInt("n"));
            Assert.Equal("x", store.GetString("s"));
            Assert.True(store.HasKey("n"));
            Assert.False(store.TryGetFloat("n", out _));
            Assert.Equal(3L, store.GetLong("none", 3L));
        }
        Assert.Equal(before, store.StatementCount);
        store.SetInt("n", 2);
        // Replacing a value costs one statement, the same as any set, with no query to look for
        // the key first.
        Assert.Equal(before + 1, store.StatementCount);
    }

    [Fact]
    public void A_date_reads_back_as_utc_whatever_kind_it_was_set_with()
    {
        // What this instant is in UTC depends on the machine's time zone, so the expected value is
        // computed with ToUniversalTime and not written out.
        var local = new DateTime(2025, 3, 30, 1, 30, 0, DateTimeKind.Local);
        using var store = Open();
        store.SetDate("local", local);
        store.SetDate("unspecified", new DateTime(2025, 3, 30, 1, 30, 0, DateTimeKind.Unspecified));
        var read = store.GetDate("local", default);
        // DateTime equality compares ticks and ignores Kind, so Kind needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, read.Kind);
        Assert.Equal(local.ToUniversalTime(), read);
        var unspecified = store.GetDate("unspecified", default);
        Assert.Equal(DateTimeKind.Utc, unspecified.Kind);
        // An unspecified date keeps its clock time and is only marked as UTC: 01:30 stays 01:30 in
        // any zone.
        Assert.Equal(new DateTime(2025, 3, 30, 1, 30, 0, DateTimeKind.Utc), unspecified);
    }

    /// <summary>
    /// These names must match the cases in Call.
    /// </summary>
    public static TheoryData<string> KeyedCalls => new(
        "HasKey", "DeleteKey", "SetInt", "SetFloat", "SetBool", "SetString", "SetLong", "SetDate",
        "TryGetInt", "TryGetFloat", "TryGetBool", "TryGetString", "TryGetLong", "TryGetDate",
        "GetInt", "GetFloat", "GetBool", "GetString", "GetLong", "GetDate");

    /// <summary>
    /// Turns a method name into a call on that method. Results are dropped because only the
    /// exception matters, and the other arguments are valid, so the key alone can be refused.
    /// </summary>
    private static void Call(ISaveStore store, string call, string key)
    {
        switch (call)
        {
            case "HasKey": store.HasKey(key); break;
            case "DeleteKey": store.DeleteKey(key); break;
            case "SetInt": store.SetInt(key, 1); break;
            case "SetFloat": store.SetFloat(key, 1); break;
            case "SetBool": store.SetBool(key, true); break;
            case "SetString": store.SetString(key, "x"); break;
            case "SetLong": store.SetLong(key, 1); break;
            case "SetDate": store.SetDate(key, DateTime.UtcNow); break;
            case "TryGetInt": store.TryGetInt(key, out _); break;
            case "TryGetFloat": store.TryGetFloat(key, out _); break;
            case "TryGetBool": store.TryGetBool(key, out _); break;
            case "TryGetString": store.TryGetString(key, out _); break;
            case "TryGetLong": store.TryGetLong(key, out _); break;
            case "TryGetDate": store.TryGetDate(key, out _); break;
            case "GetInt": store.GetInt(key); break;
            case "GetFloat": store.GetFloat(key); break;
            case "GetBool": store.GetBool(key); break;
            case "GetString": store.GetString(key); break;
            case "GetLong": store.GetLong(key); break;
            case "GetDate": store.GetDate(key, default); break;
            default: throw new ArgumentException(call);
        }
    }

    [Theory]
    [MemberData(nameof(KeyedCalls))]
    public void A_null_or_empty_key_is_refused_naming_the_key(string call)
    {
        using var store = Open();
        foreach (var key in new[] { null!, "" })
        {
            // ThrowsAny also accepts derived types such as ArgumentNullException. A name that Call
            // does not know throws too, but without a ParamName, so the next line catches a typing
            // mistake in the list.
            var e = Assert.ThrowsAny<ArgumentException>(() => Call(store, call, key));
            Assert.Equal("key", e.ParamName);
            Assert.Contains(key == null ? "null" : "empty", e.Message, StringComparison.Ordinal);
        }
        // None of the refused sets may have left an entry.
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void Text_that_utf8_cannot_hold_is_refused_rather_than_changed()
    {
        using var store = Open();
        // A lone surrogate has no UTF-8 form. Encoding it would normally put a replacement
        // character in its place, and the key read back would differ from the key set.
        var keyError = Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800key", 1));
        Assert.Equal("key", keyError.ParamName);
        var valueError = Assert.Throws<ArgumentException>(() => store.SetString("k", "lone \uDC00 low"));
        Assert.Equal("value", valueError.ParamName);
        // Assert.Throws wants the exact type, so null must give ArgumentNullException and not the
        // plain ArgumentException used for bad text.
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        Assert.False(store.HasKey("k"));
        // The two halves together are valid: D83C and DF80 form U+1F380, so only unpaired
        // surrogates are refused.
        store.SetString("pair", "\uD83C\uDF80");
        Assert.Equal("🎀", store.GetString("pair"));
    }

    [Fact]
    public void Keys_are_exact_ordinal_strings()
    {
        using (var store = Open())
        {
            store.SetInt("Key", 1);
            store.SetInt("key", 2);
            store.SetInt("key ", 3);
            store.SetInt("k\0ey", 4);
            store.SetInt("ключ", 5);
        }
        using var reopened = Open();
        // Five separate keys must survive the file too. Ignoring case would merge "Key" with
        // "key", trimming would merge "key " with "key", and cutting at the NUL would turn "k\0ey"
        // into "k".
        Assert.Equal(5, reopened.Count);
        Assert.Equal(1, reopened.GetInt("Key"));
        Assert.Equal(2, reopened.GetInt("key"));
        Assert.Equal(3, reopened.GetInt("key "));
        Assert.Equal(4, reopened.GetInt("k\0ey"));
        Assert.Equal(5, reopened.GetInt("ключ"));
    }

    [Fact]
    public void The_mirror_stays_in_step_with_the_file_through_random_operations()
    {
        // The fixed seed makes the run repeatable, so a failing sequence can be debugged.
        var random = new Random(20240611);
        var model = new Dictionary<string, object>(StringComparer.Ordinal);
        using (var store = Open())
        {
            for (var step = 0; step < 2000; step++)
            {
                // 40 keys over 2000 steps are hit about 50 times each, so replacements, type
                // changes and deletes of missing keys all come up.
                var key = $"k{random.Next(40)}";
                // Rolls 0 to 7 delete a key, 8 clears everything and 9 to 99 set a value, so about
                // 91 of 100 steps write. Clearing is kept rare so that the store has time to fill
                // between wipes.
                var roll = random.Next(100);
                if (roll < 8)
                {
                    store.DeleteKey(key);
                    model.Remove(key);
                }
                else if (roll < 9)
                {
                    store.DeleteAll();
                    model.Clear();
                }
                else
                {
                    // The value's type is drawn as well, so a key often changes type. Strings may
                    // be empty, since Next(20) can return 0.
                    object value = random.Next(6) switch
                    {
                        0 => random.Next(2) == 1,
                        1 => random.Next(int.MinValue, int.MaxValue),
                        2 => (float)(random.NextDouble() * 1e6 - 5e5),
                        3 => new string((char)('a' + random.Next(26)), random.Next(20)),
                        4 => random.NextInt64(long.MinValue, long.MaxValue),
                        _ => new DateTime(random.NextInt64(DateTime.MaxValue.Ticks), DateTimeKind.Utc),
                    };
                    SaveValues.Set(store, key, value);
                    model[key] = value;
                }
            }
            // The live store is checked before closing, so a fault in the mirror can be told from
            // one in the file, which the reopened store checks.
            AssertMatches(model, store);
        }
        using var reopened = Open();
        AssertMatches(model, reopened);
    }

    /// <summary>
    /// Checks every key the random steps can produce, present or not, under all six kinds: 240
    /// typed gets.
    /// </summary>
    private static void AssertMatches(Dictionary<string, object> model, ISaveStore store)
    {
        // Must cover the same range as the keys drawn in the random test, or some would go
        // unchecked.
        for (var i = 0; i < 40; i++)
        {
            var key = $"k{i}";
            Assert.Equal(model.ContainsKey(key), store.HasKey(key));
            foreach (var kind in SaveValues.Kinds)
            {
                // A get should succeed only for the type last set. The check for presence comes
                // first, so KindOf is not called on a missing value.
                var expected = model.TryGetValue(key, out var v) && SaveValues.KindOf(v) == kind;
                Assert.Equal(expected, SaveValues.TryGet(store, key, kind, out var got));
                if (expected) SaveValues.AssertSame(v!, got);
            }
        }
    }

    [Fact]
    public void The_store_is_refused_after_dispose_and_a_second_dispose_is_harmless()
    {
        var store = Open();
        store.SetInt("k", 1);
        store.Dispose();
        store.Dispose();
        // A get needs no SQL and could still be answered from memory, yet it must be refused as
        // well.
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 2));
        Assert.Throws<ObjectDisposedException>(() => store.DeleteAll());
    }

    [Fact]
    public void Open_makes_the_data_folder_and_its_file()
    {
        // Neither "a" nor "b" exists yet, so the open has to create both levels.
        var nested = _folder.File(Path.Combine("a", "b"));
        using (var store = SqliteSaveStore.Open(nested))
        {
            Assert.Equal(Path.Combine(nested, "save.db"), store.DatabasePath);
            store.SetInt("k", 1);
        }
        Assert.True(File.Exists(Path.Combine(nested, "save.db")));
        Assert.Throws<ArgumentException>(() => SqliteSaveStore.Open(""));
    }

    [Fact]
    public void The_headless_host_opens_the_store_in_its_data_folder_and_releases_it()
    {
        var options = new HostOptions { DataFolder = _folder.Path, ContentRoot = _folder.Path };
        // The host receives the open method itself and decides when to call it; the test never
        // holds the store directly.
        using (var host = new HeadlessHost(options, SqliteSaveStore.Open))
        {
            host.SaveStore.SetInt("level", 3);
            // The world and the host must share one store, since a second one on this folder would
            // be refused.
            Assert.Same(host.SaveStore, host.World.Save);
        }
        // Succeeds only if disposing the host also disposed its store and freed the folder.
        using var store = Open();
        Assert.Equal(3, store.GetInt("level"));
    }

    [Fact]
    public void Concurrent_sets_and_gets_from_many_threads_are_all_kept()
    {
        using (var store = Open())
        {
            // Eight workers with 200 keys each make 1600. The worker number is part of the key, so
            // no two threads write the same one, and a lower count means a lost set.
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 200; i++)
                {
                    store.SetInt($"t{t}.{i}", i);
                    // Each thread must see its own set at once. The default of -1 is never a
                    // stored value, so a missing key cannot pass for a zero.
                    Assert.Equal(i, store.GetInt($"t{t}.{i}", -1));
                }
            });
            Assert.Equal(1600, store.Count);
        }
        using var reopened = Open();
        Assert.Equal(1600, reopened.Count);
        Assert.Equal(199, reopened.GetInt("t7.199"));
    }
}
