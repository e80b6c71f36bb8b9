using Engine;
using Splitting;

namespace Corvane.Tests.Splitting;

/// <summary>Calls compiled as on the device: only the routines that are not editor-only remain.</summary>
public sealed class LogWrapperDeviceTests : IDisposable
{
    private readonly LogCapture _capture = new();

    public void Dispose() => _capture.Dispose();

    [Fact]
    public void OnlyTheContextWarningWritesAndRemovedCallsDoNotEvaluateTheirArguments()
    {
        var context = new Material("Ctx");
        var evaluated = 0;
        string Touch() => (++evaluated).ToString(System.Globalization.CultureInfo.InvariantCulture);

        LogWrapper.LogError(Touch());
        LogWrapper.LogErrorFormat("{0}", Touch());
        LogWrapper.LogWarning(Touch());
        LogWrapper.LogWarningFormat(context, "{0}", Touch());
        LogWrapper.Log(context, Touch());
        LogWrapper.Verbose(Touch());
        LogWrapper.VerboseFormat(context, "{0}", Touch());
        // The module is built for the device too: its format routine's call to Log is gone, template and all.
        LogWrapper.LogFormat("{0} and {1}", "a", 2);
        LogWrapper.LogFormat("{5}", "no such argument");
        LogWrapper.Warning(context, "careful");

        Assert.Equal(0, evaluated);
        var entry = Assert.Single(_capture.Entries);
        Assert.Equal((LogLevel.Warning, "careful", (object?)context), (entry.Level, entry.Message, entry.Context));
    }
}
