namespace MemoryGrid.Platform.Engine;

/// <summary>The application's life as the host reports it: focus, pause, the quit request and the shutdown.</summary>
public sealed partial class EngineHost
{
    /// <summary>Set once the game asked to quit; the host then calls <see cref="Shutdown"/>.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsShutDown { get; private set; }

    /// <summary>Raised on the first quit request, for the host's loop to stop.</summary>
    public event Action? QuitRequestedEvent;

    public void NotifyFocus(bool gained) => Walk(b => b.OnFocusChanged(gained), "focus notice");

    public void NotifyPause(bool paused) => Walk(b => b.OnPauseChanged(paused), "pause notice");

    /// <summary>Asks the application to quit; the host's loop ends and calls <see cref="Shutdown"/>.</summary>
    public void RequestQuit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        Log.Debug("application quit requested");
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>A normal quit: quit notices, then the unflushed writes reach storage.</summary>
    public void Shutdown()
    {
        if (IsShutDown)
            return;
        Walk(static b => b.OnQuit(), "quit notice");
        IsShutDown = true;
        Storage.Flush();
    }
}
