using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Crownmarch.Platform.Services;

/// <summary>
/// The named parameters of one event, kept in the order they were added. Each report builds its own:
/// <c>new EventParameters().Add("level", 7).Add("result", "win")</c>.
/// </summary>
public sealed class EventParameters
{
    // Readable in the database: only what JSON itself needs is escaped.
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<EventParameter> _items = [];

    public int count => _items.Count;

    public EventParameter this[int index] => _items[index];

    public EventParameters Add(string key, int value) => Add(key, EventValue.Of(value));

    public EventParameters Add(string key, string value) => Add(key, EventValue.Of(value));

    public EventParameters Add(string key, EventValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (TryGet(key, out _))
        {
            throw new ArgumentException($"The event already has a parameter '{key}'.", nameof(key));
        }

        _items.Add(new EventParameter(key, value));
        return this;
    }

    public bool TryGet(string key, out EventValue value)
    {
        foreach (var item in _items)
        {
            if (item.key == key)
            {
                value = item.value;
                return true;
            }
        }

        value = default;
        return false;
    }

    public EventParameter[] ToArray() => [.. _items];

    /// <summary>The parameters as one JSON object in their order, integers as numbers and texts as strings.</summary>
    public static string ToJson(IReadOnlyList<EventParameter> parameters)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, JsonOptions))
        {
            json.WriteStartObject();
            for (var i = 0; i < parameters.Count; i++)
            {
                var p = parameters[i];
                if (p.value.kind == EventValueKind.Integer)
                {
                    json.WriteNumber(p.key, p.value.integer);
                }
                else
                {
                    json.WriteString(p.key, p.value.text);
                }
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
