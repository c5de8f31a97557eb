namespace MemoryGrid.Platform.Ui;

/// <summary>
/// Paths of the automation driver: names from the root down, separated by '/', the topmost
/// of equal names, list items by their index ("Game/list1/3").
/// </summary>
public static class UiPath
{
    /// <summary>The object at <paramref name="path"/> under <paramref name="root"/>, or null.</summary>
    public static UiObject? Resolve(string path, UiRoot? root = null)
    {
        UiObject current = root ?? UiRoot.Instance;
        foreach (var segment in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (current is not UiComponent com)
                return null;
            UiObject? next;
            if (com is UiList && int.TryParse(segment, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
                next = index < com.NumChildren ? com.GetChildAt(index) : null;
            else
                next = com.GetChild(segment);
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>The path of <paramref name="o"/> from its root; list items by index.</summary>
    public static string Of(UiObject o)
    {
        var parts = new List<string>();
        for (var cur = o; cur is not null and not UiRoot; cur = cur.Parent)
        {
            parts.Add(cur.Parent is UiList list
                ? list.GetChildIndex(cur).ToString(System.Globalization.CultureInfo.InvariantCulture)
                : cur.Name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }
}
