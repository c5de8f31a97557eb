using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Platform.Ads;

internal sealed partial class RewardVideoDirector
{
    private ToastView? _toastView;

    /// <summary>How long a toast stays up.</summary>
    public const double ToastSeconds = 2;

    private double _toastUntil;

    /// <summary>The text of the toast on screen, or null.</summary>
    public string? ToastText => _toastView?.Text;

    /// <summary>Puts up a toast; one already up gives way to it.</summary>
    public void ShowToast(string text)
    {
        _toastUntil = Now + ToastSeconds;
        GameObject.Host.Due.At(_toastUntil);
        if (_toastView is { IsDisposed: false })
        {
            _toastView.Text = text;
            return;
        }
        _toastView = new ToastView(text);
        UiRoot.Instance.AddChild(_toastView);
    }

    private void StepToast()
    {
        if (_toastView is not null && Now + EngineClock.DueTolerance >= _toastUntil)
            HideToast();
    }

    private void HideToast()
    {
        _toastView?.Dispose();
        _toastView = null;
    }
}
