/*
 * Splits a load run over child copies of this program and joins their results. `Start` launches
 * the children with the run's options, a worker index and a report path each, and returns without
 * waiting; `Finish` waits for them in the same order and merges the reports. Entry i of both lists
 * belongs to worker i, so they must grow together. `Finish` disposes the processes and deletes the
 * report folder, so it works once per instance.
 */
using System.Diagnostics;

namespace ZelvoParty.RoomLoad;

/// <summary>
/// Load processes started by the main one, each running every n-th room against the same server on the same
/// timeline and writing what it measured to a file that the main process merges.
/// </summary>
internal sealed class LoadProcesses
{
    private readonly List<Process> _processes = [];
    private readonly List<string> _reports = [];
    private readonly string _folder;

    private LoadProcesses(string folder) => _folder = folder;

    /// <summary>Driver threads in each load process: the run's drivers shared out, at least one each.</summary>
    public static int DriversEach(LoadOptions options, int processes) => Math.Max(1, (int)Math.Ceiling(options.Drivers / (double)processes));

    public static LoadProcesses Start(LoadOptions options, IServerUnderLoad server, int count, long startAtUnixMs)
    {
        var folder = Directory.CreateTempSubdirectory("roomload-").FullName;
        var started = new LoadProcesses(folder);
        var self = Path.Combine(AppContext.BaseDirectory, "ZelvoParty.RoomLoad.dll");
        for (var i = 0; i < count; i++)
        {
            var report = Path.Combine(folder, $"load-{i}.bin");
            // `ServerCpus` wins over `ServerCores` and leaves the load unpinned. The strict upper
            // bound keeps at least one core for the load: with 4 of 16 cores for the server, 12
            // remain.
            var pinned = options.ServerCpus is null && options.ServerCores > 0 && options.ServerCores < Environment.ProcessorCount;
            var start = new ProcessStartInfo(pinned ? "taskset" : "dotnet") { UseShellExecute = false, RedirectStandardError = true };
            if (pinned)
            {
                // The load stays off the server's cores.
                start.ArgumentList.Add("-c");
                start.ArgumentList.Add(ServerUnderLoad.CoreList(options.ServerCores, Environment.ProcessorCount - options.ServerCores));
                start.ArgumentList.Add("dotnet");
            }

            // Drivers are rounded up per child, so 8 drivers over 3 children become 3 each, 9 in
            // total.
            foreach (var arg in new[]
                     {
                         self, "--rooms", $"{options.Rooms}", "--players", $"{options.PlayersPerRoom}", "--seconds", $"{options.Seconds}",
                         "--ramp-seconds", $"{options.RampSeconds}", "--transport", $"{options.Transport}",
                         "--streaming-rooms", $"{options.StreamingRooms}", "--churn-seconds", $"{options.ChurnSeconds}",
                         "--drivers", $"{DriversEach(options, count)}", "--server", string.Join(",", server.Addresses),
                         "--worker", $"{i}", "--worker-count", $"{count}", "--start-at", $"{startAtUnixMs}", "--report", report,
                     })
            {
                start.ArgumentList.Add(arg);
            }

            if (options.Quiet)
            {
                // Must follow the arguments above: options apply in order, and this one overrides
                // the streaming and churn values. It is also how a child learns to stop its
                // periodic writes, transactions and events, which have no options of their own
                // here.
                start.ArgumentList.Add("--quiet");
            }

            start.Environment["DOTNET_gcServer"] = "1";
            var process = Process.Start(start) ?? throw new InvalidOperationException("A load process did not start.");
            // The handler runs later and `i` is shared by all passes of the loop; without this
            // copy, lines would carry a later child's number.
            var index = i;
            process.ErrorDataReceived += (_, e) =>
            {
                // Null marks the end of the stream, not an empty line.
                if (e.Data is not null)
                {
                    Console.Error.WriteLine($"[load {index}] {e.Data}");
                }
            };
            // Without a reader, a child that fills the error pipe would block.
            process.BeginErrorReadLine();
            started._processes.Add(process);
            started._reports.Add(report);
        }

        return started;
    }

    /// <summary>Waits for every load process and merges what they measured; a process that failed is an error.</summary>
    public LoadStats Finish()
    {
        var total = new LoadStats();
        try
        {
            for (var i = 0; i < _processes.Count; i++)
            {
                var process = _processes[i];
                // The 60 seconds start when the loop reaches this process, not at launch. Runs may
                // last up to 600 seconds, so call this near the end of the run or working children
                // are killed.
                if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
                {
                    process.Kill(entireProcessTree: true);
                    throw new InvalidOperationException($"Load process {i} did not finish.");
                }

                // A clean exit without a report also counts as failure, since merging the rest
                // would silently understate the load.
                if (process.ExitCode != 0 || !File.Exists(_reports[i]))
                {
                    throw new InvalidOperationException($"Load process {i} failed (exit code {process.ExitCode}).");
                }

                total.Merge(LoadStats.Load(_reports[i]));
            }
        }
        finally
        {
            foreach (var process in _processes)
            {
                process.Dispose();
            }

            // Reached on failure too, so the reports of a failed run are not kept.
            Directory.Delete(_folder, recursive: true);
        }

        return total;
    }
}
