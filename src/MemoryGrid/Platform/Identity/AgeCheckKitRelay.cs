using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Platform.Identity;

/// <summary>
/// The identity kit's own engine object: its answers wait here on the engine's scaled clock and
/// are delivered from a step of its sequence, so the game's callbacks always run on the main
/// thread and between frames' behaviour updates, never inside a game call into the kit.
/// </summary>
public sealed class AgeCheckKitRelay : Behaviour
{
    private static readonly IReadOnlyDictionary<string, string> NoExtras = ImmutableDictionary<string, string>.Empty;

    internal void Answer(AgeCheckKit.KitState state, int code) => StartSequence(Deliver(state, code));

    private static IEnumerator Deliver(AgeCheckKit.KitState state, int code)
    {
        yield return new WaitSeconds(AgeCheckKit.AnswerDelay);
        Log.Debug(string.Create(CultureInfo.InvariantCulture, $"identity kit: verdict {code}"));
        state.OnVerdict?.Invoke(new AgeCheckVerdict(code, NoExtras));
        if (!state.ExceptionRaised && EngineHost.Current.Settings.KitException is { } text)
        {
            state.ExceptionRaised = true;
            Log.Debug("identity kit: exception raised");
            state.OnException?.Invoke(text);
        }
    }
}
