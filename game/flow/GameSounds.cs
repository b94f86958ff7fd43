/*
 * Registers a synthesised recipe for each sound name and puts audio sources that play them into a
 * scene. DefineAll fills SoundLibrary with delegates before the first scene; Clip then looks a
 * name up, and Add gives the clip to a new source under the controller that CreateController made.
 * The name string is the only link between a recipe, its scene object and the PlayOnce calls
 * elsewhere, so all of them must be changed together. Snips and Air build the looping signals that
 * several recipes share.
 */
using Engine;
using Engine.Synth;

/// <summary>
/// The game's sounds, each a synthesised recipe under the name its scene object carries (families of random variants
/// share a prefix and end in a digit), and the builder that puts a scene's sounds under its <see cref="SoundsController"/>.
/// </summary>
public static class GameSounds
{
    /// <summary>The clips of the scenes' main soundtracks (their audio source is always "MainSoundtrack").</summary>
    public const string StartSoundtrack = "StartSoundtrack";
    public const string MapSoundtrack = "MapSoundtrack";

    /// <summary>
    /// The engine runs this through the attribute. It must come before any Clip call, since a name
    /// looked up earlier finds no recipe and is logged as an error.
    /// </summary>
    [BeforeFirstScene]
    public static void DefineAll()
    {
        // Interface.
        SoundLibrary.Define("GeneralClick", static () => SoundRecipes.Click());
        // The second argument of Mix is a start time in seconds: the chime comes in 0.06 s after
        // the pop, inside a signal 0.95 s long.
        SoundLibrary.Define("PlayButtonClick", static () => Signal.OfSeconds(0.95f).Mix(SoundRecipes.Pop(0.9f)).Mix(SoundRecipes.Chime(1.2f, 2), 0.06f, 0.6f));
        SoundLibrary.Define("ActionButtonsClick", static () => SoundRecipes.Pop(1.1f));
        SoundLibrary.Define("ItemClickSidePanel", static () => SoundRecipes.Click(1.2f));
        SoundLibrary.Define("ItemClick", static () => SoundRecipes.Click(0.9f));
        SoundLibrary.Define("ColorClick", static () => SoundRecipes.Click(1.3f));
        SoundLibrary.Define("MakeupSelect", static () => SoundRecipes.Pop(1.25f));
        SoundLibrary.Define("SprinklesClick", static () => SoundRecipes.Click(1.6f));
        SoundLibrary.Define("PanelShow", static () => SoundRecipes.Swish(1.1f));
        // PanelHide and ButtonsFlyOut turn the swish round with rising: false, so leaving sounds
        // like the reverse of arriving.
        SoundLibrary.Define("PanelHide", static () => SoundRecipes.Swish(1f, rising: false));
        SoundLibrary.Define("ButtonsFlyIn", static () => SoundRecipes.Swish(1.3f));
        SoundLibrary.Define("ButtonsFlyOut", static () => SoundRecipes.Swish(1.2f, rising: false));
        SoundLibrary.Define("BoxSwap", static () => SoundRecipes.Swish(0.8f));
        SoundLibrary.Define("Selected", static () => SoundRecipes.Chime(1.15f, 2));
        SoundLibrary.Define("GoToChest", static () => SoundRecipes.Swish(0.9f, rising: false));
        SoundLibrary.Define("PhotoPlacement", static () => SoundRecipes.Click(0.7f));
        // LoaderView.LoaderSound holds this same name, so rename both together. Four beats at 140
        // bpm make a loop of about 1.71 s, defined at the loudness of music rather than the
        // default.
        SoundLibrary.Define("LoaderScissorsLoop", static () => Snips(bpm: 140f, beats: 4, pitch: 1.3f), SoundLibrary.MusicLoudness);

        // Rewards.
        SoundLibrary.Define("StarPopOut", static () => SoundRecipes.Pop(1.4f));
        SoundLibrary.Define("StarIsCollected", static () => SoundRecipes.Chime(1.2f, 3));
        SoundLibrary.Define("UnlockItem", static () => SoundRecipes.Chime(1f, 4));
        // Three layers start one after another, at 0, 0.35 and 0.5 s, so the celebration builds up
        // instead of sounding all at once.
        SoundLibrary.Define("WinCelebration", static () => Signal.OfSeconds(1.6f).Mix(SoundRecipes.Chime(0.9f, 4)).Mix(SoundRecipes.Chime(1.35f, 3), 0.35f, 0.7f).Mix(SoundRecipes.Sparkle(1.2f, seed: 11), 0.5f, 0.5f));
        SoundLibrary.Define("UnwrapDoll", static () => SoundRecipes.Sparkle(1f, seed: 3));
        SoundLibrary.Define("CorrectClick", static () => SoundRecipes.Chime(1.1f, 3));
        SoundLibrary.Define("GiftShake", static () => Signal.OfSeconds(0.5f).Mix(SoundRecipes.Click(1.5f)).Mix(SoundRecipes.Click(1.7f), 0.12f, 0.8f).Mix(SoundRecipes.Click(1.5f), 0.24f, 0.7f));
        SoundLibrary.Define("HairstyleReset", static () => SoundRecipes.Sparkle(0.8f, seed: 5));
        // Three clicks rise in pitch (0.8, 0.9, 1) at steps of 0.12 s, and the pop at 0.4 s ends
        // the pull.
        SoundLibrary.Define("Pull", static () => Signal.OfSeconds(0.7f).Mix(SoundRecipes.Click(0.8f)).Mix(SoundRecipes.Click(0.9f), 0.12f, 0.8f).Mix(SoundRecipes.Click(1f), 0.24f, 0.8f).Mix(SoundRecipes.Pop(0.7f), 0.4f, 0.9f));
        SoundLibrary.Define("Click", static () => SoundRecipes.Click(1.1f));
        SoundLibrary.Define("Open", static () => Signal.OfSeconds(1f).Mix(SoundRecipes.Pop(1f)).Mix(SoundRecipes.Sparkle(1.3f, seed: 17), 0.08f, 0.6f));

        // Tools picked up: one pop each, pitched apart so each tool sounds its own.
        ReadOnlySpan<string> pickups = ["BrushPickup", "HairDryerPickup", "ScissorsPickup", "HairGrowerPickup", "CurlerPickup",
            "WaverPickup", "TwisterPickup", "BraiderPickup", "ElasticsPickup", "StraightenerPickup", "ColoringPickup"];
        // The place in the list sets the pitch: BrushPickup gets 0.8 and ColoringPickup, at index
        // 10, gets 1.4. Inserting or reordering names therefore changes the sound of the tools
        // after them, while adding at the end leaves the others alone. DefinePickup also lays a
        // click at 1.4 times that pitch over the pop, 0.03 s in.
        for (int i = 0; i < pickups.Length; i++) DefinePickup(pickups[i], 0.8f + 0.06f * i);

        // Items.
        SoundLibrary.Define("ItemPickup", static () => SoundRecipes.Pop(1.2f));
        SoundLibrary.Define("ItemLetGoOver", static () => SoundRecipes.Pop(0.85f));
        SoundLibrary.Define("ItemLetGoNotOver", static () => SoundRecipes.Boop(1.1f));
        SoundLibrary.Define("ItemRemove", static () => SoundRecipes.Swish(1.1f, rising: false));
        SoundLibrary.Define("AccessoryPickup", static () => SoundRecipes.Pop(1.3f));
        SoundLibrary.Define("AccessoryDrop", static () => SoundRecipes.Pop(0.8f));
        SoundLibrary.Define("TooMuchAccessories1", static () => SoundRecipes.Boop());

        // Tools at work.
        SoundLibrary.Define("ScissorsInAction", static () => Snips(bpm: 200f, beats: 2, pitch: 1.5f));
        SoundLibrary.Define("Haircut1", static () => Snips(bpm: 240f, beats: 2, pitch: 1.6f));
        SoundLibrary.Define("Haircut2", static () => Snips(bpm: 240f, beats: 2, pitch: 1.4f));
        SoundLibrary.Define("BrushInAction1", static () => SoundRecipes.Swish(0.7f));
        SoundLibrary.Define("BrushInAction2", static () => SoundRecipes.Swish(0.75f, rising: false));
        SoundLibrary.Define("Regrow1", static () => Signal.OfSeconds(0.9f).Mix(SoundRecipes.Swish(1.2f)).Mix(SoundRecipes.Sparkle(1.1f, seed: 9), 0.1f, 0.4f));
        SoundLibrary.Define("Regrow2", static () => Signal.OfSeconds(0.9f).Mix(SoundRecipes.Swish(1.3f)).Mix(SoundRecipes.Sparkle(1.2f, seed: 13), 0.1f, 0.4f));
        SoundLibrary.Define("Glass1", static () => SoundRecipes.Chime(2f, 1));
        SoundLibrary.Define("Glass2", static () => SoundRecipes.Chime(2.25f, 1));
        SoundLibrary.Define("GrowerInAction", static () => Air(0.8f, 21));
        SoundLibrary.Define("ColoringInAction", static () => Air(1.2f, 22));
        SoundLibrary.Define("MakeupColoring", static () => Air(1.4f, 23));
        SoundLibrary.Define("SprinklesInAction", static () => Air(1.8f, 24));

        // The dolls' voices: small happy chimes.
        for (int i = 1; i <= 3; i++)
        {
            // A for loop has one i for all its passes, so a recipe run after the loop would read 4
            // from it. This copy is new in each pass and keeps 1, 2 or 3 for the lambdas below,
            // which capture it and so cannot be static.
            int variant = i;
            // Variants 1, 2 and 3 get pitches 1.0, 1.1 and 1.2, and the remainder makes the second
            // argument 3, 2 and 3, so neighbours differ in more than pitch.
            SoundLibrary.Define("Reaction" + i, () => SoundRecipes.Chime(0.9f + 0.1f * variant, 2 + variant % 2));
            SoundLibrary.Define("CharacterInteraction" + i, () => SoundRecipes.Pop(0.9f + 0.15f * variant));
            SoundLibrary.Define("Idle" + i, () => SoundRecipes.Chime(0.7f + 0.08f * variant, 2));
            SoundLibrary.Define("Other" + i, () => SoundRecipes.Click(0.8f + 0.2f * variant));
        }

        // The photo studio: the shutter, pop-ups, a backdrop landing, the cannons and their bursts (named after the bursts).
        SoundLibrary.Define("Pop", static () => SoundRecipes.Pop(1.15f));
        // Two clicks 0.09 s apart, the second one lower, make the shutter's open and close.
        SoundLibrary.Define("Shutter", static () => Signal.OfSeconds(0.35f).Mix(SoundRecipes.Click(1.8f)).Mix(SoundRecipes.Click(1.25f), 0.09f, 0.8f));
        SoundLibrary.Define("BackdropLand", static () => SoundRecipes.Boop(0.7f));
        SoundLibrary.Define("CannonLoad", static () => SoundRecipes.Swish(1.4f));
        SoundLibrary.Define("Confetti", static () => Signal.OfSeconds(1.2f).Mix(SoundRecipes.Pop(0.8f)).Mix(SoundRecipes.Sparkle(1.1f, seed: 31), 0.05f, 0.6f));
        SoundLibrary.Define("Hearts", static () => Signal.OfSeconds(1f).Mix(SoundRecipes.Pop(1f)).Mix(SoundRecipes.Chime(1.1f, 3), 0.05f, 0.6f));
        SoundLibrary.Define("Stars", static () => Signal.OfSeconds(1.2f).Mix(SoundRecipes.Pop(0.9f)).Mix(SoundRecipes.Sparkle(1.3f, seed: 37), 0.05f, 0.7f));
        SoundLibrary.Define("Bubbles", static () => Signal.OfSeconds(0.8f).Mix(SoundRecipes.Pop(1.5f)).Mix(SoundRecipes.Pop(1.8f), 0.15f, 0.7f).Mix(SoundRecipes.Pop(1.3f), 0.3f, 0.6f));

        // The soundtracks are defined under their constants, because their audio source has a
        // different name and must ask for the clip explicitly.
        SoundLibrary.DefineMusic(StartSoundtrack, static () => SoundRecipes.Soundtrack(root: 293.66f, bpm: 96f, bars: 8, seed: 2));
        SoundLibrary.DefineMusic(MapSoundtrack, static () => SoundRecipes.Soundtrack(root: 261.63f, bpm: 104f, bars: 8, seed: 5));
    }

    /// <summary>The clip of a defined sound, or null (logged) when no recipe has that name.</summary>
    public static AudioClip? Clip(string name)
    {
        // A missing name is not fatal: the error is logged and null goes back to the caller, so
        // Add still creates its source, only with a null clip.
        var clip = SoundLibrary.Get(name);
        if (clip == null) Log.Error($"GameSounds: no sound named '{name}'");
        return clip;
    }

    // --- building a scene's sounds ---------------------------------------------------------------------------------

    /// <summary>The scene object "SoundsController" with its controller and a <see cref="SoundsPlayer"/>.</summary>
    public static SoundsController CreateController()
    {
        // ScenesManagement finds this object by the name "SoundsController" and takes the
        // controller from it, so the name must stay. LoaderView looks for the SoundsPlayer by type
        // instead.
        var go = new GameObject("SoundsController");
        go.AddComponent<SoundsPlayer>();
        return go.AddComponent<SoundsController>();
    }

    /// <summary>Adds a sound to a group of the controller: a child object of that name with an audio source.</summary>
    public static AudioSource Add(this SoundsController controller, List<AudioSource> group, string name, string? clip = null, bool loop = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(controller.Transform, false);
        var source = go.AddComponent<AudioSource>();
        // Without a clip name, the object's own name picks the recipe. A soundtrack passes both,
        // for example "MainSoundtrack" as the name and StartSoundtrack as the clip.
        source.Clip = Clip(clip ?? name);
        source.Loop = loop;
        group.Add(source);
        return source;
    }

    // --- recipes of our own ----------------------------------------------------------------------------------------

    private static void DefinePickup(string name, float pitch) =>
        SoundLibrary.Define(name, () => SoundRecipes.Pop(pitch).Mix(SoundRecipes.Click(pitch * 1.4f), 0.03f, 0.4f));

    /// <summary>A seamless loop of soft scissor snips, one a beat.</summary>
    public static Signal Snips(float bpm, int beats, float pitch)
    {
        // The beat is rounded to whole frames first, and the length and snip times both derive
        // from it, so they cannot drift apart. At 48000 frames a second, 140 bpm gives 20571.4,
        // kept as 20571, and four beats are 82284 frames. The bpm divides here, so it must be
        // above zero.
        int beatFrames = (int)MathF.Round(Signal.DefaultSampleRate * 60f / bpm);
        var s = new Signal(beatFrames * beats, wraps: true);
        float beat = (float)beatFrames / Signal.DefaultSampleRate;
        // Odd beats are 1.12 times higher, so a pitch of 1.5 alternates with 1.68. An even number
        // of beats keeps that alternation over the loop's seam; an odd one would put two low snips
        // side by side there.
        for (int b = 0; b < beats; b++) s.Mix(SoundRecipes.Click(pitch * (b % 2 == 0 ? 1f : 1.12f)), b * beat, 1f);
        return s;
    }

    /// <summary>A seamless loop of soft, airy hiss with a gentle swell (brushes of colour, a grower's breeze).</summary>
    public static Signal Air(float pitch, int seed)
    {
        // The buffer is two seconds long, which the first noise layer fills exactly; change the
        // two together.
        var s = new Signal(Signal.DefaultSampleRate * 2, wraps: true);
        s.Noise(0, 2f, Envelope.Swell(0.4f, 0.6f), 0.6f, highPass: 500 * pitch, lowPass: 2500 * pitch, seed: seed);
        // A fainter, brighter layer runs from 1 s to 1.6 s, ending before the seam. Its seed is
        // one higher, to set it apart from the first. Both filter bands scale with pitch: at 0.8
        // the layers cover 400 to 2000 and 720 to 3200.
        s.Noise(1f, 0.6f, Envelope.Swell(0.3f, 0.4f), 0.3f, highPass: 900 * pitch, lowPass: 4000 * pitch, seed: seed + 1);
        return s;
    }
}
