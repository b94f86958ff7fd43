/*
 * Draws one PageText at a time on a canvas that is built once and then reused. Create lays out the
 * bar, sheet and scrolling list, wires the callbacks and leaves the page inactive; Show swaps the
 * blocks and activates it, and Hide only deactivates it, so the blocks stay until the next Show.
 * Sizing is split: OnLateUpdate gives the blocks their width, and a fitter on each block derives
 * its height from the wrapped text. LinksWork acts on the link list that Show refills, so call it
 * again after each Show.
 */
using System.Numerics;
using Engine;

namespace Platform.InAppBrowser;

/// <summary>
/// The stand-in browser's full-screen page, drawn with the engine's UI over everything else: a bar with the page's
/// title and a round close button, and a white sheet whose text scrolls. It survives scene changes, as the native
/// browser's window does.
/// </summary>
internal sealed class PageView : Component
{
    private const int SortingOrder = 32000;
    private const string SheetPicture = "browser/sheet.svg";
    private const string ClosePicture = "browser/close_button.svg";
    private static readonly Vector4 SheetBorder = new(48f);      // picture pixels at 1×, each corner's round part

    private static readonly Color Cream = Color.FromHex("#FFF6E9");
    private static readonly Color Cocoa = Color.FromHex("#7A4E3A");
    private static readonly Color Berry = Color.FromHex("#D46AA8");
    private static readonly Color Link = Color.FromHex("#3F7FC4");

    private const float BarHeight = 120f;
    private const float CloseSize = 92f;
    private const float SheetInset = 40f, SheetBottom = 28f, TextInset = 36f;
    private const float TitleSize = 40f, SubheadingSize = 34f, BodySize = 28f;

    private Text title = null!;
    private RectTransform content = null!;
    private ScrollRect scroll = null!;
    private Action? onClose;
    private Action<string>? onLink;
    private readonly List<(Button button, Text text)> links = new();
    /// <summary>
    /// Content width the blocks were last sized to; -1 matches no real width, so the next late
    /// update sizes them.
    /// </summary>
    private float laidOutWidth = -1f;

    /// <summary>
    /// Builds the page, hidden; <paramref name="onClose"/> runs when its close button is pressed, <paramref name="onLink"/>
    /// with a link's address when a link is pressed.
    /// </summary>
    public static PageView Create(Action onClose, Action<string> onLink)
    {
        var canvas = UIFactory.ScreenCanvas("InAppBrowserPage", SortingOrder);
        SceneManager.DontDestroyOnLoad(canvas.GameObject);
        var root = canvas.Transform;

        var backdrop = UIFactory.Stretched(root, "Backdrop").GameObject.AddComponent<Image>();
        backdrop.Color = Cream;

        var bar = UIFactory.Element(root, "Bar", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, BarHeight));
        // The right inset is 92 + 60 = 152; the close button takes up 28 + 92 = 120 from that
        // edge, which leaves 32 between a long title and the button.
        var titleRect = UIFactory.Stretched(bar.Transform, "Title", new RectOffset(SheetInset + 20f, CloseSize + 60f, 0f, 0f));
        var title = titleRect.GameObject.AddComponent<Text>();
        title.FontSize = TitleSize;
        title.Color = Cocoa;
        title.Alignment = TextAnchor.MiddleLeft;
        title.RaycastTarget = false;

        // Anchored to the bar's top right corner: -40 + 12 puts it 28 in from the edge, and (120 -
        // 92) / 2 = 14 down centres it in the bar's height.
        var close = UIFactory.Element(bar.Transform, "Close", Vector2.One, Vector2.One, Vector2.One, new Vector2(-SheetInset + 12f, -(BarHeight - CloseSize) / 2f), new Vector2(CloseSize));
        var closeImage = close.GameObject.AddComponent<Image>();
        closeImage.Sprite = UIFactory.Picture(ClosePicture);
        // Without the picture a plain colour keeps the button visible.
        if (closeImage.Sprite == null) closeImage.Color = Color.FromHex("#8FB8FF");
        var closeButton = close.GameObject.AddComponent<Button>();

        var sheet = UIFactory.Stretched(root, "Sheet", new RectOffset(SheetInset, SheetInset, BarHeight, SheetBottom));
        var sheetImage = sheet.GameObject.AddComponent<Image>();
        sheetImage.Sprite = UIFactory.Picture(SheetPicture, SheetBorder);
        sheetImage.Type = ImageType.Sliced;

        var viewport = UIFactory.Stretched(sheet.Transform, "Viewport", new RectOffset(TextInset, TextInset, TextInset, TextInset));
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        viewport.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var (scroll, content) = UIFactory.VerticalList(viewport, 18f);

        var view = canvas.GameObject.AddComponent<PageView>();
        view.title = title;
        view.content = content;
        view.scroll = scroll;
        view.onClose = onClose;
        view.onLink = onLink;
        closeButton.OnClick.AddListener(view.Close);
        canvas.GameObject.SetActive(false);
        return view;
    }

    public void Show(PageText page)
    {
        title.Content = page.Title;
        var t = content.Transform;
        // Runs backwards because each immediate destroy shortens the child list: going forwards
        // over three children would remove the first and third and leave the second.
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyImmediate(t.GetChild(i).GameObject);
        links.Clear();
        foreach (var block in page.Blocks) AddBlock(block);
        // New blocks start at a placeholder width, so they need sizing even when the content's
        // width has not changed.
        laidOutWidth = -1f;
        content.AnchoredPosition = Vector2.Zero;
        // Scrolling left over from the previous page would otherwise carry the new one away from
        // its top.
        scroll.StopMovement();
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Links look and act as links only while the browser lets the reader navigate; else they read as text.</summary>
    public void LinksWork(bool work)
    {
        foreach (var (button, text) in links)
        {
            button.Interactable = work;
            text.Color = work ? Link : Cocoa;
        }
    }

    private void Close() => onClose?.Invoke();

    private void AddBlock(PageText.Block block)
    {
        // The width of 100 lasts only until OnLateUpdate, and the height of 0 until the fitter
        // measures the text.
        var rt = UIFactory.Element(content.Transform, block.Kind.ToString(), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(100f, 0f));
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = block.Kind == PageText.Kind.Item ? "\u2022 " + block.Text : block.Text;
        text.FontSize = block.Kind switch
        {
            PageText.Kind.Heading => TitleSize,
            PageText.Kind.Subheading => SubheadingSize,
            _ => BodySize,
        };
        // Links start in the body colour too; they turn blue only once LinksWork(true) runs.
        text.Color = block.Kind is PageText.Kind.Subheading or PageText.Kind.Note ? Berry : Cocoa;
        text.Alignment = TextAnchor.UpperLeft;
        text.RaycastTarget = block.Kind == PageText.Kind.Link;
        // The address, not the kind, makes a block pressable; each listener captures its own href.
        if (block.Href is { } href)
        {
            text.Content = "→ " + block.Text;
            var button = rt.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => onLink?.Invoke(href));
            links.Add((button, text));
        }
        rt.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
    }

    /// <summary>The blocks take the sheet's width, so their text wraps to it whatever the screen's shape.</summary>
    protected override void OnLateUpdate()
    {
        float width = content.Rect.Width;
        if (width == laidOutWidth) return;
        laidOutWidth = width;
        var t = content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var rt = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            // Only the width is written; the height belongs to the block's fitter.
            if (rt != null) rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
        }
    }
}
