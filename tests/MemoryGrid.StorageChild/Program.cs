using System.Globalization;
using System.Text;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;

// The storage crash tests' victim, looping until the test kills the process, each value printed
// only once its write has returned. `saves DIR`: flushes of an increasing counter. `history DIR`:
// runs of increasing score added to the history, under a small bound so that kills land in its
// rewrites too. Exit codes: 2 bad arguments, 3 the folder is owned by another copy, 4 a flush failed.
if (args.Length != 2 || args[0] is not ("saves" or "history"))
    return 2;
var store = new PrefsFileStore(args[1], new EngineLog());
if (store.IsReadOnly)
    return 3;
using var stdout = Console.OpenStandardOutput();
// One write per line: a kill can never leave half a number in the pipe.
void Report(int value) => stdout.Write(Encoding.ASCII.GetBytes(value.ToString(CultureInfo.InvariantCulture) + "\n"));

if (args[0] == "history")
{
    var history = new HistoryFile(args[1], new EngineLog(), readOnly: false, RealFileSystem.Instance, TimeProvider.System, maxRuns: 60, keptAfterTrim: 50);
    var start = new DateTime(2023, 1, 15, 8, 30, 0);
    for (var score = history.Runs.Count > 0 ? history.Runs[^1].Score + 1 : 1; ; score++)
    {
        history.Append(new RunRecord(1 + (score % 4), start, start.AddSeconds(score), score, score % 70, score % 9, score, score % 3, 0));
        Report(score);
    }
}
for (var value = store.GetInt("COUNTER") + 1; ; value++)
{
    store.SetInt("COUNTER", value);
    // A length that changes from flush to flush, so a torn write could not pass for a whole one.
    store.SetString("PADDING", new string('记', value % 700));
    if (!store.Flush())
        return 4;
    Report(value);
}
