/*
 * Checks the level, text and context that LogWrapper writes when its editor-only calls are
 * compiled in. The symbol has to be defined at the very top, since C# allows #define only before
 * other code. LogCapture collects the entries for comparison.
 */
#define CORVANE_EDITOR
using Engine;
using Splitting;

namespace Corvane.Tests.Splitting;

/// <summary>Calls compiled as in the editor: every routine writes at its level.</summary>
public sealed class LogWrapperEditorTests : IDisposable
{
    private readonly LogCapture _capture = new();

    public void Dispose() => _capture.Dispose();

    [Fact]
    public void EditorCallsWriteAtTheirLevels()
    {
        var context = new Material("Ctx");
        LogWrapper.Verbose("x");
        // A null message still writes the prefix with its trailing space.
        LogWrapper.Verbose(null);
        LogWrapper.LogError(context, 7);
        LogWrapper.LogWarning("w");
        // The 7 is padded to three characters, and 1.25 is rounded to 1.3.
        LogWrapper.LogWarningFormat(context, "{0,3}|{1:0.0}", 7, 1.25);
        LogWrapper.Log("i");

        Assert.Equal(
            [
                (LogLevel.Information, "<color=grey>[VERBOSE]</color> x", null),
                (LogLevel.Information, "<color=grey>[VERBOSE]</color> ", null),
                (LogLevel.Error, "7", context),
                (LogLevel.Warning, "w", null),
                (LogLevel.Warning, "  7|1.3", (object?)context),
                (LogLevel.Information, "i", null),
            ],
            _capture.Entries.Select(e => (e.Level, e.Message, e.Context)));
    }

    [Fact]
    public void AFormatThatDoesNotFitItsArgumentsFailsAndWritesNothing()
    {
        var context = new Material("Ctx");
        Assert.Throws<FormatException>(() => LogWrapper.LogWarningFormat(context, "{1}", "only one"));
        Assert.Throws<FormatException>(() => LogWrapper.LogWarningFormat(context, "{0", "x"));
        // A null format also ends in FormatException, where string.Format itself would throw
        // ArgumentNullException.
        Assert.Throws<FormatException>(() => LogWrapper.LogWarningFormat(context, null!, "x"));
        Assert.Empty(_capture.Entries);
    }
}
