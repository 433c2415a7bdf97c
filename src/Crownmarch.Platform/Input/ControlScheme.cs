namespace Crownmarch.Platform.Input;

/// <summary>A named group of bindings and the devices it expects.</summary>
public sealed record ControlScheme(string name, string bindingGroup, IReadOnlyList<SchemeDevice> devices);
