/*
 * Registers the salon's synthesised effects and its one music track with SoundLibrary, each as a
 * name paired with a recipe that captures nothing and so needs no salon object. The attribute on
 * DefineAll has it run ahead of the first scene, so the names are known before scene code asks for
 * them.
 */
using Engine;
using Engine.Synth;

/// <summary>The salon's own sounds beside the game's shared ones: the dryer's air, the texture tools at work, the palette and the salon's tune.</summary>
public static class SalonSounds
{
    public const string Soundtrack = "SalonSoundtrack";

    [BeforeFirstScene]
    public static void DefineAll()
    {
        SoundLibrary.Define("DryerInAction", static () => GameSounds.Air(0.6f, 31));
        SoundLibrary.Define("BraiderInAction", static () => Signal.OfSeconds(0.5f).Mix(SoundRecipes.Pop(1.1f)).Mix(SoundRecipes.Pop(1.3f), 0.12f, 0.7f));
        SoundLibrary.Define("ElasticsInAction", static () => Signal.OfSeconds(0.5f).Mix(SoundRecipes.Boop(1.4f)).Mix(SoundRecipes.Pop(1.6f), 0.08f, 0.6f));
        // At 420 beats a minute a beat lasts 60 / 420 ≈ 0.14 s, so three beats span about 0.43 s.
        SoundLibrary.Define("CrimperInAction", static () => GameSounds.Snips(bpm: 420f, beats: 3, pitch: 1.1f));
        SoundLibrary.Define("CurlerInAction", static () => Signal.OfSeconds(0.7f).Mix(SoundRecipes.Swish(1.2f)).Mix(SoundRecipes.Chime(1.4f, 2), 0.15f, 0.4f));
        SoundLibrary.Define("StraightenerInAction", static () => Signal.OfSeconds(0.6f).Mix(SoundRecipes.Swish(0.9f, rising: false)).Mix(SoundRecipes.Click(1.8f), 0.05f, 0.5f));
        SoundLibrary.Define("TwisterInAction", static () => Signal.OfSeconds(0.7f).Mix(SoundRecipes.Swish(1.1f)).Mix(SoundRecipes.Swish(1.3f, rising: false), 0.2f, 0.6f));
        // Both palette names come from PaletteSlider's constants, so a change there carries over;
        // the literal names above must be kept in step by hand.
        SoundLibrary.Define(PaletteSlider.FlyInSound, static () => SoundRecipes.Swish(1.25f));
        SoundLibrary.Define(PaletteSlider.FlyOutSound, static () => SoundRecipes.Swish(1.15f, rising: false));
        SoundLibrary.DefineMusic(Soundtrack, static () => SoundRecipes.Soundtrack(root: 349.23f, bpm: 100f, bars: 8, seed: 7));
    }
}
