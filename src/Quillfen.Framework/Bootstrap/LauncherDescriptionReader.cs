/*
 * Turns the launcher's JSON text into a ResolvedLauncher that FrameworkBootstrap can build from
 * without further checks. Read loads the file and passes its text to Parse, which yields plain
 * values and type names; Resolve then looks the names up through the TypeResolver and checks the
 * values. The private Checker holds the file name and the resolver for one Resolve call and throws
 * at the first fault, so one exception reports one fault. Boot reads the description before it
 * creates the framework object, so a bad description stops it with nothing half built.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillfen.Engine.Core;
using Quillfen.Framework.Components;
using Quillfen.Framework.Localization;
using Quillfen.Framework.Procedure;

namespace Quillfen.Framework.Bootstrap;

/// <summary>Reads and checks a launcher description; every fault names the file and the JSON path.</summary>
public static class LauncherDescriptionReader
{
    public const string DefaultAssetName = "Assets/Launcher.json";

    /// <summary>
    /// Strict about content, lenient about form: a misspelled member such as "procedure" fails
    /// instead of being dropped, and an enum must be given by name, not number, while comments and
    /// trailing commas pass.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    public static ResolvedLauncher Read(string contentRoot, string assetName, TypeResolver types)
    {
        var path = Path.Combine(contentRoot, assetName.Replace('/', Path.DirectorySeparatorChar));
        // Faults carry the asset name rather than the combined path, and "$", the document root,
        // when no single member is to blame.
        if (!File.Exists(path)) throw new LauncherDescriptionException(assetName, "$", "the file does not exist");
        return Resolve(Parse(File.ReadAllText(path), assetName), assetName, types);
    }

    public static LauncherDescription Parse(string json, string fileName)
    {
        try
        {
            // The JSON text "null" deserializes to null without an error, hence the extra throw;
            // its exception is not a JsonException, so the catch below lets it through.
            return JsonSerializer.Deserialize<LauncherDescription>(json, Options)
                   ?? throw new LauncherDescriptionException(fileName, "$", "the document is null");
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            // The serializer appends its own path and position to the message, starting at " Path:
            // ". That tail is cut because the path and line are reported separately; without the
            // marker the message stays whole.
            var cut = reason.IndexOf(" Path: ", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            var line = e.LineNumber is { } n ? $" (line {n + 1})" : "";
            throw new LauncherDescriptionException(fileName, e.Path ?? "$", reason + line);
        }
    }

    /// <summary>
    /// Checks lists first, then types, then plain values, and builds the result only when all of
    /// them pass. Type names that are absent (null) stay null in the result, and the bootstrap
    /// skips those parts.
    /// </summary>
    public static ResolvedLauncher Resolve(LauncherDescription description, string fileName, TypeResolver types)
    {
        var check = new Checker(fileName, types);
        // These come first because the code below reads Count and the elements without null
        // checks, and an explicit null in the JSON replaces the empty list a property starts with.
        check.List("$.customComponents", description.CustomComponents);
        check.List("$.procedures", description.Procedures);
        check.List("$.uiGroups", description.UiGroups);
        check.List("$.soundGroups", description.SoundGroups);
        check.List("$.entityGroups", description.EntityGroups);
        var entry = description.EntryComponent == null
            ? null
            : check.Type("$.entryComponent", description.EntryComponent, typeof(Behaviour), "a component with a lifecycle (a Behaviour)");
        var custom = new List<Type>();
        for (var i = 0; i < description.CustomComponents.Count; i++)
        {
            var type = check.Type($"$.customComponents[{i}]", description.CustomComponents[i], typeof(FrameworkComponent), "a framework component");
            // Compares resolved types, not the written names, so a full name and an
            // assembly-qualified name of the same type count as a duplicate. The bootstrap
            // registers each component as a service under its type.
            if (custom.Contains(type)) check.Fail($"$.customComponents[{i}]", $"'{type.FullName}' is listed twice");
            custom.Add(type);
        }
        var procedures = new List<Type>();
        for (var i = 0; i < description.Procedures.Count; i++)
        {
            var type = check.Type($"$.procedures[{i}]", description.Procedures[i], typeof(ProcedureBase), "a procedure");
            if (procedures.Contains(type)) check.Fail($"$.procedures[{i}]", $"'{type.FullName}' is listed twice");
            procedures.Add(type);
        }
        Type? entrance = null;
        if (description.EntranceProcedure != null)
        {
            entrance = check.Type("$.entranceProcedure", description.EntranceProcedure, typeof(ProcedureBase), "a procedure");
            // The same type comparison lets the entrance be written in a different form from its
            // entry in the list. With an empty list, a given entrance fails here.
            if (!procedures.Contains(entrance)) check.Fail("$.entranceProcedure", $"'{entrance.FullName}' is not among the procedures");
        }
        else if (procedures.Count > 0)
        {
            check.Fail("$.entranceProcedure", "there are procedures but no entrance procedure");
        }
        var helper = description.LocalizationHelper == null
            ? null
            : check.Type("$.localizationHelper", description.LocalizationHelper, typeof(ILocalizationHelper), "a localization helper");
        // NaN would slip past the "< 0" comparison, so IsFinite rejects it along with the
        // infinities. Zero is allowed and starts the game paused.
        if (!float.IsFinite(description.GameSpeed) || description.GameSpeed < 0f) check.Fail("$.gameSpeed", "the game speed must be 0 or more");
        check.Names("$.uiGroups", description.UiGroups.Select(g => g.Name).ToList());
        check.Names("$.soundGroups", description.SoundGroups.Select(g => g.Name).ToList());
        check.Names("$.entityGroups", description.EntityGroups.Select(g => g.Name).ToList());
        for (var i = 0; i < description.SoundGroups.Count; i++)
        {
            var group = description.SoundGroups[i];
            if (group.AgentCount < 1) check.Fail($"$.soundGroups[{i}].agentCount", "a sound group needs at least one agent");
            // NaN compares false with both bounds, so it needs its own test; 0 and 1 themselves
            // pass.
            if (group.Volume is < 0f or > 1f || float.IsNaN(group.Volume)) check.Fail($"$.soundGroups[{i}].volume", "the volume must be from 0 to 1");
        }
        for (var i = 0; i < description.EntityGroups.Count; i++)
        {
            if (description.EntityGroups[i].InstanceCapacity < 0) check.Fail($"$.entityGroups[{i}].instanceCapacity", "the capacity must be 0 or more");
        }
        return new ResolvedLauncher(description, entry, custom, procedures, entrance, helper);
    }

    private sealed class Checker(string fileName, TypeResolver types)
    {
        /// <summary>
        /// Returns a type that can be created with no arguments and used as baseType, or throws.
        /// Each test relies on the one before, since a type that was not found has nothing to
        /// inspect.
        /// </summary>
        public Type Type(string jsonPath, string? typeName, Type baseType, string what)
        {
            var type = types.Find(typeName ?? string.Empty, out var reason);
            if (type == null) Fail(jsonPath, reason);
            if (!baseType.IsAssignableFrom(type)) Fail(jsonPath, $"'{type.FullName}' is not {what}");
            // IsAbstract also covers interfaces and static classes. Open generic types get the
            // same message, as they cannot be instantiated either.
            if (type.IsAbstract || type.IsGenericTypeDefinition) Fail(jsonPath, $"'{type.FullName}' is abstract");
            // GetConstructor finds public constructors only, which is what creating the
            // localization helper through Activator needs. System.Type is spelled out because
            // plain Type here means the method above.
            if (type.GetConstructor(System.Type.EmptyTypes) == null) Fail(jsonPath, $"'{type.FullName}' has no public parameterless constructor");
            return type;
        }

        /// <summary>JSON null passes the deserializer for a list or an element; it is not a valid value here.</summary>
        public void List<T>(string jsonPath, IReadOnlyList<T>? list)
        {
            if (list is null) Fail(jsonPath, "a list is expected, not null");
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is null) Fail($"{jsonPath}[{i}]", "null is not allowed here");
            }
        }

        public void Names(string jsonPath, IReadOnlyList<string> names)
        {
            // Ordinal comparison makes "Main" and "main" two different names. For the names A, B,
            // A the fault is reported at index 2, the repeat, not at the first use.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < names.Count; i++)
            {
                if (string.IsNullOrWhiteSpace(names[i])) Fail($"{jsonPath}[{i}].name", "the name is empty");
                if (!seen.Add(names[i])) Fail($"{jsonPath}[{i}].name", $"'{names[i]}' is named twice");
            }
        }

        /// <summary>
        /// The attribute tells the compiler that nothing runs after a call, which is why callers
        /// can use a value straight after a null check that ends in Fail. A Fail that returned
        /// would break them.
        /// </summary>
        [DoesNotReturn]
        public void Fail(string jsonPath, string reason) => throw new LauncherDescriptionException(fileName, jsonPath, reason);
    }
}
