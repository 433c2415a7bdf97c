/*
 * Tells which EventValue field holds the data; Integer is zero, so a default EventValue reads as
 * integer 0.
 */
namespace Crownmarch.Platform.Services;

public enum EventValueKind
{
    Integer,
    Text,
}
