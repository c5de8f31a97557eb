using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Player;

// The language the player chose on the settings screen. Static, as the fullscreen choice is: the
// splash is already in it, and the profile is made only at the splash's hand-over.
public sealed partial class PlayManager
{
    /// <summary>A language's tag (zh-Hans, en); missing until the player chooses one, so the system's counts.</summary>
    public const string LANGUAGE = "LANGUAGE";

    public static string GetLanguage() => LocalStorage.GetString(LANGUAGE);

    /// <summary>Stores the choice at once, as every choice of the player's is.</summary>
    public static void SetLanguage(string language)
    {
        LocalStorage.SetString(LANGUAGE, language);
        LocalStorage.Flush();
    }
}
