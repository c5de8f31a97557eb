using MemoryGrid.Runtime;
using MemoryGrid.Tests.Platform.Ads;

namespace MemoryGrid.Tests.Services;

/// <summary>
/// Hears the two ad events on the bus, as a game screen would, and notes each with the thread it
/// came on and whether the SDK's toast was up at that moment.
/// </summary>
internal sealed class AdEventRecorder
{
    private readonly List<string> _events = [];
    private readonly HashSet<int> _threads = [];

    public AdEventRecorder()
    {
        EventManager.AddEvent<bool>(EventID.SHOWAD, OnShowAd);
        EventManager.AddEvent<int>(EventID.SHOWADCOMPELETE, OnShowAdComplete);
    }

    public IReadOnlyList<string> Events => _events;

    public IReadOnlyCollection<int> Threads => _threads;

    /// <summary>The toast's text when the last SHOWAD arrived, or null.</summary>
    public string? ToastAtShowAd { get; private set; }

    private void OnShowAd(bool isShow)
    {
        _threads.Add(Environment.CurrentManagedThreadId);
        _events.Add(isShow ? "SHOWAD true" : "SHOWAD false");
        ToastAtShowAd = RewardVideoScreen.Toast;
    }

    private void OnShowAdComplete(int result)
    {
        _threads.Add(Environment.CurrentManagedThreadId);
        _events.Add($"SHOWADCOMPELETE {result}");
    }
}
