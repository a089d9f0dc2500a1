using System.Collections.Frozen;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Xml;
using Quillfen.Framework.Components;

namespace Quillfen.Tests.Shell;

/// <summary>
/// Game state lives in a game's services. A static field of the game or the framework may hold only a
/// constant or a cache of data that never changes once made; anything else would be shared by every game
/// of the process and survive a restart.
/// </summary>
public sealed class GameStateStaticsTests
{
    // Caches of unchanging data whose type alone does not say so, each with its reason.
    private static readonly HashSet<string> KnownCaches =
    [
        "Quillfen.Framework.Event.EventIds._last", // the counter behind the per-type message ids, fixed once given
        "Quillfen.Framework.Event.EventIds.Ids", // message ids by type, fixed once given
        "Quillfen.Framework.Localization.DeviceLanguage.ByLanguageCode", // a lookup table
        "Quillfen.Framework.Localization.DeviceLanguage.TraditionalChineseRegions", // a lookup table
        "Quillfen.Framework.Resource.FontAliasList.<Empty>k__BackingField", // an alias list with no entries, never added to
    ];

    private static readonly Type[] ImmutableTypes =
    [
        typeof(string), typeof(Type), typeof(JsonSerializerOptions), typeof(XmlReaderSettings), typeof(Lock), typeof(TimeSpan),
    ];

    [Fact]
    public void No_static_field_of_the_game_or_the_framework_holds_game_state()
    {
        var offenders = new List<string>();
        foreach (var assembly in new[] { typeof(GameEntry).Assembly, typeof(FrameworkComponent).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Namespace?.StartsWith("System.", StringComparison.Ordinal) == true) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral) continue;
                    var name = $"{type.FullName}.{field.Name}";
                    if (KnownCaches.Contains(name)) continue;
                    if (!field.IsInitOnly || !HoldsUnchangingData(field.FieldType)) offenders.Add($"{name} : {field.FieldType.Name}");
                }
            }
        }
        Assert.True(offenders.Count == 0, "Static fields that hold state outside the game's services:\n" + string.Join("\n", offenders));
    }

    private static bool HoldsUnchangingData(Type type) =>
        type.IsPrimitive || type.IsEnum || ImmutableTypes.Contains(type) || typeof(Delegate).IsAssignableFrom(type)
        || (type.IsArray && HoldsUnchangingData(type.GetElementType()!))
        || (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(IReadOnlyList<>) || type.GetGenericTypeDefinition() == typeof(FrozenDictionary<,>)
            || type.GetGenericTypeDefinition() == typeof(FrozenSet<>)))
        || (type.IsValueType && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => f.IsInitOnly && HoldsUnchangingData(f.FieldType)))
        || (type.IsSealed && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0);
}
