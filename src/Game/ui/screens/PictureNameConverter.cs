using System.Text.Json;
using System.Text.Json.Serialization;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Writes a picture as its name and reads it back through the resources, where pictures are registered
/// under their own name. An unknown name reads as no picture (logged once) so an old save still loads.
/// </summary>
public sealed class PictureNameConverter : JsonConverter<Picture?>
{
    public override bool HandleNull => true;

    public override Picture? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a picture is stored as its name");
        var name = reader.GetString() ?? "";
        if (name.Length == 0 || !GameRuntime.IsRunning) return null;
        var resources = GameRuntime.Current.Resources;
        if (!resources.Exists(name))
        {
            Log.Once($"Picture {name} of a stored store item is unknown; the item shows no picture");
            return null;
        }
        return resources.Load<Picture>(name);
    }

    public override void Write(Utf8JsonWriter writer, Picture? value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value?.Name ?? "");
}
