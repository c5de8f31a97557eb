namespace MemoryGrid.Platform.Ui;

/// <summary>
/// What the toolkit asks of whoever draws it (the desktop host). Coordinates are design pixels
/// (<see cref="Engine.GameDisplay"/>), origin top left; the renderer maps them to the window.
/// Colours arrive clamped, with the alpha of the object and its ancestors already multiplied in.
/// </summary>
public interface IUiRenderer
{
    /// <summary>A filled rectangle, its corners rounded by <paramref name="cornerRadius"/> (0: square).</summary>
    void FillRect(float x, float y, float width, float height, UiColor color, float cornerRadius);

    /// <summary>One line of text whose top left is at (x, y); the toolkit has already wrapped it.</summary>
    void DrawText(string line, float x, float y, float fontSize, UiColor color);

    /// <summary>
    /// A line of a picture in motion, drawn <paramref name="scale"/> times as large as
    /// <paramref name="fontSize"/>. A renderer that can scale its glyphs draws the font at
    /// <paramref name="fontSize"/> scaled, so a moving line asks for no new font size each frame.
    /// </summary>
    void DrawText(string line, float x, float y, float fontSize, UiColor color, float scale) =>
        DrawText(line, x, y, fontSize * scale, color);
}
