/*
 * Draws centred text on a rounded box; the director owns its lifetime and swaps Text in place when
 * a new message arrives early.
 */
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Platform.Ads;

/// <summary>The SDK's short message near the bottom of the screen. It takes no taps.</summary>
internal sealed class ToastView : UiComponent
{
    public const string ComponentName = "Toast";

    private readonly UiTextField _text;

    public ToastView(string text)
    {
        Name = ComponentName;
        Touchable = false;
        SetPosition(160, 1000);
        SetSize(400, 80);
        // The radius of 40 is half the height of 80, which makes the ends round.
        AddChild(new UiGraph { Name = "bg", Width = Width, Height = Height, Color = UiColor.FromRgb(0x20, 0x20, 0x20, 0xD8), CornerRadius = 40 });
        _text = new UiTextField
        {
            Name = "text",
            Width = Width,
            Height = Height,
            FontSize = 32,
            Align = UiAlign.Center,
            VerticalAlign = UiVerticalAlign.Middle,
            Color = UiColor.White,
        };
        AddChild(_text);
        // The setter writes to _text, so this must follow the field's creation.
        Text = text;
    }

    public string Text
    {
        get => _text.Text;
        set => _text.Text = value;
    }
}
