using System.Globalization;

namespace Crownmarch.Platform.Services;

/// <summary>An event parameter's value: a 32-bit integer or a text, never converted from one to the other.</summary>
public readonly struct EventValue : IEquatable<EventValue>
{
    private EventValue(EventValueKind kind, int integer, string? text)
    {
        this.kind = kind;
        this.integer = integer;
        _text = text;
    }

    private readonly string? _text;

    public readonly EventValueKind kind;

    /// <summary>The integer (0 for a text value).</summary>
    public readonly int integer;

    /// <summary>The text ("" for an integer value).</summary>
    public string text => _text ?? "";

    public static EventValue Of(int value) => new(EventValueKind.Integer, value, null);

    public static EventValue Of(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new EventValue(EventValueKind.Text, 0, value);
    }

    public bool Equals(EventValue other) => kind == other.kind && integer == other.integer && text == other.text;

    public override bool Equals(object? obj) => obj is EventValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(kind, integer, text);

    public static bool operator ==(EventValue left, EventValue right) => left.Equals(right);

    public static bool operator !=(EventValue left, EventValue right) => !left.Equals(right);

    public override string ToString() => kind == EventValueKind.Integer ? integer.ToString(CultureInfo.InvariantCulture) : text;
}
