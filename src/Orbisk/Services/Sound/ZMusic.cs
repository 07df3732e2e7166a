using Orbisk.Engine.Core;
using Orbisk.Services.Lifetime;

namespace Orbisk.Services.Sound;

/// <summary>
/// The music: one looping track at a time through the sound service, the title's under the title and the loading
/// screen, the game's while playing (<see cref="Want"/>). A new track fades in while the old one fades out. While
/// something covers the game (a full-screen advert, the window in the background) the music ducks to
/// <see cref="duckVolume"/> of its volume, and comes back when the game does. It follows the MUSIC switch and its
/// slider through the sound service's music entries and bus. One lives for the whole run, so a restart does not
/// start the track again.
/// </summary>
public sealed class ZMusic : Component
{
    /// <summary>The run's music, for code outside components (tools, tests).</summary>
    public static ZMusic Inst => World.Current.Scene.Get<ZMusic>();

    /// <summary>Seconds a track takes to fade in, and the one it replaces to fade out.</summary>
    public float crossFadeSeconds = 2f;

    /// <summary>The share of its volume the music keeps while the game is covered.</summary>
    public float duckVolume = 0.3f;

    private ZSound.ZAudioSource? playing;
    private ZSound.ZAudioSource? leaving;
    private string? wanted;

    /// <summary>The track asked for last; null before any.</summary>
    public string? Track => wanted;

    /// <summary>Whether the game is covered and the music lowered.</summary>
    public bool IsDucked { get; private set; }

    protected override void Awake() => ZPersistent.Claim(this);

    /// <summary>Plays the track <paramref name="clipName"/>, fading over from the one playing; the same track goes on as it is.</summary>
    public void Want(string clipName)
    {
        if (!ZPersistent.IsKept(this) || clipName == wanted)
            return;
        wanted = clipName;
        if (playing is not null)
        {
            // A track still fading out when it is wanted again stops at once; the new play starts it from its beginning.
            if (leaving is { source: var old } && old.Exists())
                old.Stop();
            leaving = playing;
        }
        // Every track comes in from silence, the first one too.
        playing = ZSound.PlayMusic(clipName, volume: 0f);
    }

    protected override void Update()
    {
        // Real frames, so a fade under a full-screen advert (which holds the game's clocks) still ends.
        float step = crossFadeSeconds > 0f ? World.Clock.FrameDeltaTime / crossFadeSeconds : 1f;
        if (playing is { source: var source } && source.Exists() && source.Volume < 1f)
            source.Volume = MathF.Min(1f, source.Volume + step);
        if (leaving is { source: var old })
        {
            if (!old.Exists() || old.Volume <= step)
            {
                if (old.Exists())
                    old.Stop();
                leaving = null;
            }
            else
            {
                old.Volume -= step;
            }
        }
    }

    // A full-screen advert and the window in the background both put the game in the background.
    protected override void OnApplicationPause(bool paused)
    {
        if (!ZPersistent.IsKept(this))
            return;
        IsDucked = paused;
        ZSound.MusicDuck = paused ? duckVolume : 1f;
    }
}
