/*
 * Runs the load twice, first against one server and then against a cluster, and prints the two
 * results side by side. Run splits the command line with Split, starts this program again through
 * RunLeg for each leg, and waits for the first to end before starting the second, so the legs do
 * not compete for the machine. The figures travel as text: RunLeg keeps the last line a leg
 * prints, and Summary picks the numbers out of it with the patterns at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace ZelvoParty.RoomLoad;

/// <summary>
/// One run of the same load against one started room server and then against a started cluster: each leg is this
/// program in a process of its own, its lines passed through; the last line holds both legs' figures.
/// </summary>
internal static partial class LegComparison
{
    public static int Run(string[] args, LoadOptions options)
    {
        var (common, clusterOnly) = Split(args);
        var size = options.CompareCluster.ToString(CultureInfo.InvariantCulture);
        var single = RunLeg(common, "one process");
        var cluster = RunLeg([.. common, .. clusterOnly, "--cluster", size], "cluster of " + size);
        Console.WriteLine($"compare: one process: {Summary(single.Last)}; cluster of {size}: {Summary(cluster.Last)}");
        // Both legs run and are printed even if the first fails; the failure shows in the exit
        // code.
        return single.ExitCode == 0 && cluster.ExitCode == 0 ? 0 : 1;
    }

    // The load's own options for both legs; the Redis only for the cluster's.
    private static (List<string> Common, List<string> ClusterOnly) Split(string[] args)
    {
        var common = new List<string>();
        var clusterOnly = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--compare-cluster":
                    // Skips the value too. Passed on, the option would make the first leg start a
                    // comparison of its own, and Parse would reject it beside the second leg's
                    // --cluster.
                    i++;
                    break;
                case "--redis":
                    clusterOnly.Add(args[i]);
                    // Reads the value without a bounds check; LoadOptions.Parse throws on a
                    // --redis that has none.
                    clusterOnly.Add(args[++i]);
                    break;
                default:
                    common.Add(args[i]);
                    break;
            }
        }

        return (common, clusterOnly);
    }

    private static (string Last, int ExitCode) RunLeg(List<string> args, string name)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ZelvoParty.RoomLoad.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        Console.WriteLine($"--- {name}: {string.Join(' ', args)}");
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"The {name} leg did not start.");
        var last = string.Empty;
        // ReadLine gives null once the leg closes its output. Reading to that point before
        // WaitForExit keeps the leg from blocking on a full pipe.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            Console.WriteLine(line);
            last = line;
        }

        process.WaitForExit();
        return (last, process.ExitCode);
    }

    // The figures the comparison is about, taken from a leg's last line.
    private static string Summary(string last)
    {
        // Group 0 is the whole match and is skipped, so "clients held 790/800" becomes "790/800".
        // A figure that is not found becomes "?", which lets a leg that broke off still be
        // reported.
        string Find(Regex pattern) => pattern.Match(last) is { Success: true } m ? string.Join('/', m.Groups.Values.Skip(1)) : "?";
        return $"clients held {Find(Held())}, p99 write-to-echo {Find(P99())} ms, messages/s in {Find(MessagesIn())}, " +
               $"CPU {Find(Cpu())} ms/s per room, memory {Find(Memory())} KB per room, lost/duplicated/out-of-order {Find(Errors())}";
    }

    /// <summary>
    /// This and the patterns below depend on the wording of the run's last line; if that wording
    /// changes, the figure turns into "?" without an error.
    /// </summary>
    [GeneratedRegex(@"clients held (\d+)/(\d+)")]
    private static partial Regex Held();

    /// <summary>
    /// The p50 value is matched to get past it, but p99 alone is captured.
    /// </summary>
    [GeneratedRegex(@"write-to-echo p50 \S+ ms p99 (\S+) ms")]
    private static partial Regex P99();

    [GeneratedRegex(@"messages/s in (\S+)")]
    private static partial Regex MessagesIn();

    [GeneratedRegex(@"server CPU (\S+) ms/s per room")]
    private static partial Regex Cpu();

    [GeneratedRegex(@"memory (\S+) KB per room")]
    private static partial Regex Memory();

    [GeneratedRegex(@"lost (\d+), duplicated (\d+), out-of-order (\d+)")]
    private static partial Regex Errors();
}
