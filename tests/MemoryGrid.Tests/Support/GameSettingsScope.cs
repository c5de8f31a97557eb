using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Tests.Support;

/// <summary>Launch settings for one test; the previous ones come back when it is disposed.</summary>
public sealed class GameSettingsScope : IDisposable
{
    private readonly GameSettings _previous;

    private GameSettingsScope(GameSettings settings)
    {
        _previous = GameSettings.Current;
        GameSettings.Current = settings;
    }

    public static GameSettingsScope Use(Func<GameSettings, GameSettings> change) => new(change(new GameSettings()));

    public void Dispose() => GameSettings.Current = _previous;
}
