using System.Numerics;
using Engine;

/// <summary>
/// A bench for the painting surfaces: a paper sheet coloured in a new colour and stamp size on every press, and a
/// flower picture that strokes reveal only inside its shape, its result kept beside it.
/// </summary>
public sealed class PaintingHarnessScene : SceneBuilder
{
    public const string SceneName = "PaintingHarness";

    // --- scene data ------------------------------------------------------------------------------------------------
    public static readonly Vector3 PaperPosition = new(-3.2f, 0f, 0f);
    public static readonly Vector3 FlowerPosition = new(2.4f, 1.8f, 0f);
    public static readonly Vector3 ResultPosition = new(2.4f, -1.6f, 0f);
    public const int PaperPixels = 400, FlowerPixels = 240;
    public static readonly Color[] Colors =
        [Color.FromHex("#E2445C"), Color.FromHex("#2F80ED"), Color.FromHex("#F2C94C"), Color.FromHex("#27AE60")];
    public static readonly float[] Sizes = [60f, 30f, 90f];

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        SceneParts.CreateCamera(SceneParts.Ground);

        var paper = new GameObject("Paper");
        paper.Transform.Position = PaperPosition;
        var paperSprite = paper.AddComponent<SpriteRenderer>();
        paperSprite.Sprite = new Sprite(PaperPicture(PaperPixels));
        // The picker runs first, so a press's first stamp already has the new colour.
        var coloringObject = new GameObject("Coloring");
        coloringObject.AddComponent<PaintingHarnessPicker>();
        coloringObject.AddComponent<DIYColoringController>().Setup(paperSprite);

        var flower = new GameObject("Flower");
        flower.Transform.Position = FlowerPosition;
        flower.AddComponent<SpriteRenderer>().Sprite = new Sprite(FlowerPicture(FlowerPixels));
        var result = new GameObject("FlowerResult").AddComponent<MeshRenderer>();
        result.Transform.Position = ResultPosition;
        var layer = new GameObject("FlowerLayer").AddComponent<MakeupDrawLayer>();
        layer.finalEye = result;
        layer.SetupTextureAndCamera(flower);
        // The result sits below the layer, not on it.
        result.Transform.LocalPosition = ResultPosition;
    }

    /// <summary>Cream paper with faint ruled lines.</summary>
    public static Texture PaperPicture(int size)
    {
        var texture = new Texture(size, size) { Name = "Paper" };
        var pixels = texture.EditPixels();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = y % 40 < 2 ? new Color32(200, 210, 230) : new Color32(255, 252, 240);
        return texture;
    }

    /// <summary>A five-petal flower, opaque inside its shape and clear outside.</summary>
    public static Texture FlowerPicture(int size)
    {
        var texture = new Texture(size, size) { Name = "Flower" };
        var pixels = texture.EditPixels();
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c, angle = MathF.Atan2(dy, dx);
                float edge = 0.62f + 0.33f * MathF.Cos(5f * angle);
                pixels[y * size + x] = r < 0.25f ? new Color32(250, 200, 40)
                    : r < edge ? new Color32(220, 60, (byte)(120 + 100 * r))
                    : new Color32(0, 0, 0, 0);
            }
        return texture;
    }
}

/// <summary>Gives the harness's colouring a new colour and stamp size on every press.</summary>
public sealed class PaintingHarnessPicker : Component
{
    private int presses = -1;

    protected override void OnUpdate()
    {
        if (!Input.GetButtonDown(0)) return;
        presses++;
        var coloring = GameObject.GetComponent<DIYColoringController>()!;
        coloring.ChangeDrawColor(PaintingHarnessScene.Colors[presses % PaintingHarnessScene.Colors.Length]);
        coloring.ChangeDrawSize(PaintingHarnessScene.Sizes[presses % PaintingHarnessScene.Sizes.Length]);
    }
}
