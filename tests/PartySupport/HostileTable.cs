using ZelvoParty.Engine.Logging;

namespace ZelvoParty.PartySupport;

/// <summary>
/// Runs rows of what a game's master must refuse, one after the other, against a real master and server: after each
/// row's sending has reached every device, each honest device holds exactly the room state it held before, and the
/// master has logged exactly one refusal, the row's own (or the server has refused the write and the master logged none).
/// </summary>
public static class HostileTable
{
    /// <summary>Longest warning a refusal may write: a hostile value is quoted in part, never whole.</summary>
    public const int MaxLineLength = 400;

    public static Task RunAsync(Party party, HostileDevice hostile, PartyDevice master, IReadOnlyList<PartyDevice> honest, IEnumerable<HostileRow> rows) =>
        RunAsync(() => party.Barrier(), hostile, () => master.Context.Memory.Entries, honest.Select(d => (d.Name, d.Client)).ToList(), rows);

    /// <summary>The same for devices outside a <see cref="Party"/>: the test's own barrier, master log and honest clients.</summary>
    public static async Task RunAsync(Func<Task> barrier, HostileDevice hostile, Func<IReadOnlyList<LogEntry>> masterLog,
        IReadOnlyList<(string Name, Server.Client.RoomClient Client)> honest, IEnumerable<HostileRow> rows)
    {
        await barrier();
        foreach (var row in rows)
        {
            var before = honest.Select(d => HostileDevice.StateText(d.Client)).ToList();
            var logged = masterLog().Count;
            var refused = hostile.Refusals.Count;
            row.Send(hostile);
            await barrier();

            for (var i = 0; i < honest.Count; i++)
            {
                var after = HostileDevice.StateText(honest[i].Client);
                Check(before[i] == after, $"{row}: the room state {honest[i].Name} holds changed:\n{Difference(before[i], after)}");
            }

            var refusals = masterLog().Skip(logged)
                .Where(e => e.Level >= LogLevel.Warning && (e.Text.Contains("Refus", StringComparison.Ordinal) || e.Text.Contains("Dropping", StringComparison.Ordinal)))
                .Select(e => e.Text).ToList();
            var serverSaid = hostile.Refusals.Skip(refused).ToList();
            if (row.MasterSays is { } says)
            {
                Check(refusals.Count == 1 && refusals[0].Contains(says, StringComparison.Ordinal),
                    $"{row}: expected one refusal saying \"{says}\" on the master, saw: {string.Join(" | ", refusals.Select(Clip))}");
                Check(refusals[0].Length <= MaxLineLength, $"{row}: the refusal is {refusals[0].Length} characters long: {Clip(refusals[0])}");
            }
            else
            {
                Check(refusals.Count == 0, $"{row}: the master logged {string.Join(" | ", refusals.Select(Clip))}");
            }

            if (row.ServerSays is { } server)
            {
                Check(serverSaid.Count == 1 && serverSaid[0].Contains(server, StringComparison.Ordinal),
                    $"{row}: expected the server to refuse saying \"{server}\", it said: {string.Join(" | ", serverSaid)}");
            }
        }
    }

    private static void Check(bool holds, string failure)
    {
        if (!holds)
        {
            throw new HostileRowException(failure);
        }
    }

    private static string Clip(string text) => text.Length <= 200 ? text : text[..200] + "...";

    private static string Difference(string before, string after)
    {
        var was = before.Split('\n').ToHashSet(StringComparer.Ordinal);
        var now = after.Split('\n').ToHashSet(StringComparer.Ordinal);
        return string.Join("\n", was.Except(now).Select(l => "- " + Clip(l)).Concat(now.Except(was).Select(l => "+ " + Clip(l))));
    }
}
