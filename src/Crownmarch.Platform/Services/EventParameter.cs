/*
 * Pairs a key with its value; EventParameters.Add rejects empty or repeated keys before creating
 * one.
 */
namespace Crownmarch.Platform.Services;

public readonly record struct EventParameter(string key, EventValue value);
