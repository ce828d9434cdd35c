/*
 * Finds the built Orvane.dll and starts it through dotnet in a child process, handing back the
 * exit code and both output streams as a Result. Run waits for the program to end by itself, while
 * RunAndTerminate waits for a given text and then sends SIGTERM. Both drain stdout and stderr
 * while the child runs, because a full pipe would block it. A child that outstays the time budget
 * is killed, and the caller gets a TimeoutException instead of a Result.
 */
using System.Diagnostics;

namespace Orvane.Desktop.Tests;

/// <summary>Runs the built executable as its own process and collects what it printed.</summary>
internal static class OrvaneProcess
{
    /// <summary>
    /// Applies to each wait separately: RunAndTerminate may spend it once on the text and again on
    /// the exit.
    /// </summary>
    private static readonly TimeSpan Budget = TimeSpan.FromMinutes(2);

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }

    public static string ExecutablePath()
    {
        string record = Path.Combine(AppContext.BaseDirectory, "orvane-executable.txt");
        // The record counts only when it holds a non-blank path to an existing file; a stale path
        // falls through to the search below.
        if (File.Exists(record) && File.ReadAllText(record).Trim() is { Length: > 0 } recorded && File.Exists(recorded))
        {
            return recorded;
        }

        // Without the record (a test run from an unusual layout), look for the usual build output above us.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidates = Directory.Exists(Path.Combine(dir.FullName, "src", "Orvane", "bin"))
                ? Directory.GetFiles(Path.Combine(dir.FullName, "src", "Orvane", "bin"), "Orvane.dll", SearchOption.AllDirectories)
                : [];
            if (candidates.Length > 0)
            {
                // Several configurations may have been built side by side; the one written last
                // wins.
                return candidates.OrderByDescending(File.GetLastWriteTimeUtc).First();
            }
        }

        throw new FileNotFoundException("The built Orvane.dll was not found; build src/Orvane first.");
    }

    /// <summary>
    /// Hands the same path back so that the call can sit inside another call's argument, as in
    /// OneSceneBuild.
    /// </summary>
    public static string EnsureFolder(this string filePath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
        return filePath;
    }

    /// <summary>
    /// The environment entries are added to the inherited variables and replace those of the same
    /// name; a null executable means the one ExecutablePath finds.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false, string? executable = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(executable ?? ExecutablePath());
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        // Comes after the environment entries, so a display named there is removed as well.
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        // Both reads start before the wait. Reading one stream to its end first could hang, with
        // the child stuck writing to the other.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Budget))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Orvane did not exit within {Budget.TotalSeconds} s.");
        }

        process.WaitForExit();
        // Each task's Result blocks until its stream ends, so text printed just before the exit is
        // included.
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Runs the game until it prints <paramref name="whenSeen"/>, lets it play a second more, then asks it to stop
    /// with SIGTERM, as a service manager or a logout does, and collects what it printed.
    /// </summary>
    public static Result RunAndTerminate(IEnumerable<string> args, string whenSeen, bool withVerbose)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(ExecutablePath());
        foreach (var arg in withVerbose ? args.Append("--verbose") : args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = new Process { StartInfo = start };
        var output = new System.Text.StringBuilder();
        var error = new System.Text.StringBuilder();
        using var seen = new ManualResetEventSlim();
        // Runs on the reader callbacks for both streams; a null line marks the end of a stream.
        // The text is looked for line by line, so whenSeen must fit within one printed line, on
        // either stream.
        void Take(System.Text.StringBuilder into, string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (into)
            {
                into.AppendLine(line);
            }

            if (line.Contains(whenSeen, StringComparison.Ordinal))
            {
                seen.Set();
            }
        }

        process.OutputDataReceived += (_, e) => Take(output, e.Data);
        process.ErrorDataReceived += (_, e) => Take(error, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!seen.Wait(Budget))
            {
                throw new TimeoutException($"Orvane never printed '{whenSeen}'.");
            }

            Thread.Sleep(1000);
            // Process.Kill would send SIGKILL on Unix, which a program cannot handle, so libc's
            // kill delivers SIGTERM instead. It returns 0 on success.
            if (Kill(process.Id, Sigterm) != 0)
            {
                throw new InvalidOperationException("SIGTERM could not be sent.");
            }

            if (!process.WaitForExit(Budget))
            {
                throw new TimeoutException($"Orvane did not exit within {Budget.TotalSeconds} s of SIGTERM.");
            }

            // The timed wait can return while output callbacks are still pending. This overload
            // also waits for both streams to finish, so the builders are complete when read.
            process.WaitForExit();
            return new Result(process.ExitCode, output.ToString(), error.ToString());
        }
        finally
        {
            // Reached after a timeout or a failed signal too, so that the game does not outlive
            // the test.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }

    private const int Sigterm = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
