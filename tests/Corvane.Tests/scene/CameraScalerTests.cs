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
    public void RefreshAppliesTheRenderSwitchesAndAMalformedRecordKeepsThePreviousOnes()
    {
        var camera = AddScaledCamera(autoFOV: false, "Perspective");
        var scaler = camera.GetComponent<CameraScaler>()!;
        var effects = camera.GetComponent<CameraEffects>()!;
        Assert.Equal((true, true), (effects.renderShadows, effects.renderPostProcessing));

        Preferences.SetString(CameraScaler.PrefsKey, """{"renderShadows":1,"other":"x"}""");
        scaler.Refresh();
        Assert.Equal((false, true), (effects.renderShadows, effects.renderPostProcessing));

        foreach (var bad in new[] { "[1]", "{\"renderShadows\":\"no\"", "null" })
        {
            Preferences.SetString(CameraScaler.PrefsKey, bad);
            scaler.Refresh();
            Assert.Equal((false, true), (effects.renderShadows, effects.renderPostProcessing));
        }
        Assert.Equal(3, _log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("CameraPrefs", StringComparison.Ordinal)));
    }

    public void Dispose()
    {
        World.Reset();
        Preferences.FilePath = null;
        _log.Dispose();
        _folder.Dispose();
    }

    private static SceneObject AddScaledCamera(bool autoFOV, string projection) => ObjectTemplate.Parse("camera", $$"""
        { "objects": [ { "name": "Camera", "components": [
            { "type": "Engine.Camera", "fields": { "projection": "{{projection}}" } },
            { "type": "Corvane.Support.CameraScaler", "fields": { "autoFOV": {{(autoFOV ? "true" : "false")}} } } ] } ] }
        """).Instantiate();
}
