using System.Collections;
using Engine;

/// <summary>
/// The scene's sounds: audio sources on named scene objects in ordered groups, addressed by exact name, by name
/// prefix for families of variants, and by the "PreLoop"/"PostLoop" suffixes for a loop's intro and ending. Plays,
/// fades and stops them, starts the scene's main soundtrack and fades the soundtracks while the loader fills.
/// </summary>
public class SoundsController : Component
{
    public List<AudioSource> preLoops = new();
    public List<AudioSource> postLoops = new();
    public List<AudioSource> toolPickups = new();
    public List<AudioSource> toolInActions = new();
    public List<AudioSource> soundTracks = new();
    public List<AudioSource> UI = new();
    public List<AudioSource> others = new();
    public List<AudioSource> character = new();

    /// <summary>The eight groups in search order, built at start.</summary>
    public List<List<AudioSource>> allAudioSources = new();

    public float fadeInTime = 2f;
    public float fadeOutTime = 0.5f;

    /// <summary>The volume from which the loader fades the soundtracks.</summary>
    public float soundTracksVolume = 1f;

    private const int GroupCount = 8;

    // Fades are kept per source: one sound's fade ending must not mark another's as done, and fading one sound in
    // must not be refused because a different sound is fading in.
    private readonly Dictionary<AudioSource, SourceFade> fades = new();

    private sealed class SourceFade
    {
        public Routine? In, Out;
        // Kept with their routines' handles and begun again for the source's next fade, so a tool's sound fading in and
        // out at every stroke makes nothing new.
        public readonly VolumeFade InSteps = new(), OutSteps = new();
        public bool FadingIn => In is { IsRunning: true };
        public bool FadingOut => Out is { IsRunning: true };
    }

    /// <summary>No sound is fading in.</summary>
    public bool fadeInCoroutineFinished => !AnyFading(fadingIn: true);

    /// <summary>No sound is fading out.</summary>
    public bool fadeOutCoroutineFinished => !AnyFading(fadingIn: false);

    /// <summary>The last random fade-in, loop intro or ending wait, or soundtrack fade-out started.</summary>
    public Routine? currentCoroutine { get; private set; }

    /// <summary>The last fade-in started by name.</summary>
    public Routine? fadeInCoroutine { get; private set; }

    /// <summary>The last fade-out started by name.</summary>
    public Routine? fadeOutCoroutine { get; private set; }

    private static SoundsController? instance;

    static SoundsController() => Runtime.ResetHooks += () => instance = null;

    /// <summary>The scene's live controller.</summary>
    public static SoundsController? Instance
    {
        get => Alive(instance) ? instance : null;
        private set => instance = value;
    }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnStart()
    {
        allAudioSources = [preLoops, postLoops, toolPickups, toolInActions, soundTracks, UI, others, character];
        string scene = SceneManager.ActiveScene.Name;
        if (scene != "Start" && scene != "Wrenfolk_Intro") PlayWithFadeIn("MainSoundtrack");
    }

    // --- playing ---------------------------------------------------------------------------------------------------

    public void PlayOnce(string _audioSourceName, bool _doNotWait)
    {
        var source = Find(_audioSourceName);
        if (source == null || (source.IsPlaying && !_doNotWait)) return;
        source.Volume = 1f;
        source.Play();
    }

    public void PlayOneShot(string _audioSourceName)
    {
        var source = Find(_audioSourceName);
        if (source == null) return;
        source.Volume = 1f;
        source.PlayOneShot(source.Clip);
    }

    /// <summary>Fades the sound in to full volume; false when there is no such sound or it is already fading in.</summary>
    public bool PlayWithFadeIn(string _audioSourceName)
    {
        var source = Find(_audioSourceName);
        if (source == null) return false;
        var fade = FadeOf(source);
        if (fade.FadingIn) return false;
        if (source.IsPlaying && source.Volume >= 1f) return true;
        fadeInCoroutine = StartFadeIn(source, fadeInTime, 1f);
        return true;
    }

    /// <summary>Plays one of the sounds whose names begin with the text, chosen at random; false when there is none.</summary>
    public bool PlayRandom(string _audioSourceName, bool _fadeIn)
    {
        int count = CountWithPrefix(_audioSourceName);
        if (count == 0) return false;
        var source = NthWithPrefix(_audioSourceName, Rng.Range(0, count))!;
        source.Volume = 1f;
        if (_fadeIn) currentCoroutine = StartFadeIn(source, fadeInTime, 1f);
        else source.Play();
        return true;
    }

    public bool PlayRandomFadeIn(string _audioSourceName) => PlayRandom(_audioSourceName, true);

    public bool PlayRandomInstant(string _audioSourceName) => PlayRandom(_audioSourceName, false);

    /// <summary>Plays the intro "<name>PreLoop", then the loop itself once the intro is over.</summary>
    public bool PlayWithPreLoop(string _audioSourceName)
    {
        var intro = Find(_audioSourceName + "PreLoop");
        var loop = Find(_audioSourceName);
        if (intro == null || loop == null) return false;
        loop.Volume = 1f;
        currentCoroutine = StartRoutine(PlaySourceAfterPreLoop(intro, loop));
        return true;
    }

    /// <summary>Ends a loop with its ending "<name>PostLoop", after the current pass unless immediate.</summary>
    public bool StopWithPostLoop(string _audioSourceName, bool _immediate)
    {
        var ending = Find(_audioSourceName + "PostLoop");
        var loop = Find(_audioSourceName);
        if (ending == null || loop == null) return false;
        currentCoroutine = StartRoutine(StopSourceAndPlayPostLoop(ending, loop, _immediate));
        return true;
    }

    // --- stopping --------------------------------------------------------------------------------------------------

    /// <summary>Fades out every playing sound whose name begins with the text.</summary>
    public void StopWithFadeOut(string _audioSourceName)
    {
        for (int g = 0; g < GroupCount; g++)
        {
            var group = Group(g);
            for (int i = 0; i < group.Count; i++)
            {
                var source = group[i];
                if (Alive(source) && source.Name.StartsWith(_audioSourceName, StringComparison.Ordinal) && source.IsPlaying)
                    fadeOutCoroutine = StartFadeOut(source, fadeOutTime, 0f);
            }
        }
    }

    public bool StopCurrentPlayingSoundtrackWithFadeOut()
    {
        foreach (var track in soundTracks)
        {
            if (!Alive(track) || !track.IsPlaying || !track.Loop) continue;
            currentCoroutine = StartFadeOut(track, fadeOutTime, 0f);
            return true;
        }
        return false;
    }

    public void StopAllLoopingToolInActionSounds()
    {
        foreach (var source in toolInActions)
            if (Alive(source) && source.Loop && source.IsPlaying) StartFadeOut(source, fadeOutTime, 0f);
    }

    public void StopAllPosingSounds()
    {
        foreach (var source in character)
            if (Alive(source) && source.IsPlaying && source.Name.StartsWith("Pose", StringComparison.Ordinal)) source.Stop();
    }

    /// <summary>Fades out every playing sound of the scene, but the thank-you, happy-screen, loader and soundtrack ones.</summary>
    public void StopAllPlayingSounds()
    {
        foreach (var source in GameObject.FindAll<AudioSource>())
        {
            if (!source.IsPlaying) continue;
            string name = source.Name;
            if (name.StartsWith("ThankYou", StringComparison.Ordinal) || name == "HappyScreen" || name == "LoaderScissorsLoop"
                || name.Contains("SoundTrack", StringComparison.Ordinal)) continue;
            StartFadeOut(source, 0.6f, 0f);
        }
    }

    // --- soundtracks -----------------------------------------------------------------------------------------------

    /// <summary>Brings every playing soundtrack down to the volume over half a second; it stops only at 0.</summary>
    public void FadeOutSoundtracks(float _finalVolume)
    {
        foreach (var track in soundTracks)
        {
            if (!Alive(track) || !track.IsPlaying) continue;
            soundTracksVolume = _finalVolume;
            StartFadeOut(track, 0.5f, _finalVolume);
        }
    }

    /// <summary>The soundtracks' volume as the loader's bar fills (0 = as they were, 1 = silent).</summary>
    public void FadeOutSoundtracksLoader(float _progress)
    {
        for (int i = 0; i < soundTracks.Count; i++)
        {
            var track = soundTracks[i];
            if (!Alive(track) || !track.IsPlaying) continue;
            // The loader owns the volume from here; a fade still running would fight it every frame.
            if (fades.TryGetValue(track, out var fade)) StopFade(fade);
            track.Volume = EaseOutQuart(soundTracksVolume, 0f, _progress);
        }
    }

    public static float EaseOutQuart(float _start, float _end, float _value)
    {
        _value -= 1f;
        return -(_end - _start) * (_value * _value * _value * _value - 1f) + _start;
    }

    // --- fades and waits -------------------------------------------------------------------------------------------

    private SourceFade FadeOf(AudioSource source)
    {
        if (!fades.TryGetValue(source, out var fade)) fades[source] = fade = new SourceFade();
        return fade;
    }

    private void StopFade(SourceFade fade)
    {
        StopRoutine(fade.In);
        StopRoutine(fade.Out);
    }

    private bool AnyFading(bool fadingIn)
    {
        foreach (var fade in fades.Values)
            if (fadingIn ? fade.FadingIn : fade.FadingOut) return true;
        return false;
    }

    /// <summary>A fade replaces the one running on the same source; other sources' fades go on.</summary>
    // Both fades of the source are stopped first, so the steps begun again are run by no other routine.
    private Routine StartFadeIn(AudioSource source, float time, float volume)
    {
        var fade = FadeOf(source);
        StopFade(fade);
        return fade.In = RestartRoutine(fade.In, fade.InSteps.Begin(source, time, volume, fadingIn: true));
    }

    private Routine StartFadeOut(AudioSource source, float time, float volume)
    {
        var fade = FadeOf(source);
        StopFade(fade);   // a stopped fade-in leaves its source at the volume it had reached
        return fade.Out = RestartRoutine(fade.Out, fade.OutSteps.Begin(source, time, volume, fadingIn: false));
    }

    /// <summary>
    /// A fade of a source's volume over the time, a step a frame. In: from 0, the source started. Out: from the volume it
    /// has, and stopped at the end when it fades to 0. A source removed meanwhile ends the fade.
    /// </summary>
    private sealed class VolumeFade : RoutineSteps
    {
        private AudioSource? source;
        private float time, to, from, t;
        private bool fadingIn, begun;

        public VolumeFade Begin(AudioSource source, float time, float volume, bool fadingIn)
        {
            (this.source, this.time, to, this.fadingIn, begun) = (source, time, volume, fadingIn, false);
            return this;
        }

        public override bool MoveNext()
        {
            var s = source!;
            if (!begun)
            {
                begun = true;
                t = 0f;
                if (fadingIn)
                {
                    s.Volume = 0f;
                    s.Play();
                }
                else from = s.Volume;
            }
            if (t >= time)
            {
                if (!fadingIn && to == 0f && Alive(s)) s.Stop();
                return Done();
            }
            t += Time.DeltaTime;
            if (!Alive(s)) return Done();
            float k = Math.Clamp(t / time, 0f, 1f);
            s.Volume = fadingIn ? k * to : from + k * (to - from);
            Current = null;
            return true;
        }

        // The source is let go, so a fade kept for a removed source holds nothing of it.
        private bool Done()
        {
            source = null;
            return false;
        }
    }

    private static IEnumerator PlaySourceAfterPreLoop(AudioSource _preLoop, AudioSource _source)
    {
        _preLoop.Play();
        while (Alive(_preLoop) && _preLoop.IsPlaying) yield return null;
        if (Alive(_source)) _source.Play();
    }

    private static IEnumerator StopSourceAndPlayPostLoop(AudioSource _postLoop, AudioSource _source, bool _immediate)
    {
        _source.Loop = false;
        if (!_immediate)
            while (Alive(_source) && _source.IsPlaying) yield return null;
        if (!Alive(_source)) yield break;
        _source.Stop();
        _source.Loop = true;
        if (Alive(_postLoop)) _postLoop.Play();
    }

    // --- the character group ---------------------------------------------------------------------------------------

    /// <summary>Adds the audio source of every direct child of the scene object "Sounds" to the character group.</summary>
    private void CollectCharacterSounds()
    {
        var holder = GameObject.Find("Sounds");
        if (holder == null) return;
        for (int i = 0; i < holder.Transform.ChildCount; i++)
            if (holder.Transform.GetChild(i).GameObject.GetComponent<AudioSource>() is { } source) character.Add(source);
    }

    private bool AnyCharacterSoundIsPlaying()
    {
        foreach (var source in character)
            if (Alive(source) && source.IsPlaying) return true;
        return false;
    }

    private bool AnySoundFromGroupIsPlaying(string _audioSourceName)
    {
        for (int g = 0; g < GroupCount; g++)
            foreach (var source in Group(g))
                if (Alive(source) && source.IsPlaying && source.Name.StartsWith(_audioSourceName, StringComparison.Ordinal)) return true;
        return false;
    }

    // --- finding ---------------------------------------------------------------------------------------------------

    private List<AudioSource> Group(int index) => index switch
    {
        0 => preLoops,
        1 => postLoops,
        2 => toolPickups,
        3 => toolInActions,
        4 => soundTracks,
        5 => UI,
        6 => others,
        _ => character,
    };

    /// <summary>The first source, in group order, on an object of exactly that name.</summary>
    private AudioSource? Find(string name)
    {
        for (int g = 0; g < GroupCount; g++)
        {
            var group = Group(g);
            for (int i = 0; i < group.Count; i++)
                if (Alive(group[i]) && group[i].Name == name) return group[i];
        }
        return null;
    }

    private int CountWithPrefix(string prefix)
    {
        int count = 0;
        for (int g = 0; g < GroupCount; g++)
            foreach (var source in Group(g))
                if (Alive(source) && source.Name.StartsWith(prefix, StringComparison.Ordinal)) count++;
        return count;
    }

    private AudioSource? NthWithPrefix(string prefix, int n)
    {
        for (int g = 0; g < GroupCount; g++)
            foreach (var source in Group(g))
                if (Alive(source) && source.Name.StartsWith(prefix, StringComparison.Ordinal) && n-- == 0) return source;
        return null;
    }
}
