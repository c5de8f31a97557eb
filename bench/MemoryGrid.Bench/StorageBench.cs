using System.Globalization;
using System.Text;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;

namespace MemoryGrid.Bench;

/// <summary>
/// A save-file flush (one key changed before each) against <c>File.WriteAllText</c> of the same
/// JSON, which neither flushes to the device nor replaces atomically; a third column writes with
/// a flush to the device, to show how much of the gap is the device rather than the store.
/// Runs in the temp folder, or in the folder given as the first argument.
/// </summary>
internal static class StorageBench
{
    private const int Flushes = 100;
    private static readonly int[] KeyCounts = [10, 1_000];

    public static void Run(string[] args)
    {
        var parent = args.Length > 0 ? args[0] : Path.GetTempPath();
        var folder = Path.Combine(parent, "mg-bench-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Console.WriteLine($"save-file flush in {parent}");
            Console.WriteLine("keys   file bytes   flush ns   WriteAllText ns   ratio   write+fsync ns   ratio");
            foreach (var keys in KeyCounts)
                RunSize(folder, keys);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void RunSize(string parent, int keys)
    {
        var folder = Path.Combine(parent, keys.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        using var store = new PrefsFileStore(folder, new EngineLog());
        for (var i = 0; i < keys; i++)
        {
            var key = "KEY" + i.ToString("D4", CultureInfo.InvariantCulture);
            if (i % 2 == 0)
                store.SetInt(key, i * 37);
            else
                store.SetString(key, "记忆宫格-" + i.ToString(CultureInfo.InvariantCulture));
        }
        store.Flush();
        var json = File.ReadAllText(store.FilePath);
        var plainPath = Path.Combine(folder, "plain.json");
        var syncedPath = Path.Combine(folder, "synced.json");
        var bytes = Encoding.UTF8.GetBytes(json);
        var counter = 0;

        void Flush()
        {
            for (var f = 0; f < Flushes; f++)
            {
                store.SetInt("KEY0000", ++counter);
                store.Flush();
            }
        }
        void WriteAllText()
        {
            for (var f = 0; f < Flushes; f++)
                File.WriteAllText(plainPath, json);
        }
        void WriteAndSync()
        {
            for (var f = 0; f < Flushes; f++)
            {
                using var stream = new FileStream(syncedPath, FileMode.Create, FileAccess.Write);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
        }

        var flush = Measure.NanosPerOp(Flush, Flushes, rounds: 5);
        var plain = Measure.NanosPerOp(WriteAllText, Flushes, rounds: 5);
        var synced = Measure.NanosPerOp(WriteAndSync, Flushes, rounds: 5);
        Console.WriteLine($"{keys,4}   {bytes.Length,10}   {Measure.F(flush),8}   {Measure.F(plain),15}   {Measure.F(flush / plain),5}   {Measure.F(synced),14}   {Measure.F(flush / synced),5}");
    }
}
