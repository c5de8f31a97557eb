namespace MemoryGrid.Platform.Ui;

/// <summary>A deterministic stand-in without a font: CJK and full-width characters one em, others half.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize)
    {
        var width = 0f;
        // By character, not UTF-16 unit: 𠮷 is one em, not two.
        foreach (var c in text.EnumerateRunes())
            width += c.Value >= 0x2E80 ? fontSize : fontSize * 0.55f;
        return width;
    }

    public float LineHeight(float fontSize) => fontSize * 1.3f;
}
