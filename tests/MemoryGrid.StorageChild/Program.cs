using System.Globalization;
using System.Text;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;

// The storage crash test's victim: flush loops over an increasing counter in the folder given,
// each value printed only once its flush has returned, until the test kills the process.
// Exit codes: 2 bad arguments, 3 the folder is owned by another copy, 4 a flush failed.
if (args.Length != 1)
    return 2;
var store = new PrefsFileStore(args[0], new EngineLog());
if (store.IsReadOnly)
    return 3;
using var stdout = Console.OpenStandardOutput();
for (var value = store.GetInt("COUNTER") + 1; ; value++)
{
    store.SetInt("COUNTER", value);
    // A length that changes from flush to flush, so a torn write could not pass for a whole one.
    store.SetString("PADDING", new string('记', value % 700));
    if (!store.Flush())
        return 4;
    // One write per line: a kill can never leave half a number in the pipe.
    stdout.Write(Encoding.ASCII.GetBytes(value.ToString(CultureInfo.InvariantCulture) + "\n"));
}
