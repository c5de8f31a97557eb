using System.Diagnostics;
using System.Reflection;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

/// <summary>Starts tests/MemoryGrid.StorageChild, which the test project builds beside itself.</summary>
internal static class StorageChildProcess
{
    private static readonly string _dll = typeof(StorageChildProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "StorageChild").Value!;

    public static Process Start(string dataFolder, IReadOnlyDictionary<string, string>? environment = null)
    {
        Assert.True(File.Exists(_dll), $"the storage child is not built: {_dll}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(_dll);
        start.ArgumentList.Add(dataFolder);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        return Process.Start(start)!;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host))
            return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
