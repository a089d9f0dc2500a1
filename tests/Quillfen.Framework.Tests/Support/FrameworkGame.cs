using Quillfen.Engine.Platform;
using Quillfen.Testing;

namespace Quillfen.Framework.Tests.Support;

/// <summary>The framework booted on a test game from a launcher description, with a save store in memory.</summary>
internal static class FrameworkGame
{
    public const string EditorModeLauncher = """{ "resourceMode": "Editor" }""";

    public static TestGame Boot(string launcherJson = EditorModeLauncher, string deviceLanguage = "en-US", TempFolder? folder = null) => new(new TestGameOptions
    {
        Launcher = launcherJson,
        DeviceLanguage = deviceLanguage,
        Folder = folder,
        Clock = new ManualClock(new DateTime(2025, 3, 14, 9, 26, 53, DateTimeKind.Utc)),
        OpenSaveStore = _ => new MemorySaveStore(),
    });

    /// <summary>A launcher description with the given procedures (the first is the entrance) and extra members.</summary>
    public static string Launcher(Type? entry, Type[] procedures, string extraMembers = "\"resourceMode\": \"Editor\"")
    {
        var members = new List<string>();
        if (entry != null) members.Add($"\"entryComponent\": \"{entry.FullName}\"");
        if (procedures.Length > 0)
        {
            members.Add($"\"procedures\": [{string.Join(", ", procedures.Select(p => $"\"{p.FullName}\""))}]");
            members.Add($"\"entranceProcedure\": \"{procedures[0].FullName}\"");
        }
        if (extraMembers.Length > 0) members.Add(extraMembers);
        return "{ " + string.Join(", ", members) + " }";
    }
}
