namespace MemoryGrid.Desktop;

/// <summary>Sees the phases of each frame in play; the benchmarks time them.</summary>
internal interface IFrameProbe
{
    void UpdateStarting();

    /// <summary>The UI has been drawn (SpriteBatch ended), the frame is about to be presented.</summary>
    void DrawFinished(MemoryGridWindow window);

    void Presented(MemoryGridWindow window);
}
