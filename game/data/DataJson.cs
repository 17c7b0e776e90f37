using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Morlavo.Engine;

namespace Morlavo.Game.Data;

/// <summary>
/// The JSON mapper of the data files: compact, public fields only and in declaration order, members matched
/// by exact name, missing members keep the record's default, unknown members are skipped; 32-bit floats in
/// general form ("0.5", "1"), 64-bit floats likewise with ".0" when the text has neither "." nor "E".
/// </summary>
public static class DataJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNameCaseInsensitive = false,
            PropertyNamingPolicy = null,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            NumberHandling = JsonNumberHandling.Strict,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            // Chinese titles stay readable in the files; quotes, backslashes and control characters are escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsInDeclarationOrder } },
        };
        o.Converters.Add(new Float32Converter());
        o.Converters.Add(new Float64Converter());
        o.MakeReadOnly();
        return o;
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The same text as <see cref="Serialize"/>, as UTF-8 bytes without a byte-order mark.</summary>
    public static byte[] SerializeToUtf8<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);

    /// <summary>Parses <paramref name="json"/>; throws <see cref="JsonException"/> on invalid text, a value that does not convert, or a bare null.</summary>
    public static T Deserialize<T>(string json) where T : class =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException($"the text holds null, not a {typeof(T).Name}");

    // Records carry their data in public fields, written in declaration order. Read-only properties are helpers
    // and stay out of the files; a settable property (rare in records) follows the fields.
    static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var kept = info.Properties
            .Where(p => p.AttributeProvider is FieldInfo || (p.AttributeProvider is PropertyInfo pi && pi.SetMethod is { IsPublic: true }))
            .OrderBy(p => p.AttributeProvider is FieldInfo ? 0 : 1)
            .ThenBy(p => ((MemberInfo)p.AttributeProvider!).MetadataToken)
            .ToList();
        info.Properties.Clear();
        foreach (var p in kept) info.Properties.Add(p);
    }

    public static string FormatFloat(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static string FormatDouble(double value)
    {
        string s = value.ToString(CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') ? s : s + ".0";
    }

    sealed class Float32Converter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected a number, found {reader.TokenType}");
            if (!reader.TryGetSingle(out float v) || !float.IsFinite(v)) throw new JsonException("number is out of the range of a 32-bit float");
            return v;
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
            writer.WriteRawValue(FormatFloat(Finite(value)), skipInputValidation: true);
    }

    sealed class Float64Converter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected a number, found {reader.TokenType}");
            if (!reader.TryGetDouble(out double v) || !double.IsFinite(v)) throw new JsonException("number is out of the range of a 64-bit float");
            return v;
        }

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) =>
            writer.WriteRawValue(FormatDouble(Finite(value)), skipInputValidation: true);
    }

    static T Finite<T>(T v) where T : IFloatingPointIeee754<T>
    {
        if (T.IsFinite(v)) return v;
        // JSON has no NaN or infinity; writing one would make the whole file unreadable.
        Log.Warning($"Data file: non-finite number {v} written as 0");
        return T.Zero;
    }
}
