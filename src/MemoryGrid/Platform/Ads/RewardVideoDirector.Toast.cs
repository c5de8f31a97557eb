namespace MemoryGrid.Platform.Ads;

internal sealed partial class RewardVideoDirector
{
    /// <summary>How long a toast stays up.</summary>
    public const double ToastSeconds = 2;

    private double _toastUntil;

    /// <summary>The text of the toast on screen, or null.</summary>
    public string? ToastText { get; private set; }

    /// <summary>Puts up a toast; one already up gives way to it.</summary>
    public void ShowToast(string text)
    {
        ToastText = text;
        _toastUntil = Now + ToastSeconds;
    }

    private void StepToast()
    {
        if (ToastText is not null && Now + 1e-6 >= _toastUntil)
            HideToast();
    }

    private void HideToast() => ToastText = null;
}
