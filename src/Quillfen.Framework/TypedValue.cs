namespace Quillfen.Framework;

/// <summary>Typed reads of values kept as objects, with failures that name the value and both types.</summary>
internal static class TypedValue
{
    public static bool TryCast<T>(object? value, out T result)
    {
        if (value is T typed)
        {
            result = typed;
            return true;
        }
        if (value is null && default(T) is null)
        {
            result = default!;
            return true;
        }
        result = default!;
        return false;
    }

    public static T Cast<T>(object? value, string what)
    {
        if (TryCast<T>(value, out var result)) return result;
        throw new InvalidCastException($"{what} holds {Describe(value)}, not {typeof(T).Name}");
    }

    public static string Describe(object? value) => value == null ? "null" : $"a {value.GetType().Name} ({value})";
}
