using Engine;

namespace OstrelProject.Hud;

/// <summary>Fits a line of text into a width: a smaller size down to a floor, then the line cut with an ellipsis.</summary>
internal static class TextFit
{
    /// <summary>The text and size that fit <paramref name="width"/> pixels, from <paramref name="size"/> down to <paramref name="smallest"/>.</summary>
    public static (string Text, int Size) Fit(string text, float width, int size, int smallest)
    {
        var font = Font.Default;
        while (size > smallest && font.Measure(text, size).X > width)
        {
            size--;
        }
        if (font.Measure(text, size).X <= width)
        {
            return (text, size);
        }
        var ellipsis = font.Covers("…") ? "…" : "...";
        var kept = text.Length;
        string cut;
        do
        {
            kept -= kept > 1 && char.IsLowSurrogate(text[kept - 1]) ? 2 : 1;
            cut = string.Concat(text.AsSpan(0, Math.Max(kept, 0)).TrimEnd(), ellipsis);
        }
        while (kept > 0 && font.Measure(cut, size).X > width);
        return (cut, size);
    }

    /// <summary>Shows <paramref name="text"/> in <paramref name="label"/>, fitted to its width from <paramref name="size"/> down.</summary>
    public static void Show(UIText label, string text, int size, int smallest) => (label.text, label.fontSize) = Fit(text, label.size.X, size, smallest);

    /// <summary>Shows <paramref name="text"/> in the toolkit's <paramref name="field"/>, fitted to its width from <paramref name="size"/> down.</summary>
    public static void Show(UITextField field, string text, int size, int smallest)
    {
        (var fitted, size) = Fit(text, field.Size.X, size, smallest);
        field.Text = fitted;
        field.FontSize = size;
    }
}
