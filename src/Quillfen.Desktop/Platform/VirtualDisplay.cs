using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Quillfen.Desktop.Platform;

/// <summary>
/// A display for windows on a Linux machine that has none: an Xvfb server this process starts and stops.
/// Used by the window tests and the frame benchmark.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private const string ServerName = "Xvfb";
    private const string SocketFolder = "/tmp/.X11-unix";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display name, such as ":97".</summary>
    public string Name { get; }

    /// <summary>Why no window can be opened here, or null when one can (a display is set, or Xvfb can start one).</summary>
    public static string? UnavailableReason()
    {
        if (!OperatingSystem.IsLinux() || HasDisplay()) return null;
        return FindServer() == null
            ? "No display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb libgl1-mesa-dri)"
            : null;
    }

    /// <summary>Starts Xvfb when this is Linux without a display; null when there is nothing to start.</summary>
    public static VirtualDisplay? StartIfNeeded()
    {
        if (!OperatingSystem.IsLinux() || HasDisplay()) return null;
        var server = FindServer() ?? throw new InvalidOperationException(UnavailableReason());
        for (var number = 90; number < 200; number++)
        {
            if (IsTaken(number)) continue;
            var display = TryStart(server, number);
            if (display != null) return display;
        }
        throw new InvalidOperationException("Xvfb did not start on any display from :90 to :199");
    }

    private static VirtualDisplay? TryStart(string server, int number)
    {
        var start = new ProcessStartInfo(server)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{server} could not be started");
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < StartTimeout)
        {
            if (process.HasExited)
            {
                process.Dispose();
                return null;
            }
            // The socket may be another process's server that took the number first: only our own lock counts.
            if (Accepts(SocketPath(number)) && LockHolder(number) == process.Id)
            {
                var name = $":{number}";
                SetDisplay(name);
                return new VirtualDisplay(process, name);
            }
            Thread.Sleep(20);
        }
        Stop(process);
        return null;
    }

    public void Dispose()
    {
        SetDisplay(null);
        Stop(_server);
    }

    /// <summary>Asks the server to end, so it removes its lock and socket, and kills it only if it does not.</summary>
    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                Signal(process.Id, SignalTerminate);
                if (!process.WaitForExit(5000)) process.Kill();
                process.WaitForExit(5000);
            }
        }
        finally
        {
            process.Dispose();
        }
    }

    /// <summary>A display number is taken while a live process holds its lock; a stale lock the server clears itself.</summary>
    private static int? LockHolder(int number)
    {
        try
        {
            var text = File.ReadAllText($"/tmp/.X{number}-lock").Trim();
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool IsTaken(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile)) return false;
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var pid) ||
                   Signal(pid, 0) == 0;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static bool Accepts(string socketPath)
    {
        if (!File.Exists(socketPath)) return false;
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string SocketPath(int number) => $"{SocketFolder}/X{number}";

    private static string? FindServer()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, ServerName);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Native code (GLFW) reads the C environment, which .NET's own environment does not write through to.</summary>
    private static void SetDisplay(string? name)
    {
        Environment.SetEnvironmentVariable("DISPLAY", name);
        if (name == null) UnsetEnv("DISPLAY");
        else SetEnv("DISPLAY", name, 1);
    }

    private const int SignalTerminate = 15;

    [LibraryImport("libc.so.6", EntryPoint = "kill", SetLastError = true)]
    private static partial int Signal(int pid, int signal);

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
