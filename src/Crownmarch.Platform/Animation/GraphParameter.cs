/*
 * Describes one parameter, whose default value each animator loads on binding.
 */
namespace Crownmarch.Platform.Animation;

public readonly record struct GraphParameter(string name, ParameterKind kind, int defaultValue);
