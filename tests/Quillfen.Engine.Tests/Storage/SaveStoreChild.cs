using System.Diagnostics;
using System.Text;
using Quillfen.Engine.Storage;

/// <summary>
/// Makes the test assembly its own child process. The runtime calls <c>StartupHook.Initialize</c> before
/// Main in a process started with DOTNET_STARTUP_HOOKS naming this assembly, so
/// <c>dotnet exec Quillfen.Engine.Tests.dll</c> with <see cref="Quillfen.Engine.Tests.Storage.SaveStoreChild.ModeVariable"/> set runs one
/// of the child's jobs and never reaches the (empty) generated Main. Without that variable it does nothing.
/// The type has to be called StartupHook and live in no namespace.
/// </summary>
public static class StartupHook
{
    public static void Initialize()
    {
        var mode = Environment.GetEnvironmentVariable(Quillfen.Engine.Tests.Storage.SaveStoreChild.ModeVariable);
        if (string.IsNullOrEmpty(mode)) return;
        // A child the test forgot can never outlive it by long.
        new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(60));
            Environment.Exit(3);
        }) { IsBackground = true }.Start();
        try
        {
            Environment.Exit(Quillfen.Engine.Tests.Storage.SaveStoreChild.Run(mode, Environment.GetEnvironmentVariable(Quillfen.Engine.Tests.Storage.SaveStoreChild.FolderVariable)!));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            Environment.Exit(2);
        }
    }
}

namespace Quillfen.Engine.Tests.Storage
{
    /// <summary>Starts, reads and kills the child that <see cref="StartupHook"/> runs.</summary>
    internal sealed class SaveStoreChild : IDisposable
    {
        public const string ModeVariable = "QUILLFEN_SAVE_TEST_CHILD";
        public const string FolderVariable = "QUILLFEN_SAVE_TEST_FOLDER";

        public static readonly DateTime Date = new(2031, 12, 24, 18, 0, 0, DateTimeKind.Utc);

        private readonly Process _process;
        private readonly StringBuilder _stderr = new();

        private SaveStoreChild(Process process) => _process = process;

        /// <summary>The child's jobs. It reports on stdout after each set, then waits to be killed.</summary>
        internal static int Run(string mode, string folder)
        {
            var store = SqliteSaveStore.Open(folder);
            switch (mode)
            {
                case "set-and-wait":
                    store.SetInt("int", 42);
                    store.SetString("string", "kept after kill -9 ✓");
                    store.SetLong("long", long.MaxValue);
                    store.SetDate("date", Date);
                    store.SetFloat("float", 2.5f);
                    store.SetBool("bool", true);
                    Console.WriteLine("set");
                    break;
                case "stream":
                    for (var i = 0; i < 100_000; i++)
                    {
                        store.SetString($"item.{i}", $"value {i}");
                        store.SetInt("counter", i);
                        Console.WriteLine($"set {i}");
                    }
                    break;
                case "hold":
                    Console.WriteLine("open");
                    break;
                default:
                    Console.Error.WriteLine($"unknown mode {mode}");
                    return 2;
            }
            Thread.Sleep(Timeout.Infinite);
            GC.KeepAlive(store);
            return 0;
        }

        public static SaveStoreChild Start(string mode, string folder)
        {
            var testAssembly = typeof(StartupHook).Assembly.Location;
            var info = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = false,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(testAssembly);
            info.Environment["DOTNET_STARTUP_HOOKS"] = testAssembly;
            info.Environment[ModeVariable] = mode;
            info.Environment[FolderVariable] = folder;
            var process = new Process { StartInfo = info };
            var child = new SaveStoreChild(process);
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (child._stderr) child._stderr.AppendLine(e.Data);
            };
            process.Start();
            process.BeginErrorReadLine();
            return child;
        }

        /// <summary>The dotnet that runs the tests: the CLI names it, else this process is it, else the PATH's.</summary>
        private static string DotnetHost()
        {
            var named = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(named) && File.Exists(named)) return named;
            var self = Environment.ProcessPath;
            if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
            return "dotnet";
        }

        /// <summary>The child's next stdout line; fails with its stderr if it ends or takes too long.</summary>
        public async Task<string> ReadLineAsync()
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            string? line;
            try
            {
                line = await _process.StandardOutput.ReadLineAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"The child wrote nothing for 30 s. Its stderr:\n{Stderr}");
            }
            if (line == null)
            {
                await _process.WaitForExitAsync();
                throw new InvalidOperationException($"The child ended (exit {_process.ExitCode}) before reporting. Its stderr:\n{Stderr}");
            }
            return line;
        }

        public string Stderr
        {
            get
            {
                lock (_stderr) return _stderr.ToString();
            }
        }

        /// <summary>SIGKILL on Unix, TerminateProcess on Windows: no finalizer, no Dispose, nothing flushed.</summary>
        public void Kill()
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        public bool HasExited => _process.HasExited;

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited) Kill();
            }
            catch (InvalidOperationException)
            {
            }
            _process.Dispose();
        }
    }
}
