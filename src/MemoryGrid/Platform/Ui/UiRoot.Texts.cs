namespace MemoryGrid.Platform.Ui;

public sealed partial class UiRoot
{
    /// <summary>Every field on screen that shows a table's text takes it again, in the language now shown.</summary>
    internal void RewriteTexts() => Rewrite(this);

    private static void Rewrite(UiComponent c)
    {
        foreach (var child in c.Children)
        {
            if (child is UiTextField { TextKey: { } key } field)
                field.ShowText(key);
            else if (child is UiComponent inner)
                Rewrite(inner);
        }
    }
}
