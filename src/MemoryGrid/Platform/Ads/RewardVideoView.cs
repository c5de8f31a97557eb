using System.Globalization;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Platform.Ads;

/// <summary>
/// The SDK's own full-screen video, drawn over the game as a real SDK's activity would be. Its
/// background takes every tap, so nothing under it can be pressed while it is up. Children:
/// <c>countdown</c> (whole seconds left, large on a plate of its own, while the video plays),
/// <c>progress</c> (a bar along the video's bottom, filling as it plays), <c>rewardEarned</c> (once
/// the video has ended, its reward earned), <c>skipBtn</c> (from 5 s on), <c>closeBtn</c> (once the
/// video has ended); the buttons are rounded and coloured as the game's.
/// </summary>
internal sealed class RewardVideoView : UiComponent
{
    public const string ComponentName = "RewardVideo";

    private readonly RewardVideoPlayback _playback;
    private readonly UiTextField _countdown;
    private readonly UiGraph _countdownPlate;
    private readonly UiGraph _progress;
    private readonly UiTextField _rewardEarned;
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
        var title = new UiTextField
        {
            Name = "title",
            X = 40,
            Y = 400,
            Width = Width - 80,
            Height = 480,
            FontSize = 48,
            Align = UiAlign.Center,
            VerticalAlign = UiVerticalAlign.Middle,
            Color = UiColor.White,
        };
        title.ShowText("RewardVideo/title");
        AddChild(title);
        _countdownPlate = new UiGraph { Name = "countdownPlate", X = Width - 200, Y = 36, Width = 160, Height = 96, Color = UiColor.FromRgb(0x2B, 0x3A, 0x4A), CornerRadius = 48, Touchable = false };
        AddChild(_countdownPlate);
        _countdown = new UiTextField
        {
            Name = "countdown",
            X = Width - 200,
            Y = 36,
            Width = 160,
            Height = 96,
            FontSize = 64,
            Align = UiAlign.Center,
            VerticalAlign = UiVerticalAlign.Middle,
            Color = UiColor.White,
        };
        AddChild(_countdown);
        AddChild(new UiGraph { Name = "progressTrack", X = 40, Y = 872, Width = Width - 80, Height = 8, Color = UiColor.FromRgb(0x4A, 0x5A, 0x6A), CornerRadius = 4, Touchable = false });
        _progress = new UiGraph { Name = "progress", X = 40, Y = 872, Width = 0, Height = 8, Color = UiColor.FromRgb(0x7B, 0xE0, 0xB5), CornerRadius = 4, Touchable = false };
        AddChild(_progress);
        _rewardEarned = new UiTextField
        {
            Name = "rewardEarned",
            X = 40,
            Y = 920,
            Width = Width - 80,
            Height = 80,
            FontSize = 48,
            Align = UiAlign.Center,
            VerticalAlign = UiVerticalAlign.Middle,
            Color = UiColor.FromRgb(0x7B, 0xE0, 0xB5),
            Visible = false,
        };
        _rewardEarned.ShowText("RewardVideo/rewardEarned");
        AddChild(_rewardEarned);
        _skip = Button("skipBtn", "RewardVideo/skipBtn", 40, UiColor.FromRgb(0x5B, 0x6B, 0x68));
        _close = Button("closeBtn", "RewardVideo/closeBtn", Width - 240, UiColor.FromRgb(0x2E, 0x7D, 0x74));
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
        var playing = _playback.Now == RewardVideoPlayback.Phase.Playing;
        _countdown.Visible = playing;
        _countdownPlate.Visible = playing;
        var share = _playback.Now == RewardVideoPlayback.Phase.Ended ? 1.0
            : playing && _playback.Ad.VideoSeconds > 0 ? Math.Clamp(_playback.Elapsed / _playback.Ad.VideoSeconds, 0, 1) : 0;
        _progress.Width = MathF.Round((float)share * (Width - 80));
        _rewardEarned.Visible = _playback.CanClose;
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

    /// <summary>A button as the game draws its own: rounded, a colour of the game's, lighter under the pointer, darker pressed.</summary>
    /// <param name="titleKey">The title's text key: the stand-in speaks the launch's language, as the SDK's own would.</param>
    private UiButton Button(string name, string titleKey, float x, UiColor color)
    {
        var button = new UiButton { Name = name, X = x, Y = 1110 };
        button.TitleField.ShowText(titleKey);
        button.SetSize(200, 96);
        button.Background.CornerRadius = 24;
        (button.UpColor, button.OverColor, button.DownColor) = (color, Shade(color, 1.15f), Shade(color, 0.85f));
        // Large text (an em of 24 px and more): white keeps 3:1 on the lighter hover colour too.
        button.TitleField.FontSize = 40;
        AddChild(button);
        return button;
    }

    private static UiColor Shade(UiColor c, float by) => new(Math.Min(1f, c.R * by), Math.Min(1f, c.G * by), Math.Min(1f, c.B * by), c.A);
}
