/*
 * Polls the registered dolls' showing flags each frame and moves lerp up or down to blend the
 * sprite between clear and half-opaque black. Dolls found at start are registered here;
 * LevelUpController adds a newly unwrapped one.
 */
using Engine;

/// <summary>The sprite over the map, behind the dolls and their buttons, that darkens the map while a doll shows her buttons.</summary>
public class FadeBackground : Component
{
    /// <summary>
    /// While true, the dolls are not polled and appearing keeps whatever value it was given.
    /// </summary>
    public bool forceAppear;
    public bool appearing;
    /// <summary>Fade progress per second.</summary>
    public float fadeSpeed = 3f;
    public Color whiteFaded = new(0f, 0f, 0f, 0f);
    public Color whiteShowing = new(0f, 0f, 0f, 0.5f);
    public float lerp;
    public readonly List<DollButtons> dollButtons = new();

    private SpriteRenderer? sprite;

    protected override void OnStart()
    {
        sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Color = new Color(0f, 0f, 0f, 0f);
        dollButtons.AddRange(GameObject.FindAll<DollButtons>());
    }

    public void AddNewDollButton(DollButtons buttons) => dollButtons.Add(buttons);

    protected override void OnUpdate()
    {
        if (!forceAppear)
        {
            appearing = false;
            for (int i = 0; i < dollButtons.Count; i++)
            {
                var b = dollButtons[i];
                if (!Alive(b))
                {
                    dollButtons.RemoveAt(i);
                    // Removal shifts later entries down, so the scan stops and at most one dead
                    // entry goes per frame.
                    break;
                }
                if (b.showing) appearing = true;
            }
        }
        if (appearing && lerp < 1f) lerp += Time.DeltaTime * fadeSpeed;
        else if (!appearing && lerp > 0f) lerp -= Time.DeltaTime * fadeSpeed;
        // A step can overshoot: 0.98 plus 0.016 × 3 gives 1.028, which is drawn as 1.
        float k = Math.Clamp(lerp, 0f, 1f);
        if (sprite != null) sprite.Color = Color.Lerp(whiteFaded, whiteShowing, k);
    }
}
