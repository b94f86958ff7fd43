/*
 * Checks how audio sources drive voices, and what the audio system passes on to its backend,
 * without a sound device. A headless host advances frames of a chosen length, and a recording
 * backend keeps the calls as text and the voices still sounding as a list. Starts and volume
 * changes reach the backend when a frame runs, so tests run a frame before they look at them; a
 * stop can arrive at once. Most timings rest on a 0.5 second clip and 0.1 second frames, which
 * makes five frames a full pass.
 */
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>Records what the engine asks of a backend, with each voice's last volume.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    /// <summary>
    /// The text is taken at the moment of the call, so later changes to the voice do not alter it.
    /// Volumes are rounded to three decimals, which lets tests compare products such as 0.8 × 0.5
    /// as plain strings.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Holds the voices between their start and their stop, so an empty list means that the backend
    /// has been told to silence everything.
    /// </summary>
    public readonly List<AudioVoice> Live = new();

    public void Start(AudioVoice voice)
    {
        Calls.Add($"start {voice.Clip.Name} {voice.Volume:0.###}");
        Live.Add(voice);
    }

    public void Update(AudioVoice voice) => Calls.Add($"update {voice.Clip.Name} {voice.Volume:0.###}{(voice.IsPaused ? " paused" : "")}");

    public void Stop(AudioVoice voice)
    {
        Calls.Add($"stop {voice.Clip.Name}");
        Live.Remove(voice);
    }
}

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine is up before the backend
    /// is set and the first GameObject is made.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1f };
    private readonly RecordingBackend backend = new();
    private readonly AudioClip half = Silence("half", 0.5f);
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        Log.EchoToConsole = false;
        AudioSystem.Backend = backend;
        source = new GameObject("Sound").AddComponent<AudioSource>();
        source.Clip = half;
    }

    public void Dispose()
    {
        // The host goes down while a backend is still in place; only then is the static property
        // cleared, so the recorder does not stay behind for other tests.
        host.Dispose();
        AudioSystem.Backend = null!;
    }

    /// <summary>
    /// One channel at 8000 samples a second, so 0.5 seconds is 4000 samples.
    /// </summary>
    private static AudioClip Silence(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000);

    /// <summary>
    /// The clip ends on the first frame whose total reaches 0.5 seconds: 5 × 0.1, 30 × 1/60, or 2 ×
    /// 0.3 = 0.6, which overshoots. Rounding in the thirty small steps must not cost an extra
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 4, 5)]
    [InlineData(1f / 60f, 29, 30)]
    [InlineData(0.3f, 1, 2)]
    public void A_clip_stops_playing_on_the_frame_its_length_has_passed(float frame, int stillPlaying, int ended)
    {
        host.FrameSeconds = frame;
        source.Play();
        Assert.True(source.IsPlaying);
        host.RunFrames(stillPlaying);
        Assert.True(source.IsPlaying);
        host.RunFrames(ended - stillPlaying);
        Assert.False(source.IsPlaying);
        // No update appears, since nothing about the voice changed between its start and its end.
        Assert.Equal(new[] { "start half 1", "stop half" }, backend.Calls);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void Sound_runs_on_the_real_clock_when_the_game_is_paused()
    {
        Time.TimeScale = 0;
        source.Play();
        host.RunFrames(5);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Changes_made_in_one_frame_reach_the_backend_together()
    {
        source.Play();
        source.Volume = 0.25f;
        host.RunFrames(1);
        source.Volume = 0.5f;
        source.Volume = 0.5f;
        host.RunFrames(2);
        source.Play();
        source.Stop();
        host.RunFrames(1);
        // The start already carries 0.25 because it waits for the frame. Setting 0.5 twice gives
        // one update, and the Play undone by Stop in the same frame leaves only the stop of the
        // voice that was sounding.
        Assert.Equal(new[] { "start half 0.25", "update half 0.5", "stop half" }, backend.Calls);
    }

    [Fact]
    public void The_global_volume_scales_every_voice_and_resets_with_the_runtime()
    {
        var shot = Silence("shot", 0.3f);
        source.Volume = 0.8f;
        AudioListener.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(shot, 0.5f);
        host.RunFrames(1);
        AudioListener.Volume = 0;
        host.RunFrames(1);
        AudioListener.Volume = 7;
        Assert.Equal(1f, AudioListener.Volume);
        // Volumes multiply: the shot is 0.8 × 0.5 × 0.5 = 0.2 and the main voice 0.8 × 0.5 = 0.4.
        // The shot is reported first although it was played second, so this list also depends on
        // the order in which voices are visited.
        Assert.Equal(new[] { "start shot 0.2", "start half 0.4", "update shot 0", "update half 0" }, backend.Calls);

        Runtime.Reset();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Empty(backend.Live);
    }

    [Fact]
    public void One_shots_overlap_the_main_voice_and_stop_with_it()
    {
        var shot = Silence("shot", 0.2f);
        source.Play();
        source.PlayOneShot(shot);
        source.PlayOneShot(shot);
        host.RunFrames(1);
        Assert.Equal(3, backend.Live.Count);
        host.RunFrames(1);
        // The shots end at 0.2 seconds, after the second frame, and the 0.5 second main voice
        // remains.
        Assert.Single(backend.Live);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Live);

        // A one-shot alone keeps the source playing until it ends.
        source.PlayOneShot(shot);
        host.RunFrames(1);
        Assert.True(source.IsPlaying);
        // Time follows the main voice, so it stays 0 while only a one-shot sounds.
        Assert.Equal(0f, source.Time);
        host.RunFrames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_voice_that_ended_serves_the_next_sound_and_its_old_source_no_longer_reaches_it()
    {
        var shot = Silence("shot", 0.2f);
        var other = new GameObject("Other").AddComponent<AudioSource>();
        source.PlayOneShot(shot);
        host.RunFrames(3);
        Assert.False(source.IsPlaying);
        // Marks where the log stands, so that the entry at this index is the first call made for
        // the other source.
        var ended = backend.Calls.Count;

        // The ended voice is set up afresh for the other source, from its start, at its own volume.
        other.Volume = 0.5f;
        other.Clip = half;
        other.Loop = true;
        other.Play();
        host.RunFrames(1);
        Assert.Equal("start half 0.5", backend.Calls[ended]);
        Assert.Equal(0.1f, other.Time, 3);

        // The first source stopping, pausing or playing again leaves the other's sound alone.
        source.Stop();
        source.Pause();
        source.PlayOneShot(shot);
        source.Stop();
        host.RunFrames(6);
        Assert.True(other.IsPlaying);
        Assert.Equal(0.2f, other.Time, 3);   // looped once
        Assert.Single(backend.Live);
        Assert.Equal("half", backend.Live[0].Clip.Name);
        Assert.False(backend.Live[0].IsPaused);
    }

    [Fact]
    public void A_loop_plays_on_and_switching_looping_off_finishes_the_current_pass()
    {
        source.Loop = true;
        source.Play();
        host.RunFrames(12);
        Assert.True(source.IsPlaying);
        // Twelve frames are 1.2 seconds, two full passes and 0.2 seconds of the third.
        Assert.Equal(0.2f, source.Time, 3);

        source.Loop = false;
        host.RunFrames(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 3);
        host.RunFrames(1);
        Assert.False(source.IsPlaying);
        // The single update comes from switching Loop off; passing the loop point makes no call to
        // the backend.
        Assert.Equal(new[] { "start half 1", "update half 1", "stop half" }, backend.Calls);
    }

    [Fact]
    public void Play_restarts_from_the_start()
    {
        source.Play();
        host.RunFrames(3);
        source.Play();
        Assert.Equal(0f, source.Time);
        host.RunFrames(4);
        Assert.True(source.IsPlaying);
        // Without the restart the clip would have ended two frames after the second Play, at 0.5
        // seconds.
        Assert.Equal(0.4f, source.Time, 3);
        Assert.Equal(1, AudioSystem.VoiceCount);
    }

    [Fact]
    public void Pause_holds_the_place_and_unpause_goes_on_from_there()
    {
        source.Play();
        host.RunFrames(2);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Ten frames are a full second, longer than the clip, so a clock still running during the
        // pause would have ended it.
        host.RunFrames(10);
        Assert.Equal(0.2f, source.Time, 3);
        source.UnPause();
        host.RunFrames(2);
        Assert.True(source.IsPlaying);
        host.RunFrames(1);
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
        Assert.Contains("update half 1 paused", backend.Calls);
    }

    [Fact]
    public void A_higher_pitch_ends_sooner()
    {
        // Each frame now covers 0.2 seconds of the clip: 0.4 after two frames, and past the end
        // after three.
        source.Pitch = 2f;
        source.Play();
        host.RunFrames(2);
        Assert.True(source.IsPlaying);
        host.RunFrames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabled_or_destroyed_sources_fall_silent_and_inactive_ones_do_not_start()
    {
        source.Play();
        host.RunFrames(1);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Deactivating silences the voice at once, with no frame in between; the destroyed object
        // further down is checked after a frame has run.
        Assert.Empty(backend.Live);
        source.Play();
        host.RunFrames(1);
        Assert.False(source.IsPlaying);

        source.GameObject.SetActive(true);
        source.Play();
        host.RunFrames(1);
        EngineObject.Destroy(source.GameObject);
        host.RunFrames(1);
        Assert.Empty(backend.Live);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void A_failing_backend_is_logged_and_the_clock_goes_on()
    {
        var errors = new List<string>();
        Log.MessageLogged += (m, _, level) => { if (level >= LogLevel.Error) errors.Add(m); };
        // Replaces the recorder before Play, so the voice meets the failure on its very first
        // call. The clip must still end after five frames, because its clock does not depend on
        // the backend.
        AudioSystem.Backend = new ThrowingBackend();
        source.Play();
        host.RunFrames(5);
        Assert.False(source.IsPlaying);
        Assert.Contains(errors, e => e.Contains("device gone"));
    }

    private sealed class ThrowingBackend : IAudioBackend
    {
        public void Start(AudioVoice voice) => throw new InvalidOperationException("device gone");
        public void Update(AudioVoice voice) { }
        public void Stop(AudioVoice voice) => throw new InvalidOperationException("device gone");
    }
}
