using System.Text.Json;

namespace Wrenfolk;

/// <summary>One level of a conversion model: a keyword and its link.</summary>
public class ConversionLevel
{
    public string? keyword { get; set; }
    public string? link { get; set; }
}

/// <summary>The conversion model that the maker's ad network library delivers as JSON.</summary>
public class ConversionModel
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public string? name { get; set; }
    public string? keyword { get; set; }
    public string? ad_type { get; set; }
    public ConversionLevel[]? levels { get; set; }

    /// <summary>
    /// Reads the library's document: keys by exact name, others ignored, an absent key leaves its field unset. Anything
    /// else (no text, not JSON, not an object, a value of the wrong kind) gives null.
    /// </summary>
    public static ConversionModel? Parse(string? _json)
    {
        if (string.IsNullOrEmpty(_json)) return null;
        try
        {
            using var document = JsonDocument.Parse(_json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var model = new ConversionModel();
            foreach (var property in root.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "name": model.name = Text(property.Value); break;
                    case "keyword": model.keyword = Text(property.Value); break;
                    case "ad_type": model.ad_type = Text(property.Value); break;
                    case "levels": model.levels = Levels(property.Value); break;
                }
            }
            return model;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    public override string ToString() => JsonSerializer.Serialize(this, Indented);

    private static string? Text(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null => null,
        _ => throw new FormatException("a text was expected"),
    };

    private static ConversionLevel[]? Levels(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.Array) throw new FormatException("a list of levels was expected");
        var levels = new List<ConversionLevel>();
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) throw new FormatException("a level was expected");
            var level = new ConversionLevel();
            foreach (var property in item.EnumerateObject())
            {
                if (property.Name == "keyword") level.keyword = Text(property.Value);
                else if (property.Name == "link") level.link = Text(property.Value);
            }
            levels.Add(level);
        }
        return levels.ToArray();
    }
}
