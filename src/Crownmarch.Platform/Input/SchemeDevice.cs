namespace Crownmarch.Platform.Input;

/// <summary>One device entry of a control scheme.</summary>
public sealed record SchemeDevice(string devicePath, bool isOptional, bool isOR);
