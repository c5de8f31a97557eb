namespace MemoryGrid.Platform.Engine;

/// <summary>Something the host runs once per frame after the behaviours, such as the UI's fades.</summary>
public interface IFrameHook
{
    void OnFrame();
}
