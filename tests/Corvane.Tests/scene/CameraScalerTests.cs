/*
 * Checks how a camera scaler fits the view and the resolution to the screen, and how it treats its
 * stored preference record. A test sets the screen and the record first and then instantiates a
 * camera from a JSON template, because the results are read straight after creation with no world
 * step. Later changes to the record take effect through Refresh. World and Preferences hold static
 * state, so the constructor and Dispose reset or redirect them.
 */
using Corvane.Support;
using Corvane.Utils;
using Engine;
using Engine.Tests.Platform;

namespace Corvane.Tests.Scene;

public sealed class CameraScalerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly TempFolder _folder = new();

    public CameraScalerTests()
    {
        World.Reset();
        // A file of the test's own: the default one is the user's.
        Preferences.FilePath = _folder.File("preferences.json");
        JsonMapper.Install();
    }

    /// <summary>
    /// The orthographic size follows 3.6 * height / width: 2400 / 1080 gives 8 and 2430 / 1080
    /// gives 8.1. A smaller definition becomes the new width and the height keeps the ratio, as in
    /// 2048 * 720 / 1536 = 960, but in these rows only with autoFOV off and either full screen or
    /// forced set.
    /// </summary>
    [Theory]
    // width, height, full screen, autoFOV, orthographic, prefs -> size or view, resolution afterwards
    [InlineData(1080, 2400, false, true, true, "", 8f, "1080x2400")]
    [InlineData(1080, 2430, false, true, true, "", 8.1f, "1080x2430")]
    [InlineData(1080, 2400, false, true, false, "", 68f, "1080x2400")]
    [InlineData(1536, 2048, false, true, false, """{"definition":720,"forced":1}""", 60f, "1536x2048")]
    [InlineData(1536, 2048, false, false, false, """{"definition":720,"forced":1}""", 60f, "720x960")]
    [InlineData(1080, 2400, true, false, false, """{"definition":720}""", 60f, "720x1600")]
    [InlineData(1080, 2400, false, false, false, """{"definition":720}""", 60f, "1080x2400")]
    [InlineData(1080, 2400, true, false, false, """{"definition":1080}""", 60f, "1080x2400")]
    [InlineData(1080, 2400, false, false, false, """{"definition":1080,"forced":1}""", 60f, "1080x2400")]
    public void TheScalerAdaptsTheViewAndTheResolutionToTheScreen(
        int width, int height, bool fullScreen, bool autoFOV, bool orthographic, string prefs, float view, string resolution)
    {
        Screen.SetSize(width, height, fullScreen);
        Preferences.SetString(CameraScaler.PrefsKey, prefs);
        var camera = AddScaledCamera(autoFOV, orthographic ? "Orthographic" : "Perspective").GetComponent<Camera>()!;

        Assert.Equal(view, orthographic ? camera.orthographicSize : camera.fieldOfView);
        Assert.Equal(resolution, $"{Screen.Width}x{Screen.Height}");
    }

    [Fact]
    public void RefreshAppliesTheRenderSwitchesAndAMalformedRecordFailsItKeepingThePreviousOnes()
    {
        var camera = AddScaledCamera(autoFOV: false, "Perspective");
        var scaler = camera.GetComponent<CameraScaler>()!;
        var effects = camera.GetComponent<CameraEffects>()!;
        // The template names no CameraEffects, so creating the camera must have added it, with
        // both switches on.
        Assert.Equal((true, true), (effects.renderShadows, effects.renderPostProcessing));

        Preferences.SetString(CameraScaler.PrefsKey, """{"renderShadows":1,"other":"x"}""");
        scaler.Refresh();
        // A 1 turns its switch off, a switch missing from the record stays on, and an unknown key
        // is ignored.
        Assert.Equal((false, true), (effects.renderShadows, effects.renderPostProcessing));

        // The last record has a valid first switch, whose 0 would turn shadows back on, and a bad
        // second one. It shows that nothing is applied unless the whole record can be read.
        foreach (var bad in new[] { "[1]", "{\"renderShadows\":\"no\"", "null", """{"renderShadows":0,"renderPostProcessing":"x"}""" })
        {
            Preferences.SetString(CameraScaler.PrefsKey, bad);
            Assert.ThrowsAny<Exception>(scaler.Refresh);
            Assert.Equal((false, true), (effects.renderShadows, effects.renderPostProcessing));
        }
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void AMalformedRecordAtCreationIsWarnedAndTheResolutionStays()
    {
        Screen.SetSize(1080, 2400, fullScreen: true);
        // With a valid renderShadows this record would shrink the screen to 720x1600, so the
        // unchanged size below shows that the whole record was dropped.
        Preferences.SetString(CameraScaler.PrefsKey, """{"definition":720,"forced":1,"renderShadows":"x"}""");

        var effects = AddScaledCamera(autoFOV: false, "Perspective").GetComponent<CameraEffects>();

        Assert.Equal("1080x2400", $"{Screen.Width}x{Screen.Height}");
        Assert.True(effects is null || effects.renderShadows);
        Assert.Single(_log.Lines(LogLevel.Warning), l => l.Contains("'CameraPrefs' is not a camera preference record", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        World.Reset();
        // Preferences stop pointing into the temporary folder before that folder is disposed.
        Preferences.FilePath = null;
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The flag is spelled out because C# formats a bool as True or False, which is not valid JSON.
    /// </summary>
    private static SceneObject AddScaledCamera(bool autoFOV, string projection) => ObjectTemplate.Parse("camera", $$"""
        { "objects": [ { "name": "Camera", "components": [
            { "type": "Engine.Camera", "fields": { "projection": "{{projection}}" } },
            { "type": "Corvane.Support.CameraScaler", "fields": { "autoFOV": {{(autoFOV ? "true" : "false")}} } } ] } ] }
        """).Instantiate();
}
