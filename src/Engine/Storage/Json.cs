/*
 * Turns values into JSON text and back through System.Text.Json, with one shared options object so
 * that both directions follow the same rules. ToJson and FromJson let the serializer's exceptions
 * through, while TryFromJson turns them into false and a reason.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace BellyBash.Engine;

/// <summary>
/// JSON for plain records: public fields and properties, compact, members in declaration order,
/// strings as strings (null written as ""), booleans as true/false.
/// </summary>
public static class Json
{
    /// <summary>
    /// The serializer freezes these options on first use, so changing them later throws.
    /// PreferenceStore takes its encoder from here too. NaN and infinities are written as strings
    /// such as "NaN" instead of throwing.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        Converters = { new NullAsEmptyStringConverter() },
    };

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Parses or returns false; never throws for malformed input.</summary>
    public static bool TryFromJson<T>(string? json, out T? value, out string error)
    {
        value = default;
        error = "";
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "empty";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            // The text null parses without an exception for a class, so it is refused here; for T
            // = string the converter yields "" and the call succeeds.
            if (value is null)
            {
                error = "null";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    private sealed class NullAsEmptyStringConverter : JsonConverter<string>
    {
        /// <summary>
        /// Without this the serializer handles null itself and the converter never sees it.
        /// </summary>
        public override bool HandleNull => true;

        /// <summary>
        /// A member absent from the JSON does not get here, so it keeps its initial value. A number
        /// makes GetString throw, which TryFromJson reports as false.
        /// </summary>
        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? "" : reader.GetString() ?? "";

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value ?? "");
    }
}
