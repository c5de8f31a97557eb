using System.Globalization;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Platform.Ads;

/// <summary>
/// The SDK's own full-screen video, drawn over the game as a real SDK's activity would be. Its
/// background takes every tap, so nothing under it can be pressed while it is up. Children:
/// <c>countdown</c> (whole seconds left, while the video plays), <c>skipBtn</c> (from 5 s on),
/// <c>closeBtn</c> (once the video has ended).
/// </summary>
internal sealed class RewardVideoView : UiComponent
{
    public const string ComponentName = "RewardVideo";

    private readonly RewardVideoPlayback _playback;
    private readonly UiTextField _countdown;
    private readonly UiButton _skip;
    private readonly UiButton _close;
    private int _shownSeconds = -1;

    public RewardVideoView(RewardVideoPlayback playback, Action<RewardVideoPlayback> ended)
    {
        _playback = playback;
        Name = ComponentName;
        MakeFullScreen();
        AddChild(new UiGraph { Name = "bg", Width = Width, Height = Height, Color = UiColor.FromRgb(0x10, 0x12, 0x16) });
        AddChild(new UiGraph { Name = "video", X = 40, Y = 400, Width = Width - 80, Height = 480, Color = UiColor.FromRgb(0x2B, 0x3A, 0x4A), CornerRadius = 12 });
        AddChild(new UiTextField
        {
            Name = "title",
            X = 40,
            Y = 400,
            Width = Width - 80,
            Height = 480,
            Text = "奖励视频",
            FontSize = 48,
            Align = UiAlign.Center,
            VerticalAlign = UiVerticalAlign.Middle,
            Color = UiColor.White,
        });
        _countdown = new UiTextField
        {
            Name = "countdown",
            X = Width - 200,
            Y = 40,
            Width = 160,
            Height = 60,
            FontSize = 36,
            Align = UiAlign.Right,
            VerticalAlign = UiVerticalAlign.Middle,
            Color = UiColor.White,
        };
        AddChild(_countdown);
        _skip = Button("skipBtn", "跳过", 40);
        _close = Button("closeBtn", "关闭", Width - 200);
        _skip.OnClick += () =>
        {
            if (_playback.Skip())
                ended(_playback);
        };
        _close.OnClick += () =>
        {
            if (_playback.Close())
                ended(_playback);
        };
        Refresh();
    }

    /// <summary>Shows the state of the video as of this frame.</summary>
    public void Refresh()
    {
        _countdown.Visible = _playback.Now == RewardVideoPlayback.Phase.Playing;
        var secondsLeft = _playback.SecondsLeft;
        if (secondsLeft != _shownSeconds)
        {
            // Once a second, not once a frame.
            _shownSeconds = secondsLeft;
            _countdown.Text = secondsLeft.ToString(CultureInfo.InvariantCulture);
        }
        _skip.Visible = _playback.CanSkip;
        _close.Visible = _playback.CanClose;
    }

    private UiButton Button(string name, string title, float x)
    {
        var button = new UiButton { Name = name, Title = title, X = x, Y = 1120 };
        button.SetSize(160, 80);
        // Large text (an em of 24 px and more): white keeps 3:1 on the lighter hover colour too.
        button.TitleField.FontSize = 36;
        AddChild(button);
        return button;
    }
}
