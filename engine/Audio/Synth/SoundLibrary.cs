namespace Engine.Synth;

/// <summary>
/// Named sound recipes, each made into a clip once per process and registered as a named asset
/// (<see cref="Resources.Add"/>), levelled to a common loudness. Adding a game sound is one line:
/// <c>SoundLibrary.Define("PanelShow", () => SoundRecipes.Swish(1.2f));</c>, then <see cref="MakeAll"/> at start-up.
/// </summary>
public static class SoundLibrary
{
    /// <summary>Short-term loudness of effects.</summary>
    public const float EffectLoudness = 0.2f;

    /// <summary>Music sits well below the effects, quiet enough to talk over.</summary>
    public const float MusicLoudness = 0.07f;

    private sealed class Entry(Func<Signal> recipe, float loudness)
    {
        public readonly Func<Signal> Recipe = recipe;
        public readonly float Loudness = loudness;
        public AudioClip? Clip;
    }

    private static readonly Dictionary<string, Entry> entries = new();
    private static readonly object gate = new();

    /// <summary>
    /// Defines (or redefines) a named sound. Defining the same recipe again keeps the clip already made, so start-up
    /// code can run once per scene host without making the sounds again.
    /// </summary>
    public static void Define(string name, Func<Signal> recipe, float loudness = EffectLoudness)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(recipe);
        lock (gate)
        {
            if (entries.TryGetValue(name, out var e) && e.Recipe.Equals(recipe) && e.Loudness == loudness) return;
            entries[name] = new Entry(recipe, loudness);
        }
    }

    /// <summary>A looping soundtrack; music is levelled lower than effects.</summary>
    public static void DefineMusic(string name, Func<Signal> recipe) => Define(name, recipe, MusicLoudness);

    public static bool IsDefined(string name)
    {
        lock (gate) return entries.ContainsKey(name);
    }

    public static IReadOnlyList<string> Names
    {
        get { lock (gate) return entries.Keys.Order(StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>The clip of a defined sound, made now if it was not yet (and registered); null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        Entry? e;
        lock (gate)
            if (!entries.TryGetValue(name, out e)) return null;
        var clip = Make(name, e);
        Resources.Add(name, clip);
        return clip;
    }

    /// <summary>
    /// Makes the clips of these sounds now without registering them, so it may run on any thread (a scene's preparation
    /// on the loader's worker); the later <see cref="Get"/> on the main thread then finds them made. Unknown names are skipped.
    /// </summary>
    public static void Prepare(params IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            Entry? e;
            lock (gate)
                if (!entries.TryGetValue(name, out e)) continue;
            Make(name, e);
        }
    }

    /// <summary>Makes every defined sound not yet made (on worker threads: recipes are pure) and registers them all
    /// as named assets.</summary>
    public static void MakeAll()
    {
        KeyValuePair<string, Entry>[] all;
        lock (gate) all = entries.ToArray();
        Parallel.ForEach(all, kv => Make(kv.Key, kv.Value));
        foreach (var kv in all) Resources.Add(kv.Key, kv.Value.Clip!);
    }

    private static AudioClip Make(string name, Entry e)
    {
        var clip = Volatile.Read(ref e.Clip);
        if (clip != null) return clip;
        clip = e.Recipe().Normalize(e.Loudness).ToClip(name);
        return Interlocked.CompareExchange(ref e.Clip, clip, null) ?? clip;
    }
}
