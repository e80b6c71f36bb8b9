namespace TestScripts;

/// <summary>What the test scripts were called with, in call order; tests read it back through the script domain.</summary>
public static class Journal
{
    /// <summary>One line per call: the method name and its arguments.</summary>
    public static readonly List<string> Lines = [];

    /// <summary>The arguments of each call, unchanged.</summary>
    public static readonly List<object?[]> Arguments = [];

    public static void Record(string method, params object?[] arguments)
    {
        Lines.Add(arguments.Length == 0 ? method : $"{method}({string.Join(",", arguments.Select(Describe))})");
        Arguments.Add(arguments);
    }

    private static string Describe(object? argument) => argument switch
    {
        null => "null",
        Engine.EngineObject engineObject => "#" + engineObject.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture),
        object?[] array => "[" + string.Join(",", array.Select(Describe)) + "]",
        IFormattable formattable => formattable.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => argument.ToString() ?? string.Empty,
    };
}
