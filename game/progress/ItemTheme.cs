/// <summary>The holder of the daily themes' enumeration.</summary>
public class ItemTheme
{
    public enum ItemThemes { Frozen = 0, Fruity = 1, Galaxy = 2, Patterns = 3, Rainbow = 4, Ribbons = 5, Royal = 6, Sweet = 7 }
}
