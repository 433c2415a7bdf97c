/*
 * Supplies the JSON action description that the input tests load. Full is the valid text, with one
 * press and one position action, each bound to both touchscreen and mouse. TouchOnly rewrites the
 * two mouse paths to touchscreen paths and leaves their groups as Mouse, so each action then has
 * two bindings to the same touchscreen control.
 */
namespace Crownmarch.Platform.Tests.Input;

/// <summary>The game's touch description, and variants of it built by swapping parts of its text.</summary>
internal static class TouchDescription
{
    /// <summary>
    /// Tests and TouchOnly replace pieces of this text by exact, case-sensitive match, so a change
    /// in spacing or quoting inside a line can stop a replacement from taking effect. Order counts
    /// too: tests expect TouchPress before TouchPosition, the mouse position as binding 3, and the
    /// Mouse scheme at index 0 with Touchpad at 1. Press(behavior=2) is what loads as
    /// PressAndRelease, on which the expected second performed notification at release depends. The
    /// raw string drops the indentation of its closing quotes.
    /// </summary>
    public const string Full = """
        {
          "name": "TouchControls",
          "maps": [
            {
              "name": "Touch",
              "id": "5e0f7d3a-1b52-4c0e-9d3e-0a4f6b8c2d11",
              "actions": [
                { "name": "TouchPress", "type": "Button", "id": "a1f3c2d4-7e8b-4a9c-b0d1-e2f3a4b5c6d7",
                  "expectedControlType": "Button", "processors": "", "interactions": "Press(behavior=2)" },
                { "name": "TouchPosition", "type": "PassThrough", "id": "b2e4d3c5-8f9a-4bad-c1e2-f3a4b5c6d7e8",
                  "expectedControlType": "Vector2", "processors": "", "interactions": "" }
              ],
              "bindings": [
                { "name": "", "id": "c3f5e4d6-9a0b-4cbe-d2f3-a4b5c6d7e8f9", "path": "<Touchscreen>/primaryTouch/press",
                  "interactions": "", "processors": "", "groups": "Touchpad", "action": "TouchPress",
                  "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "d4a6f5e7-0b1c-4dcf-e3a4-b5c6d7e8f9a0", "path": "<Mouse>/press",
                  "interactions": "", "processors": "", "groups": "Mouse", "action": "TouchPress",
                  "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "e5b7a6f8-1c2d-4ed0-f4b5-c6d7e8f9a0b1", "path": "<Touchscreen>/primaryTouch/position",
                  "interactions": "", "processors": "", "groups": "Touchpad", "action": "TouchPosition",
                  "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "f6c8b7a9-2d3e-4fe1-a5c6-d7e8f9a0b1c2", "path": "<Mouse>/position",
                  "interactions": "", "processors": "", "groups": "Mouse", "action": "TouchPosition",
                  "isComposite": false, "isPartOfComposite": false }
              ]
            }
          ],
          "controlSchemes": [
            { "name": "Mouse", "bindingGroup": "Mouse",
              "devices": [ { "devicePath": "<VirtualMouse>", "isOptional": true, "isOR": false } ] },
            { "name": "Touchpad", "bindingGroup": "Touchpad",
              "devices": [ { "devicePath": "<Touchscreen>", "isOptional": true, "isOR": false } ] }
          ]
        }
        """;

    /// <summary>Only the touchscreen bindings: the mouse reaches them through touch simulation alone.</summary>
    public static string TouchOnly => Full
        .Replace("\"path\": \"<Mouse>/press\"", "\"path\": \"<Touchscreen>/primaryTouch/press\"", StringComparison.Ordinal)
        .Replace("\"path\": \"<Mouse>/position\"", "\"path\": \"<Touchscreen>/primaryTouch/position\"", StringComparison.Ordinal);
}
