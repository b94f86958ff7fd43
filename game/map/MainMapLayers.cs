/// <summary>The main map's drawing orders, back to front.</summary>
public static class MainMapLayers
{
    public const int Map = -100;
    public const int Scenery = -10;
    public const int Gifts = 5;
    public const int DollInGift = 4;
    public const int Dolls = DollTemplates.SortingOrder;
    public const int Fade = 50;
    public const int FocusedDoll = 60;
}
