/*
 * Parses the description text once and walks it top down: the set, then each map with its actions
 * and bindings, then the control schemes. Each level reads its fields through the small helpers at
 * the end, which check the JSON kind and treat a null field as absent. The "where" text passed
 * down names the element in error messages, first by index and then by name once that is known.
 * The first mistake throws, so a caller gets either a complete set or an exception. Field names
 * must match in case, while types, interactions and action names are compared without it.
 */
using System.Globalization;
using System.Text.Json;

namespace Crownmarch.Platform.Input;

/// <summary>
/// Reads an action description (JSON: "name", "maps" with "actions" and "bindings", "controlSchemes") into
/// an <see cref="ActionSet"/>. Every mistake is reported at once with where it is, never later in play.
/// </summary>
internal static class ActionDescriptionReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static ActionSet Read(string json)
    {
        // A null text raises ArgumentNullException, not ActionDescriptionException, so a caller
        // that catches only the latter does not see it.
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new ActionDescriptionException($"not valid JSON ({e.Message})", e);
        }

        // The elements passed to the methods below are views into this document and stop working
        // once it is disposed. Whatever the set keeps must therefore be copied out as strings,
        // flags or enum values before this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ActionDescriptionException("the top level must be a JSON object.");
            }

            var set = new ActionSet(String(root, "name", "the top level", required: false));
            if (!root.TryGetProperty("maps", out var maps) || maps.ValueKind != JsonValueKind.Array)
            {
                throw new ActionDescriptionException("the top level has no \"maps\" array.");
            }

            var mapIndex = 0;
            foreach (var m in maps.EnumerateArray())
            {
                // The map joins the set only after it has been read whole, so the duplicate check
                // inside ReadMap compares it with earlier maps and not with itself.
                set.Add(ReadMap(set, m, mapIndex++));
            }

            // Schemes may be left out altogether, but an explicit null is refused here, unlike the
            // fields read through Array.
            if (root.TryGetProperty("controlSchemes", out var schemes))
            {
                if (schemes.ValueKind != JsonValueKind.Array)
                {
                    throw new ActionDescriptionException("\"controlSchemes\" must be an array.");
                }

                var schemeIndex = 0;
                foreach (var s in schemes.EnumerateArray())
                {
                    set.Add(ReadScheme(s, schemeIndex++));
                }
            }

            return set;
        }
    }

    /// <summary>
    /// Reads the actions before the bindings, whatever their order in the JSON, because ReadBinding
    /// looks its action up in the map and fails if it is not there yet.
    /// </summary>
    private static ActionMap ReadMap(ActionSet set, JsonElement m, int index)
    {
        var where = $"map {index}";
        RequireObject(m, where);
        var name = String(m, "name", where, required: true);
        where = $"map '{name}'";
        if (set.FindMap(name) is not null)
        {
            throw new ActionDescriptionException($"two maps are named '{name}'.");
        }

        var map = new ActionMap(set, name, String(m, "id", where, required: false));
        var actionIndex = 0;
        foreach (var a in Array(m, "actions", where))
        {
            var action = ReadAction(map, a, $"action {actionIndex++} of {where}");
            // FindAction ignores case, so "Fire" and "fire" in one map count as duplicates.
            if (map.FindAction(action.name) is not null)
            {
                throw new ActionDescriptionException($"{where} has two actions named '{action.name}'.");
            }

            map.Add(action);
        }

        var bindingIndex = 0;
        foreach (var b in Array(m, "bindings", where))
        {
            ReadBinding(map, b, $"binding {bindingIndex++} of {where}");
        }

        return map;
    }

    private static PlayerAction ReadAction(ActionMap map, JsonElement a, string where)
    {
        RequireObject(a, where);
        var name = String(a, "name", where, required: true);
        where = $"action '{name}' of map '{map.name}'";
        var type = String(a, "type", where, required: false);
        // A missing type means Value. An unknown one is an error, so a misspelt "Buton" cannot
        // quietly become a Value action.
        var kind = type.ToUpperInvariant() switch
        {
            "BUTTON" => ActionKind.Button,
            "VALUE" or "" => ActionKind.Value,
            "PASSTHROUGH" => ActionKind.PassThrough,
            _ => throw new ActionDescriptionException($"{where} has the unknown type '{type}' (Button, Value or PassThrough)."),
        };
        var expected = String(a, "expectedControlType", where, required: false);
        if (expected.Length > 0 && !expected.Equals("Button", StringComparison.OrdinalIgnoreCase) &&
            !expected.Equals("Vector2", StringComparison.OrdinalIgnoreCase))
        {
            throw new ActionDescriptionException($"{where} expects the unknown control type '{expected}' (Button or Vector2).");
        }

        NoProcessors(a, where);
        // An action always ends up with a press behaviour, the default if none is given. A binding
        // without one keeps null instead, which leaves the action's in force.
        var press = Interaction(String(a, "interactions", where, required: false), where) ?? PressBehaviour.Default;
        return new PlayerAction(map, name, String(a, "id", where, required: false), kind, expected, press);
    }

    /// <summary>
    /// Checks one binding against the action it names, then adds it to both that action and the
    /// map. Nothing is added until the checks have passed.
    /// </summary>
    private static void ReadBinding(ActionMap map, JsonElement b, string where)
    {
        RequireObject(b, where);
        var path = String(b, "path", where, required: true);
        if (!ControlPaths.TryParse(path, out var control))
        {
            throw new ActionDescriptionException($"{where} has the unknown path '{path}'; the known paths are {ControlPaths.KnownList}.");
        }

        where = $"binding '{path}' of map '{map.name}'";
        if (Bool(b, "isComposite", where) || Bool(b, "isPartOfComposite", where))
        {
            throw new ActionDescriptionException($"{where} is a composite binding, which the input system does not support.");
        }

        NoProcessors(b, where);
        var press = Interaction(String(b, "interactions", where, required: false), where);
        var actionName = String(b, "action", where, required: true);
        // The action may be written with its map in front: in map "Game", "game/Tap" becomes
        // "Tap". With another map's name in front the text stays whole, so the lookup below
        // searches for it as it stands.
        var slash = actionName.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0 && actionName[..slash].Equals(map.name, StringComparison.OrdinalIgnoreCase))
        {
            actionName = actionName[(slash + 1)..];
        }

        var action = map.FindAction(actionName) ??
            throw new ActionDescriptionException($"{where} is for the action '{actionName}', which map '{map.name}' does not have.");
        var isButton = ControlPaths.IsButton(control);
        // A Button action, or one expecting "Button", needs a button control, and one expecting
        // "Vector2" needs a control that is not a button. A Value or PassThrough action with no
        // expected type passes with either.
        if ((action.kind == ActionKind.Button && !isButton) ||
            (action.expectedControlType.Equals("Button", StringComparison.OrdinalIgnoreCase) && !isButton) ||
            (action.expectedControlType.Equals("Vector2", StringComparison.OrdinalIgnoreCase) && isButton))
        {
            throw new ActionDescriptionException(
                $"{where} gives a {(isButton ? "Button" : "Vector2")}, which does not suit the action '{action.name}' ({action.kind}, {ExpectedText(action)}).");
        }

        // Covers the actions that the check above lets take either sort: once there is a first
        // binding, later ones must be of the same sort.
        if (action.bindings.Count > 0 && action.isButtonAction != isButton)
        {
            throw new ActionDescriptionException($"{where} mixes presses and positions on the action '{action.name}'.");
        }

        // Blank entries are dropped and spaces trimmed, so ";Mouse; Touch;" gives "Mouse" and
        // "Touch". No groups gives an empty array.
        var groups = String(b, "groups", where, required: false)
            .Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var binding = new ActionBinding(String(b, "name", where, required: false), String(b, "id", where, required: false), path, control, groups, press);
        action.AddBinding(binding);
        map.Add(binding);
    }

    /// <summary>
    /// Only the name and each device's path are required. A missing "devices" gives a scheme with
    /// an empty list, and a missing "bindingGroup" is passed on as an empty string.
    /// </summary>
    private static ControlScheme ReadScheme(JsonElement s, int index)
    {
        var where = $"control scheme {index}";
        RequireObject(s, where);
        var name = String(s, "name", where, required: true);
        where = $"control scheme '{name}'";
        var devices = new List<SchemeDevice>();
        foreach (var d in Array(s, "devices", where))
        {
            RequireObject(d, $"a device of {where}");
            var path = String(d, "devicePath", where, required: true);
            if (ControlPaths.DeviceLayout(path) is null)
            {
                throw new ActionDescriptionException($"{where} names the unknown device '{path}' (<Mouse>, <VirtualMouse>, <Touchscreen> or <Pointer>).");
            }

            devices.Add(new SchemeDevice(path, Bool(d, "isOptional", where), Bool(d, "isOR", where)));
        }

        return new ControlScheme(name, String(s, "bindingGroup", where, required: false), devices);
    }

    /// <summary>"" for none; "Press" or "Press(behavior=N)" with N 0, 1 or 2.</summary>
    private static PressBehaviour? Interaction(string text, string where)
    {
        var t = text.Trim();
        if (t.Length == 0)
        {
            // Null tells the caller that nothing was asked for, which differs from asking for
            // PressOnly.
            return null;
        }

        if (t.Equals("Press", StringComparison.OrdinalIgnoreCase) || t.Equals("Press()", StringComparison.OrdinalIgnoreCase))
        {
            return PressBehaviour.PressOnly;
        }

        const string Prefix = "Press(behavior=";
        // For "Press(behavior=2)" the prefix is 15 of 17 characters, leaving one, "2", before the
        // bracket. The prefix ends in "=" and the text in ")", so the text is longer than the
        // prefix and the slice length cannot be negative. NumberStyles.None refuses signs and
        // inner spaces.
        if (t.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase) && t.EndsWith(')') &&
            int.TryParse(t.AsSpan(Prefix.Length, t.Length - Prefix.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) &&
            n is >= 0 and <= 2)
        {
            // The number is cast directly, so renumbering PressBehaviour would change what
            // existing descriptions mean.
            return (PressBehaviour)n;
        }

        throw new ActionDescriptionException($"{where} has the unknown interaction '{text}' (only Press, with behavior 0, 1 or 2).");
    }

    /// <summary>
    /// Refuses processors outright, since ignoring them would change the values an action reports.
    /// An empty or blank field passes.
    /// </summary>
    private static void NoProcessors(JsonElement e, string where)
    {
        var p = String(e, "processors", where, required: false);
        if (p.Trim().Length > 0)
        {
            throw new ActionDescriptionException($"{where} asks for the processors '{p}', which the input system does not support.");
        }
    }

    private static string ExpectedText(PlayerAction a) =>
        a.expectedControlType.Length > 0 ? "expects " + a.expectedControlType : "no expected control type";

    private static void RequireObject(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new ActionDescriptionException($"{where} must be a JSON object.");
        }
    }

    /// <summary>
    /// An absent or null field gives "" unless it is required. A required field must also hold more
    /// than white space, but the text is returned untrimmed.
    /// </summary>
    private static string String(JsonElement obj, string field, string where, bool required)
    {
        if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return required ? throw new ActionDescriptionException($"{where} has no \"{field}\".") : "";
        }

        if (v.ValueKind != JsonValueKind.String)
        {
            throw new ActionDescriptionException($"\"{field}\" of {where} must be a string.");
        }

        var s = v.GetString() ?? "";
        return required && s.Trim().Length == 0 ? throw new ActionDescriptionException($"\"{field}\" of {where} is empty.") : s;
    }

    /// <summary>
    /// Absent or null counts as false. A quoted "true" is a string and is refused.
    /// </summary>
    private static bool Bool(JsonElement obj, string field, string where)
    {
        if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return false;
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ActionDescriptionException($"\"{field}\" of {where} must be true or false."),
        };
    }

    /// <summary>
    /// An absent or null field gives an empty list, so a map may leave out its actions or bindings.
    /// The list still holds views into the open document.
    /// </summary>
    private static List<JsonElement> Array(JsonElement obj, string field, string where)
    {
        var items = new List<JsonElement>();
        if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return items;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            throw new ActionDescriptionException($"\"{field}\" of {where} must be an array.");
        }

        foreach (var e in v.EnumerateArray())
        {
            items.Add(e);
        }

        return items;
    }
}
