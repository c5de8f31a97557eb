using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;

namespace MemoryGrid.Bench;

/// <summary>
/// A save-file flush (one key changed before each) against <c>File.WriteAllText</c> of the same
/// JSON (the baseline), which neither flushes to the device nor replaces atomically; a third
/// method writes with a flush to the device, to show how much of the gap is the device rather
/// than the store. Runs in the temp folder, or in MEMORYGRID_BENCH_DIR.
/// </summary>
public class StorageBenchmarks
{
    private string _folder = "";
    private PrefsFileStore _store = null!;
    private string _json = "";
    private byte[] _bytes = [];
    private string _plainPath = "";
    private string _syncedPath = "";
    private int _counter;

    [Params(10, 1_000)]
    public int Keys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var parent = Environment.GetEnvironmentVariable("MEMORYGRID_BENCH_DIR") is { Length: > 0 } dir ? dir : Path.GetTempPath();
        _folder = Path.Combine(parent, "mg-bench-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _store = new PrefsFileStore(_folder, new EngineLog());
        for (var i = 0; i < Keys; i++)
        {
            var key = "KEY" + i.ToString("D4", CultureInfo.InvariantCulture);
            if (i % 2 == 0)
                _store.SetInt(key, i * 37);
            else
                _store.SetString(key, "记忆宫格-" + i.ToString(CultureInfo.InvariantCulture));
        }
        _store.Flush();
        _json = File.ReadAllText(_store.FilePath);
        _bytes = Encoding.UTF8.GetBytes(_json);
        _plainPath = Path.Combine(_folder, "plain.json");
        _syncedPath = Path.Combine(_folder, "synced.json");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void Flush()
    {
        _store.SetInt("KEY0000", ++_counter);
        _store.Flush();
    }

    [Benchmark(Baseline = true)]
    public void WriteAllText() => File.WriteAllText(_plainPath, _json);

    [Benchmark]
    public void WriteAndFsync()
    {
        using var stream = new FileStream(_syncedPath, FileMode.Create, FileAccess.Write);
        stream.Write(_bytes);
        stream.Flush(flushToDisk: true);
    }
}
