using Engine;
using LockType = LockableItem.LockType;
using Themes = ItemTheme.ItemThemes;
using ToolType = HairStylingTool.ToolType;

/// <summary>
/// The salon's locked and themed items: which styling tools and stickers a player opens with an ad or with coins,
/// and which daily themes each one matches. Items not listed are open and match no theme.
/// </summary>
public static class SalonItems
{
    // --- scene data ------------------------------------------------------------------------------------------------
    // Coin stars pay 5 coins, so a visit earns a few tens of coins: a price is one or two visits' stars.

    /// <summary>The styling tools: the everyday ones open, three of the fancier ones locked.</summary>
    public static readonly (ToolType tool, LockType lockType, int coins, Themes[] themes)[] Tools =
    [
        (ToolType.Brush, LockType.none, 0, []),
        (ToolType.Scissors, LockType.none, 0, []),
        (ToolType.Dryer, LockType.none, 0, []),
        (ToolType.Regrow, LockType.none, 0, []),
        (ToolType.Curler, LockType.none, 0, []),
        (ToolType.Crimper, LockType.ads, 0, [Themes.Patterns]),        // zigzag waves
        (ToolType.Straightener, LockType.none, 0, []),
        (ToolType.Twister, LockType.coins, 25, []),
        (ToolType.Braider, LockType.coins, 40, [Themes.Royal]),        // a princess's braids
        (ToolType.Elastics, LockType.none, 0, [Themes.Ribbons]),       // hair ties
    ];

    /// <summary>
    /// The stickers, by icon name. Every daily theme is matched by at least one open sticker, so a child can earn a
    /// theme's star without paying first.
    /// </summary>
    public static readonly (string sticker, LockType lockType, int coins, Themes[] themes)[] Stickers =
    [
        ("StickerStar", LockType.none, 0, [Themes.Galaxy]),
        ("StickerHeart", LockType.none, 0, [Themes.Sweet]),
        ("StickerBow", LockType.none, 0, [Themes.Ribbons]),
        ("StickerFlower", LockType.none, 0, [Themes.Patterns]),
        ("StickerClip", LockType.none, 0, [Themes.Frozen]),            // icy aqua
        ("StickerStarLilac", LockType.ads, 0, [Themes.Galaxy, Themes.Royal]),
        ("StickerHeartBlush", LockType.ads, 0, [Themes.Sweet]),
        ("StickerBowSky", LockType.coins, 20, [Themes.Ribbons, Themes.Frozen]),
        ("StickerRainbow", LockType.none, 0, [Themes.Rainbow]),
        ("StickerClipPeach", LockType.none, 0, [Themes.Fruity, Themes.Patterns]),   // a peach with polka dots
        ("StickerDaisy", LockType.coins, 30, []),
        ("StickerClipLilac", LockType.none, 0, [Themes.Royal]),        // lilac with jewels
    ];

    /// <summary>The name a tool's button takes: its lock's saved flag and its purchase report are named after the item.</summary>
    public static string ToolItemName(ToolType type) => "Tool" + type;

    // --- decorating ------------------------------------------------------------------------------------------------

    /// <summary>
    /// Gives a tool's button its locks (every tool is lockable; open ones have both overlays hidden), its name and its
    /// themes. Its buy picture is its own.
    /// </summary>
    public static void DecorateTool(ProgressParts progress, GameObject toolButton, ToolType type, AdForGold offer)
    {
        var (_, lockType, coins, themes) = Array.Find(Tools, t => t.tool == type);
        // The scene names every tool's button alike, and one name would open them all with one purchase.
        toolButton.Name = ToolItemName(type);
        Decorate(progress, toolButton, toolButton.GetComponent<Image>()?.Sprite, lockType, coins, themes ?? [], offer);
    }

    /// <summary>Gives a sticker icon's holder the sticker's locks and themes; the buy picture is the sticker's own.</summary>
    public static void DecorateSticker(ProgressParts progress, GameObject holder, string sticker, Sprite? picture, AdForGold? offer)
    {
        var (_, lockType, coins, themes) = Array.Find(Stickers, s => s.sticker == sticker);
        Decorate(progress, holder, picture, lockType, coins, themes ?? [], offer);
    }

    private static void Decorate(ProgressParts progress, GameObject item, Sprite? picture, LockType lockType, int coins, Themes[] themes, AdForGold? offer)
    {
        progress.AddLocks(item, lockType, coins, picture, offer);
        if (themes.Length > 0) progress.AddTheme(item, themes);
    }
}
