using System.Collections;
using Engine;

/// <summary>
/// The scene's loader of dolls: the main map places every doll unwrapped so far with her saved hair and stickers,
/// the salon the selected doll with live hair, the other activities the selected doll's high-resolution template.
/// Outside the salon the hair is then frozen as loaded, so it costs nothing per frame.
/// </summary>
public class CharactersLoader : Component
{
    public enum CurrentScene { MainMap = 0, Freestyle = 1, Makeup = 2, PhotoShoot = 3, DressUp = 4 }

    /// <summary>A doll's high-resolution template is her name followed by this.</summary>
    public const string HighResSuffix = "HighRes";

    /// <summary>Seconds of game time the hair stays live after loading, so each strand builds its mesh once.</summary>
    public const float FreezeDelay = 0.05f;

    // --- scene data ------------------------------------------------------------------------------------------------

    /// <summary>The doll templates (resource names) in unlock order: entry i is the doll unwrapped as the (i+1)-th.</summary>
    public List<string> characters = new();
    public HairStats? hairStats;
    public Transform? charactersParent;
    public AccessoriesController? accessoriesController;
    public CurrentScene currentScene;

    // --- state -----------------------------------------------------------------------------------------------------

    /// <summary>The name of the last template read from the resources.</summary>
    public string? loadedCharacter;

    private static GameObject? instantiated;

    static CharactersLoader() => Runtime.ResetHooks += () => instantiated = null;

    /// <summary>The last doll placed in the scene; a destroyed one counts as missing.</summary>
    public static GameObject? instantiatedCharacter
    {
        get => Alive(instantiated) ? instantiated : null;
        private set => instantiated = value;
    }

    /// <summary>Makes the doll the one the next scene loads; the name is not checked.</summary>
    public static void SetSelectedName(string _name) => SelectedCharacter.Name = _name;

    private bool started;

    protected override void OnStart() => LoadForScene();

    /// <summary>
    /// The start step, at once: places the doll or dolls of this kind of scene (and starts the freeze where the
    /// hair freezes). Runs once; a scene that needs its doll while it is being built calls it, and the start then
    /// does nothing more. Returns the last doll placed.
    /// </summary>
    public GameObject? LoadForScene()
    {
        if (started) return instantiatedCharacter;
        started = true;
        switch (currentScene)
        {
            case CurrentScene.MainMap:
                LoadAllCharacters();
                StartRoutine(Freeze());
                break;
            case CurrentScene.Freestyle:
                var doll = LoadCharacter();
                if (doll?.GetComponent<Character>() is { } c)
                {
                    doll.Transform.LocalPosition = c.freestylePosition;
                    doll.Transform.LocalScale = c.freestyleScale;
                }
                break;
            default:
                if (LoadCharacterHighRes() != null) StartRoutine(Freeze());
                break;
        }
        return instantiatedCharacter;
    }

    /// <summary>Selects the doll and places her high-resolution template (the unwrapping of a new doll).</summary>
    public GameObject? SetAndLoadCharacter(string name)
    {
        SetSelectedName(name);
        return LoadCharacterHighRes();
    }

    /// <summary>Every doll unwrapped so far, in unlock order, each at her map place with her hair and stickers.</summary>
    public void LoadAllCharacters()
    {
        // The count is read again each time round: loading must never run past the list.
        for (int i = 0; i < PlayerController.player.dollsUnlocked && i < characters.Count; i++)
        {
            string name = characters[i];
            var doll = Create(name, name);
            if (doll == null) return;
            if (doll.GetComponent<Character>() is { } c)
            {
                doll.Transform.LocalPosition = c.mainMapPosition;
                doll.Transform.LocalScale = c.mainMapScale;
            }
            hairStats?.LoadSingleCharData(name);
            accessoriesController?.LoadAccessories(name);
        }
    }

    /// <summary>The selected doll, with her saved hair; her stickers are the salon's own business.</summary>
    public GameObject? LoadCharacter()
    {
        string name = SelectedCharacter.Name;
        var doll = Create(name, name);
        if (doll != null) hairStats?.LoadSingleCharData(name);
        return doll;
    }

    /// <summary>The selected doll's high-resolution template, named after the doll so lookups by name find her.</summary>
    public GameObject? LoadCharacterHighRes()
    {
        string name = SelectedCharacter.Name;
        var doll = Create(name + HighResSuffix, name);
        if (doll != null) hairStats?.LoadSingleCharData(name);
        return doll;
    }

    private GameObject? Create(string template, string name)
    {
        loadedCharacter = template;
        if (!Resources.HasTemplate(template))
        {
            Log.Warning($"CharactersLoader: no doll template named '{template}'");
            return null;
        }
        var doll = Resources.Instantiate(template, charactersParent)!;
        doll.Name = name;
        instantiatedCharacter = doll;
        return doll;
    }

    private IEnumerator Freeze()
    {
        yield return new WaitSeconds(FreezeDelay);
        DisableAllUnnecessaryComponents();
        var doll = instantiatedCharacter;
        var character = doll?.GetComponent<Character>();
        if (doll == null || character == null || currentScene == CurrentScene.Freestyle) yield break;
        var (position, scale) = character.PlacementIn(currentScene);
        doll.Transform.LocalPosition = position;
        doll.Transform.LocalScale = scale;
    }

    /// <summary>
    /// Switches the live hair of every doll in the scene off: each strand's points placer, layer switcher and mesh
    /// builder stop with the mesh they last built, and its bodies leave the simulation, so nothing moves or costs
    /// anything under the still hair. Sorting groups on strand objects (names of at most 3 characters) go off too.
    /// </summary>
    public void DisableAllUnnecessaryComponents()
    {
        var groups = GameObject.FindAll<SortingGroup>();
        var placers = GameObject.FindAll<HairPointsPlacer>();
        var switchers = GameObject.FindAll<HairLayerSwitcher>();
        var creators = GameObject.FindAll<HairCreator>();
        for (int i = 0; i < placers.Length; i++)
        {
            if (i < groups.Length && groups[i].GameObject.Name.Length <= 3) groups[i].Enabled = false;
            placers[i].Enabled = false;
            if (i < switchers.Length) switchers[i].Enabled = false;
            if (i < creators.Length) creators[i].Enabled = false;
        }
        foreach (var creator in creators)
            foreach (var body in creator.GameObject.GetComponentsInChildren<Rigidbody2D>(includeInactive: true)) body.Simulated = false;
        HairStats.hairFrozen = true;
    }
}
