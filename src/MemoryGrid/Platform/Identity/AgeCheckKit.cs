using System.Globalization;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Platform.Identity;

/// <summary>
/// A simulated identity and anti-addiction kit. It answers each start-up, half a second of game
/// time later, with the next verdict of the launch setting --kit-verdicts (the last one repeats), and raises its
/// exception callback once after the first verdict when --kit-exception is set. Both
/// callbacks run on the main thread, from a hidden engine object of the kit's own.
/// The client identifier is kept for form only: the kit never writes it anywhere.
/// </summary>
public static class AgeCheckKit
{
    /// <summary>Game seconds between a start-up and its verdict.</summary>
    public const float AnswerDelay = 0.5f;

    private static KitState _state => EngineHost.Current.PerLaunch.Get(static _ => new KitState());

    public static void Init(string clientId, bool useTimeLimit, bool usePaymentLimit, bool showSwitchAccount,
        Action<AgeCheckVerdict> onVerdict, Action<string> onException)
    {
        ArgumentNullException.ThrowIfNull(onVerdict);
        ArgumentNullException.ThrowIfNull(onException);
        var state = _state;
        state.ClientId = clientId;
        state.OnVerdict = onVerdict;
        state.OnException = onException;
        Log.Debug(string.Create(CultureInfo.InvariantCulture,
            $"identity kit: initialised (time limit {useTimeLimit}, payment limit {usePaymentLimit}, switch account {showSwitchAccount})"));
    }

    /// <summary>Starts the check for <paramref name="userId"/>; the verdict follows after <see cref="AnswerDelay"/>.</summary>
    public static void Startup(bool useOwnLogin, string userId)
    {
        var state = _state;
        if (state.OnVerdict is null)
        {
            Log.Debug("identity kit: start-up before initialisation ignored");
            return;
        }
        var verdicts = EngineHost.Current.Settings.KitVerdicts;
        var code = verdicts.Count == 0 ? 500 : verdicts[Math.Min(state.Startups, verdicts.Count - 1)];
        state.Startups++;
        Log.Debug(string.Create(CultureInfo.InvariantCulture, $"identity kit: start-up {state.Startups} (own login {useOwnLogin})"));
        state.Relay().Answer(state, code);
    }

    public static void EnterGame() => Log.Debug("identity kit: enter game");

    public static void LeaveGame() => Log.Debug("identity kit: leave game");

    /// <summary>One engine's worth of kit state; a new engine starts a fresh kit.</summary>
    internal sealed class KitState
    {
        private AgeCheckKitRelay? _relay;

        public string ClientId { get; set; } = "";

        public Action<AgeCheckVerdict>? OnVerdict { get; set; }

        public Action<string>? OnException { get; set; }

        public int Startups { get; set; }

        public bool ExceptionRaised { get; set; }

        public AgeCheckKitRelay Relay()
        {
            if (Behaviour.IsLive(_relay))
                return _relay!;
            _relay = EngineHost.Current.CreateHidden<AgeCheckKitRelay>("AgeCheckKit", survivesSceneLoad: true);
            return _relay;
        }
    }
}
