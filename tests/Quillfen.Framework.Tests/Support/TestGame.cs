/*
 * Boots the framework on a headless host for one test and exposes its parts. The constructor
 * writes the launcher description into the temporary content root before booting, because the boot
 * reads it from there, and gives the host a fixed manual clock and an in-memory save store. After
 * that, frames advance through Step, and Get fetches components from the bootstrap. Dispose stops
 * the host before its folder goes.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;

namespace Quillfen.Framework.Tests.Support;

/// <summary>The framework booted on a headless host from a launcher description written to a temporary content root.</summary>
internal sealed class TestGame : IDisposable
{
    public const string EditorModeLauncher = """{ "resourceMode": "Editor" }""";

    private readonly bool _ownsFolder;

    public TestGame(string launcherJson = EditorModeLauncher, string deviceLanguage = "en-US", TempFolder? folder = null)
    {
        // A folder passed in stays the caller's to delete, so two games can run one after the
        // other on the same data.
        _ownsFolder = folder == null;
        Folder = folder ?? new TempFolder();
        Folder.WriteAsset(LauncherDescriptionReader.DefaultAssetName, launcherJson);
        Host = new HeadlessHost(
            new HostOptions
            {
                ContentRoot = Folder.ContentRoot,
                DataFolder = Folder.DataFolder,
                DeviceLanguage = deviceLanguage,
                Clock = new ManualClock(new DateTime(2025, 3, 14, 9, 26, 53, DateTimeKind.Utc)),
            },
            _ => new MemorySaveStore());
        Bootstrap = new FrameworkBootstrap();
        try
        {
            Host.Boot(Bootstrap);
        }
        catch
        {
            // When the boot throws, the caller never receives an instance to dispose, so the host
            // and an owned folder are released here.
            Dispose();
            throw;
        }
    }

    public TempFolder Folder { get; }

    public HeadlessHost Host { get; }

    public FrameworkBootstrap Bootstrap { get; }

    public int Frame => Host.World.Time.FrameCount;

    public T Get<T>() where T : Component => Bootstrap.GetComponent<T>();

    public ResourceComponent Resource => Get<ResourceComponent>();

    public EventComponent Event => Get<EventComponent>();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A launcher description with the given procedures (the first is the entrance) and extra members.</summary>
    public static string Launcher(Type? entry, Type[] procedures, string extraMembers = "\"resourceMode\": \"Editor\"")
    {
        // With no entry and procedures A and B this gives procedures [A, B], entranceProcedure A,
        // then the extra members. Passing other extra members replaces the default, so
        // resourceMode must then be repeated if it is wanted.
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

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsFolder) Folder.Dispose();
    }
}
