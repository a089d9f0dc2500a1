/*
 * Maps a boxed value or a kind name to the matching typed call on a save store. A typical test
 * gets the kind with KindOf, writes with Set, reads with TryGet or GetWithDefault and compares
 * with AssertSame. Where a get should fail, the expected results come from Zero and DefaultFor.
 * The kind names link these methods, so a new save type needs a branch in each switch as well as
 * an entry in Kinds; an unknown kind throws.
 */
using Quillfen.Engine.Storage;

namespace Quillfen.Engine.Tests.Storage;

/// <summary>Sets and gets a value by the name of its type, so one table of cases covers every type.</summary>
internal static class SaveValues
{
    /// <summary>
    /// Drives the theories and the nested loops over types, so a kind added here must be known to
    /// the switches below.
    /// </summary>
    public static readonly string[] Kinds = ["bool", "int", "float", "string", "long", "date"];

    /// <summary>
    /// The runtime type of the boxed value picks the call, with no numeric conversion: 5 goes to
    /// SetInt and 5L to SetLong.
    /// </summary>
    public static void Set(ISaveStore store, string key, object value)
    {
        switch (value)
        {
            case bool b: store.SetBool(key, b); break;
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
            case long l: store.SetLong(key, l); break;
            case DateTime d: store.SetDate(key, d); break;
            default: throw new ArgumentException($"No save type for {value.GetType()}");
        }
    }

    /// <summary>
    /// Must pair types with names as Set and TryGet do, because tests write by value and read back
    /// by this name.
    /// </summary>
    public static string KindOf(object value) => value switch
    {
        bool => "bool",
        int => "int",
        float => "float",
        string => "string",
        long => "long",
        DateTime => "date",
        _ => throw new ArgumentException($"No save type for {value.GetType()}"),
    };

    /// <summary>A value of the kind, for the wrong-type table.</summary>
    public static object Sample(string kind) => kind switch
    {
        "bool" => true,
        "int" => 5,
        "float" => 5f,
        "string" => "5",
        "long" => 5L,
        "date" => new DateTime(5, DateTimeKind.Utc),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>The typed TryGet for the kind; the value it gives even when it fails.</summary>
    public static bool TryGet(ISaveStore store, string key, string kind, out object value)
    {
        // Each branch boxes its own typed out variable and does so even when the get failed, so
        // callers can check what a failed get leaves behind.
        bool found;
        switch (kind)
        {
            case "bool": found = store.TryGetBool(key, out var b); value = b; break;
            case "int": found = store.TryGetInt(key, out var i); value = i; break;
            case "float": found = store.TryGetFloat(key, out var f); value = f; break;
            case "string": found = store.TryGetString(key, out var s); value = s; break;
            case "long": found = store.TryGetLong(key, out var l); value = l; break;
            case "date": found = store.TryGetDate(key, out var d); value = d; break;
            default: throw new ArgumentException(kind);
        }
        return found;
    }

    /// <summary>The typed Get for the kind with a default that no test sets.</summary>
    public static object GetWithDefault(ISaveStore store, string key, string kind) => kind switch
    {
        "bool" => store.GetBool(key, true),
        "int" => store.GetInt(key, -77),
        "float" => store.GetFloat(key, -7.5f),
        "string" => store.GetString(key, "the default"),
        "long" => store.GetLong(key, -77_000_000_000L),
        "date" => store.GetDate(key, new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc)),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Must repeat the defaults passed in GetWithDefault. They differ from Zero for every kind, for
    /// example -77 against 0, so a Get that handed back the failed TryGet's value would be caught.
    /// </summary>
    public static object DefaultFor(string kind) => kind switch
    {
        "bool" => true,
        "int" => -77,
        "float" => -7.5f,
        "string" => "the default",
        "long" => -77_000_000_000L,
        "date" => new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>What a failed TryGet leaves in its out value.</summary>
    public static object Zero(string kind) => kind switch
    {
        "bool" => false,
        "int" => 0,
        "float" => 0f,
        "string" => "",
        "long" => 0L,
        "date" => new DateTime(0, DateTimeKind.Utc),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>Exact equality: floats by their bits (NaN by being NaN), dates by ticks and kind.</summary>
    public static void AssertSame(object expected, object actual)
    {
        switch (expected)
        {
            case float f:
                // The type is checked first, so a double of equal value does not pass.
                var g = Assert.IsType<float>(actual);
                // NaN has many bit patterns and the file stores it as NULL, so only being NaN can
                // be required. Other floats compare by bits, which tells 0f from -0f although ==
                // calls them equal.
                if (float.IsNaN(f)) Assert.True(float.IsNaN(g), $"expected NaN, got {g}");
                else Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(g));
                break;
            case DateTime d:
                var e = Assert.IsType<DateTime>(actual);
                Assert.Equal(DateTimeKind.Utc, e.Kind);
                // Only a local date is converted before comparing. An unspecified one is expected
                // to keep its ticks, which means it was taken as UTC.
                Assert.Equal((d.Kind == DateTimeKind.Local ? d.ToUniversalTime() : d).Ticks, e.Ticks);
                break;
            default:
                Assert.Equal(expected, actual);
                break;
        }
    }
}
