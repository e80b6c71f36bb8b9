namespace Engine.Tests.UIToolkit;

/// <summary>A label extension that records the build hooks in the order the toolkit calls them.</summary>
public sealed class RecordingLabel : UILabel
{
    public static List<string> Calls { get; } = [];

    public RecordingLabel() => Calls.Add("constructor");

    public override void ConstructExtension(UIBuffer buffer)
    {
        base.ConstructExtension(buffer);
        Calls.Add($"ConstructExtension title child {TitleObject is not null}, name '{Name}'");
    }

    public override void Setup_AfterAdd(UIBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        Calls.Add($"Setup_AfterAdd '{Name}' '{Title}' parent {Parent?.Name}");
    }
}
