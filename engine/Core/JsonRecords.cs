using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// The engine's JSON form of plain records: a record is its public fields (and members marked
/// <see cref="JsonIncludeAttribute"/>) in declaration order; other properties are not part of it. Vectors are objects with
/// the numbers "x", "y" (and "z"), colours objects with "r", "g", "b", "a" (integers 0–255 for <see cref="Color32"/>,
/// floats for <see cref="Color"/>), byte arrays arrays of numbers. Members the text lacks keep the record's defaults;
/// members the record lacks are skipped.
/// </summary>
public static class JsonRecords
{
    /// <summary>The options of the form, for callers that read or write records through <see cref="JsonSerializer"/> themselves.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>The record as compact JSON text.</summary>
    public static string Serialize(object record) => JsonSerializer.Serialize(record, record.GetType(), Options);

    /// <summary>The record read from JSON text; throws <see cref="JsonException"/> for text that is not one.</summary>
    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    public static object? Deserialize(string text, Type type) => JsonSerializer.Deserialize(text, type, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        options.Converters.Add(new Vector2Json());
        options.Converters.Add(new Vector3Json());
        options.Converters.Add(new ColorJson());
        options.Converters.Add(new Color32Json());
        options.Converters.Add(new ByteArrayJson());
        options.MakeReadOnly();
        return options;
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is PropertyInfo property && !property.IsDefined(typeof(JsonIncludeAttribute), true))
                info.Properties.RemoveAt(i);
    }

    /// <summary>
    /// Reads an object of number members, handing each to <paramref name="set"/> by name. A number that a float cannot
    /// hold (it would load as an infinity) is read as absent, like a member the text lacks.
    /// </summary>
    private static void ReadNumbers(ref Utf8JsonReader reader, Action<string, double> set)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"Expected an object, found {reader.TokenType}");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Expected a member name");
            string name = reader.GetString()!;
            reader.Read();
            if (reader.TokenType == JsonTokenType.Number)
            {
                if (reader.TryGetDouble(out double value) && float.IsFinite((float)value)) set(name, value);
            }
            else reader.Skip();
        }
    }

    private sealed class Vector2Json : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = Vector2.Zero;
            ReadNumbers(ref reader, (name, value) =>
            {
                if (name == "x") v.X = (float)value;
                else if (name == "y") v.Y = (float)value;
            });
            return v;
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteEndObject();
        }
    }

    private sealed class Vector3Json : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = Vector3.Zero;
            ReadNumbers(ref reader, (name, value) =>
            {
                if (name == "x") v.X = (float)value;
                else if (name == "y") v.Y = (float)value;
                else if (name == "z") v.Z = (float)value;
            });
            return v;
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteEndObject();
        }
    }

    private sealed class ColorJson : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            float r = 0, g = 0, b = 0, a = 0;
            ReadNumbers(ref reader, (name, value) =>
            {
                switch (name)
                {
                    case "r": r = (float)value; break;
                    case "g": g = (float)value; break;
                    case "b": b = (float)value; break;
                    case "a": a = (float)value; break;
                }
            });
            return new Color(r, g, b, a);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("r", value.R);
            writer.WriteNumber("g", value.G);
            writer.WriteNumber("b", value.B);
            writer.WriteNumber("a", value.A);
            writer.WriteEndObject();
        }
    }

    private sealed class Color32Json : JsonConverter<Color32>
    {
        public override Color32 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            byte r = 0, g = 0, b = 0, a = 0;
            ReadNumbers(ref reader, (name, value) =>
            {
                // Out-of-range channels are clamped, not wrapped.
                byte v = (byte)Math.Clamp(Math.Round(double.IsFinite(value) ? value : 0), 0, 255);
                switch (name)
                {
                    case "r": r = v; break;
                    case "g": g = v; break;
                    case "b": b = v; break;
                    case "a": a = v; break;
                }
            });
            return new Color32(r, g, b, a);
        }

        public override void Write(Utf8JsonWriter writer, Color32 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("r", value.R);
            writer.WriteNumber("g", value.G);
            writer.WriteNumber("b", value.B);
            writer.WriteNumber("a", value.A);
            writer.WriteEndObject();
        }
    }

    private sealed class ByteArrayJson : JsonConverter<byte[]>
    {
        public override byte[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"Expected an array of bytes, found {reader.TokenType}");
            var bytes = new List<byte>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (!reader.TryGetByte(out byte b)) throw new JsonException("A byte array holds a value that is not a number from 0 to 255");
                bytes.Add(b);
            }
            return bytes.ToArray();
        }

        public override void Write(Utf8JsonWriter writer, byte[] value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (byte b in value) writer.WriteNumberValue(b);
            writer.WriteEndArray();
        }
    }
}
