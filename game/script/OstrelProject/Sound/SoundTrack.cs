using Corvane;
using Corvane.Support;
using Engine;

namespace OstrelProject.Sound;

/// <summary>
/// The sound track: two loops made in code that cross-fade into each other every few seconds, while the pulse
/// on the crate follows the track's spectrum (logged once, when its dish first grows).
/// </summary>
internal static class SoundTrack
{
    private const float SwitchSeconds = 8f;

    private static AudioPlayer? s_player;
    private static Transform? s_dish;
    private static AudioClip[] s_clips = [];
    private static int s_playing;
    private static float s_nextSwitch;

    /// <summary>Starts the first loop on the audio player of the view's "Sound" object.</summary>
    public static void Start(View view)
    {
        s_player = view.GetViewComponent<AudioPlayer>("Sound");
        s_dish = view.GetViewObject("Pulse/Flat/Dish")?.Transform;
        if (s_player is null)
        {
            return;
        }
        s_clips = [Loops.First(), Loops.Second()];
        s_playing = 0;
        s_nextSwitch = Time.GameTime + SwitchSeconds;
        s_player.Play(s_clips[0]);
        Log.Info("[Sound] the track fades in");
    }

    /// <summary>Cross-fades to the other loop when its time has come.</summary>
    public static void Update()
    {
        if (s_dish is { LocalScale.X: > 1f })
        {
            Log.Info("[Sound] the pulse follows the track");
            s_dish = null;
        }
        if (s_player is null || s_player.IsDestroyed || Time.GameTime < s_nextSwitch)
        {
            return;
        }
        s_nextSwitch = Time.GameTime + SwitchSeconds;
        s_playing = 1 - s_playing;
        s_player.Play(s_clips[s_playing]);
        Log.Info("[Sound] cross-fade to " + s_clips[s_playing].Name);
    }
}
