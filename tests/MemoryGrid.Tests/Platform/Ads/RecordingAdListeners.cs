/*
 * Turns the ad SDK's callbacks into short strings, so that a test can compare a whole run with one
 * list. The two listeners keep no results themselves: they pass the callback's name, with error
 * codes and reward values where it brings them, to the CallbackRecord they were built with.
 */
using MemoryGrid.Platform.Ads;

namespace MemoryGrid.Tests.Platform.Ads;

/// <summary>Writes down every SDK callback with the thread it came on.</summary>
internal sealed class CallbackRecord
{
    private readonly List<(string Name, int Thread)> _calls = [];
    /// <summary>
    /// Callbacks may come on the playback thread while the test reads on its own. Both getters
    /// therefore copy under this lock and return a snapshot that later calls leave unchanged.
    /// </summary>
    private readonly Lock _lock = new();

    public void Add(string name)
    {
        lock (_lock)
            _calls.Add((name, Environment.CurrentManagedThreadId));
    }

    public IReadOnlyList<string> Names
    {
        get
        {
            lock (_lock)
                return [.. _calls.Select(c => c.Name)];
        }
    }

    public IReadOnlyList<int> Threads
    {
        get
        {
            // Four callbacks from one thread give a single id here, which lets a test assert that
            // just one thread was used.
            lock (_lock)
                return [.. _calls.Select(c => c.Thread).Distinct()];
        }
    }
}

internal sealed class RecordingLoadListener(CallbackRecord record) : IRewardVideoLoadListener
{
    public void OnError(int code, string message) => record.Add($"OnError {code}");

    public void OnRewardVideoAdLoad(object ad) => record.Add("OnRewardVideoAdLoad");

    public void OnRewardVideoAdCached() => record.Add("OnRewardVideoAdCached");
}

internal sealed class RecordingPlaybackListener(CallbackRecord record) : IRewardAdInteractionListener
{
    public void OnViewRenderFail(int code, string message) => record.Add($"OnViewRenderFail {code}");

    public void OnAdShow() => record.Add("OnAdShow");

    public void OnAdVideoBarClick() => record.Add("OnAdVideoBarClick");

    public void OnAdClose() => record.Add("OnAdClose");

    public void OnVideoComplete() => record.Add("OnVideoComplete");

    public void OnVideoError(int errCode, string errMsg) => record.Add($"OnVideoError {errCode}");

    public void OnRewardVerify(bool rewardVerify) => record.Add($"OnRewardVerify {rewardVerify}");

    /// <summary>
    /// True, blood and 1 give "OnRewardVerify True blood 1", distinct from the shorter overload's
    /// "OnRewardVerify True".
    /// </summary>
    public void OnRewardVerify(bool rewardVerify, RewardInfo rewardInfo) =>
        record.Add($"OnRewardVerify {rewardVerify} {rewardInfo.RewardName} {rewardInfo.RewardAmount}");

    public void OnSkippedVideo() => record.Add("OnSkippedVideo");

    public void OnWaterfallRitFillFail(string fillFailMessageInfo) => record.Add("OnWaterfallRitFillFail");

    public void OnAdShowFailed(int errcode, string errorMsg) => record.Add($"OnAdShowFailed {errcode}");
}
