using MemoryGrid.Platform.Ads;
using MemoryGrid.Runtime;

namespace MemoryGrid.Services;

// A revive request belongs to the game screen that asked for it. A player can leave that screen
// while the video loads (返回 stays tappable above the loading cover), and the request's outcome
// would otherwise reach whatever screen is open by then: a life given to a game that lost none, a
// new game closed by an old failure. So closing the screen disowns its request, and from then on
// the request ends without a trace: a late cached report shows no video, a late error or the load
// time-out shows no toast, and none of its events goes out. A video already on screen covers
// everything, so its screen cannot be closed under it by the player.
public sealed partial class CsjAdManager
{
    // The requests of screens still open, ended or not: a stray callback after a request's SHOWAD
    // must not outlive its screen either. Requests asked for without an owner are not kept.
    private readonly List<AdRequest> _ownedRequests = [];

    /// <summary>Requests whose screen has not closed yet.</summary>
    internal int OwnedRequests => _ownedRequests.Count;

    /// <summary>
    /// Silences every request of <paramref name="owner"/> for good. Called when the screen that
    /// asked closes; a screen that never asked has nothing to disown.
    /// </summary>
    public void Disown(object owner)
    {
        for (var i = _ownedRequests.Count - 1; i >= 0; i--)
        {
            var request = _ownedRequests[i];
            if (!ReferenceEquals(request.Owner, owner))
                continue;
            request.IsDisowned = true;
            _ownedRequests.RemoveAt(i);
            if (!request.HasEnded)
                Debug("request disowned under way: its screen closed");
        }
    }

    private AdRequest? Open(object? owner)
    {
        if (owner is null)
            return null;
        var request = new AdRequest(owner);
        _ownedRequests.Add(request);
        return request;
    }

    /// <summary>Whether <paramref name="request"/> is disowned; such a callback is logged and goes no further.</summary>
    private static bool Ignored(AdRequest? request, string what)
    {
        if (request is not { IsDisowned: true })
            return false;
        Debug(what + " of a closed screen's request, ignored");
        return true;
    }

    /// <summary>The request failed: the toast (unless the failure is one that shows none) and <c>SHOWAD</c> false.</summary>
    private static void Fail(AdRequest? request, bool toast)
    {
        if (Ignored(request, "failure"))
            return;
        if (toast)
            RewardVideoSdk.Toast(ErrorToast);
        Announce(request, false);
    }

    private static void Announce(AdRequest? request, bool isShow)
    {
        if (Ignored(request, "SHOWAD"))
            return;
        if (request is not null)
            request.HasEnded = true;
        EventManager.DispatchEvent(EventID.SHOWAD, isShow);
    }

    private static void AnnounceReward(AdRequest? request)
    {
        if (Ignored(request, "SHOWADCOMPELETE"))
            return;
        EventManager.DispatchEvent(EventID.SHOWADCOMPELETE, 1);
    }

    /// <summary>One request from <see cref="ShowVideoAd(object?)"/> to its <c>SHOWAD</c>.</summary>
    internal sealed class AdRequest(object owner)
    {
        public object Owner { get; } = owner;

        public bool IsDisowned { get; set; }

        /// <summary>Whether its <c>SHOWAD</c> has gone out.</summary>
        public bool HasEnded { get; set; }
    }
}
